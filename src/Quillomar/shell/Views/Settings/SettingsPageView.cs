using System.Numerics;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Shell;

/// <summary>
/// A scrolling column of rows, stacked in the order they are added: the body of the "Settings" screen, which the
/// screen manager fills from the settings catalogue (a row per frame) and may empty to build again, and the
/// lists of the help and support screens.
/// </summary>
public sealed class SettingsPageView
{
    public const float BottomPadding = 16f;

    private SettingsPageView(Node body)
    {
        var list = body.Stretched("SettingsList");
        Scroll = list.AddComponent<ScrollArea>();
        Content = Scroll.Content;
    }

    /// <summary>The scroll area of the rows.</summary>
    public ScrollArea Scroll { get; }

    /// <summary>Where the rows go, top to bottom.</summary>
    public Node Content { get; }

    /// <summary>Builds the settings page in a screen's body and hands it to the screen manager, which fills it.</summary>
    public static SettingsPageView Build(Node body)
    {
        var page = new SettingsPageView(body);
        UIManager.Instance.settingsContent = page;
        return page;
    }

    /// <summary>A column of rows of the same look in a screen's body, for the caller to fill (help, support).</summary>
    public static SettingsPageView List(Node body) => new(body);

    /// <summary>Adds a row that runs <paramref name="tapped"/>, with its title and (when not empty) its description.</summary>
    public SettingActionView AddAction(string name, string title, string description, Action tapped)
    {
        var row = AddAction(name, dropdown: false);
        row.Text = title;
        row.DescText = description;
        row.AdaptToScroll = true;
        row.onClick += tapped;
        return row;
    }

    public SettingTitleView AddTitle(string name) => Added(SettingTitleView.Create(Content, name));

    public SettingActionView AddAction(string name, bool dropdown) => Added(SettingActionView.Create(Content, name, dropdown));

    public SettingSwitchView AddSwitch(string name) => Added(SettingSwitchView.Create(Content, name));

    /// <summary>Stacks the rows again after one was added or removed, and sizes the scrolling content to them.</summary>
    public void Relayout()
    {
        var top = 0f;
        foreach (var row in Content.Children)
        {
            if (row.IsDestroyed || !row.ActiveSelf)
            {
                continue;
            }

            var height = row.SizeDelta.Y;
            row.SetAnchorsAndOffsets(Vector2.Zero, new Vector2(1, 0), new Vector2(0, top), new Vector2(0, top + height));
            top += height;
        }

        Scroll.ContentHeight = top + BottomPadding;
        Scroll.ScrollTo(Scroll.Offset);
    }

    private T Added<T>(T row) where T : NodeComponent
    {
        Relayout();
        return row;
    }
}
