/*
 * Drives the whole application by taps to check what the track list page shows when no row is
 * left. A test first waits for the four catalogue rows, empties the list through the packs menu or
 * the filter dialogs, and then checks the message and its button. Tapping that button must bring
 * the four rows back and reset the state that emptied the list. xUnit builds a new instance for
 * each test, so a test has its own host, ended by Dispose.
 */
using Quillomar.App.Tests.Host;
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Library.Views;
using Quillomar.Packs;
using Quillomar.Shell;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.App.Tests.Journeys.Library;

public sealed class EmptyTrackListJourneys : IDisposable
{
    private const string NoPacks = "No packs are included";
    private const string NoMatches = "No tracks match the filters";
    /// <summary>
    /// The key dialog starts with 12 ticks; unticking these four leaves eight ticked keys, and no
    /// catalogue track has one of those.
    /// </summary>
    private static readonly string[] CatalogueKeys = ["A", "E", "D", "G"];

    private readonly AppHost app = AppHost.Start();

    public void Dispose() => app.Dispose();

    private List<string> Rows() => app.Texts().Where(t => t.StartsWith("Host qm_", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Depth first and without the node itself: each child comes just before its own descendants.
    /// For a root with children b and d, where b holds c, the order is b, c, d.
    /// </summary>
    private static IEnumerable<Node> Descendants(Node node) => node.Children.SelectMany(c => Descendants(c).Prepend(c));

    private TrackListEmptyState EmptyState =>
        Descendants(app.View.Tabs.Node).Select(n => n.GetComponent<TrackListEmptyState>()).Single(s => s != null)!;

    private void UntilAllRows() => app.Until(() => Rows().Count == 4, "the four tracks");

    /// <summary>The button of the empty state: shown, at least 40 units tall, with its label inside it.</summary>
    private void AssertButton(string label)
    {
        var text = app.Visible().Single(i => i.Text == label);
        // Single makes this strict: exactly one active button below the app bar may contain the
        // label's centre, so neither an app bar button nor a second overlapping one can pass for
        // it.
        var button = Descendants(app.View.Tabs.Node).Single(n => n.ActiveInHierarchy && n.GetComponent<KitButton>() != null
            && n.WorldRect.Contains(text.Centre) && n.WorldRect.Top > app.View.Tabs.AppBar!.WorldRect.Bottom);
        Assert.True(button.WorldRect.Height >= 40 && button.WorldRect.Width >= 40, "the button is a touch target");
    }

    private void UntickCatalogueKeys()
    {
        app.TapIcon("filter_list");
        app.TapText("By key");
        foreach (var key in CatalogueKeys)
        {
            app.TapText(key, settleSeconds: 0.05);
        }

        app.TapText("APPLY", settleSeconds: 1);
    }

    [Fact]
    public void EveryPackExcludedSaysSoAndIncludeAllBringsTheRowsBack()
    {
        UntilAllRows();
        Assert.False(app.Shows(NoPacks) || app.Shows(NoMatches), "a list with rows shows no empty state");
        app.Until(() => NetworkManager.Instance.HasInternetConnectionAndAppServerConnection(), "the content server to answer");
        app.TapText("PACKS");
        // While no adapter exists the comparison with true is false, so the wait goes on instead
        // of throwing.
        app.Until(() => ZarnPacksScrollRectItemsAdapter.Instance?.IsReady == true, "the packs list");
        app.TapIcon("filter_list");
        app.TapText("Exclude all packs", settleSeconds: 1);
        app.TapText("PLAYER");

        app.Until(() => app.Shows(NoPacks), "the page to say why it is empty");
        Assert.Empty(Rows());
        Assert.True(app.ShowsIcon("layers_clear"));
        AssertButton("INCLUDE ALL PACKS");

        app.TapText("INCLUDE ALL PACKS", settleSeconds: 1);
        UntilAllRows();
        Assert.False(app.Shows(NoPacks));
        // The rows coming back shows only the list; this checks that the flags in the shared
        // library were switched as well.
        Assert.All(PacksLibrary.Shared.packs, p => Assert.True(p.included));
    }

    [Fact]
    public void AKeyFilterThatMatchesNothingSaysSoAndClearFiltersBringsTheRowsBack()
    {
        UntilAllRows();
        UntickCatalogueKeys();
        app.Until(() => app.Shows(NoMatches), "the page to say the filters leave nothing");
        Assert.Empty(Rows());
        AssertButton("CLEAR FILTERS");

        app.TapText("CLEAR FILTERS", settleSeconds: 1);
        UntilAllRows();
        Assert.False(app.Shows(NoMatches));
        // Clearing leaves no saved key states at all, rather than a saved list with every key
        // ticked.
        Assert.Null(DialogCheckboxList.SavedStates(AppMenuEventsHandler.KeyField));

        // The key dialog, shown before the clearing, shows every key ticked again.
        app.TapIcon("filter_list");
        app.TapText("By key");
        Assert.Equal(12, app.Visible().Count(i => i.Icon == "check_box"));
    }

    [Fact]
    public void ClearFiltersAlsoClearsATempoRangeSetWithTheKeys()
    {
        UntilAllRows();
        app.TapIcon("filter_list");
        app.TapText("By tempo");
        // The tempo prompt is the last dialog opened, so it must be fetched after the tap on its
        // menu entry and before another dialog opens.
        var prompt = DialogManager.PromptOf(DialogManager.Layer.OpenedDialogs[^1])!;
        app.OnMain(() =>
        {
            prompt.SetFirstText("100");
            prompt.SetSecondText("120");
        });
        app.TapText("APPLY", settleSeconds: 1);
        app.Until(() => Rows().SequenceEqual(["Host qm_host_shuffle"]), "the one track in the tempo range");

        UntickCatalogueKeys();
        app.Until(() => app.Shows(NoMatches), "the page to say the filters leave nothing");
        app.TapText("CLEAR FILTERS", settleSeconds: 1);
        UntilAllRows();
        // A cleared tempo range is saved as its full span, 0 to 999, whereas cleared keys have
        // nothing saved.
        Assert.Equal(["0", "999"], DialogPrompt.SavedRange(AppMenuEventsHandler.TempoField));
        Assert.Equal(TrackListEmptiness.None, EmptyState.Shown);
    }
}
