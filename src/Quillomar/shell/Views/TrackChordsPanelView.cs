using System.Numerics;
using Quillomar.Core;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Shell;

/// <summary>
/// The track chords panel over the lower part of the player page: a header with the close button, the chart
/// (its text, scrolling), and the place of the small scale viewer at the bottom. Hidden until a row opens it.
/// </summary>
public sealed class TrackChordsPanelView
{
    public const float HeaderHeight = 48f;
    public const float MiniViewerHeight = 120f;

    public TrackChordsPanelView(Node page)
    {
        Node = page.AddChild("TrackChordsPanel");
        Node.SetAnchorsAndOffsets(new Vector2(0, 0.35f), Vector2.One, Vector2.Zero, Vector2.Zero);
        Node.Fill(KitTheme.Surface);
        Node.TopBand("Divider", 0, 1).Fill(KitTheme.Divider).RaycastTarget = false;
        var header = Node.TopBand("Header", 0, HeaderHeight);
        header.Stretched("Title").Label(CoreServices.Translations.Translate("Common/Tabs_Chords"), KitTheme.BodySize, bold: true).Node
            .SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, new Vector2(16, 0), new Vector2(-56, 0));
        var close = ShellWidgets.IconButton(header, "Close", "close", () => UIManager.Instance.HideTrackChordsInPlaylist());
        close.Node.SetAnchorsAndOffsets(new Vector2(1, 0), Vector2.One, new Vector2(-52, 0), new Vector2(-4, 0));
        var chart = Node.AddChild("Chart");
        chart.SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, new Vector2(16, HeaderHeight), new Vector2(-16, -MiniViewerHeight));
        var scroll = chart.AddComponent<ScrollArea>();
        ChartText = scroll.Content.Stretched("Text").Label("", KitTheme.BodySize, alignment: Alignment.UpperLeft, wrap: true);
        Scroll = scroll;
        MiniViewer = Node.BottomBand("MiniViewer", 0, MiniViewerHeight);
        Node.SetActive(false);
    }

    public Node Node { get; }

    public Text ChartText { get; }

    public ScrollArea Scroll { get; }

    /// <summary>The small scale viewer's place; filled by its builder the first time the panel opens.</summary>
    public Node MiniViewer { get; }

    /// <summary>Shows a chart text from its top.</summary>
    public void SetChart(string text)
    {
        ChartText.Value = text;
        Scroll.ContentHeight = ChartText.MeasureHeight(MathF.Max(1, Scroll.Node.Size.X)) + 8;
        Scroll.ScrollTo(0);
    }

    /// <summary>Builds the small scale viewer once (or leaves its place empty).</summary>
    public void PrepareMiniViewer()
    {
        if (MiniViewer.ChildCount > 0 || MainScreenParts.TrackChordsMiniViewer is not { } build)
        {
            return;
        }

        ShellWidgets.BuildOrReport(MiniViewer, build, "track chords viewer");
    }
}
