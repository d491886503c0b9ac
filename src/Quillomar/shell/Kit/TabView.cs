using Quillomar.Core;
using Quillomar.Runtime;
using Quillomar.Ui.Kit;

namespace Quillomar.Shell;

/// <summary>
/// The main screen's tabs: the kit's tab host whose page changes report a screen view ("MainScreen_" + tab
/// name), retitle the app bar with the translation of "Common/Tabs_" + tab name, and, for a tab chosen by the
/// user, say whether it was the packs tab ("ClickOnPacksTab" for index 2, "ClickOnNotPacksTab" otherwise).
/// </summary>
public sealed class TabView
{
    public const string ClickOnPacksTabEvent = "ClickOnPacksTab";
    public const string ClickOnNotPacksTabEvent = "ClickOnNotPacksTab";
    public const int PacksPage = 2;

    private readonly Func<string> screenName;

    public TabView(TabHost host, Func<string> screenName, Action<string>? setTitle = null)
    {
        Host = host;
        this.screenName = screenName;
        SetTitle = setTitle;
        host.PageChanged += _ => OnPageSet();
    }

    public TabHost Host { get; }

    /// <summary>Writes the app bar's title.</summary>
    public Action<string>? SetTitle { get; set; }

    public int m_CurrentPage => Host.CurrentPage;

    /// <summary>The user chose a tab: reports which kind, then shows the page with animation.</summary>
    public void SetPage(int index)
    {
        EventManager.TriggerEvent(index == PacksPage ? ClickOnPacksTabEvent : ClickOnNotPacksTabEvent);
        SetPage(index, animate: true);
    }

    /// <summary>Shows a page (clamped to the pages); the screen view and title follow even when it is the current one.</summary>
    public void SetPage(int index, bool animate)
    {
        var before = Host.CurrentPage;
        Host.SetPage(index, animate);
        if (Host.CurrentPage == before)
        {
            OnPageSet();
        }
    }

    /// <summary>The tab name of the page shown now; fails when the view has no pages.</summary>
    public string GetCurrentTabPageName() => Host.PageNames[Host.CurrentPage];

    private void OnPageSet()
    {
        if (Host.PageNames.Count == 0)
        {
            return;
        }

        var tab = GetCurrentTabPageName();
        if (Behaviours.Find<MyAnalytics>() is { } analytics)
        {
            analytics.SetCurrentScreen(screenName() + "_" + tab, null, true, true);
        }

        SetTitle?.Invoke(CoreServices.Translations.Translate("Common/Tabs_" + tab));
    }
}
