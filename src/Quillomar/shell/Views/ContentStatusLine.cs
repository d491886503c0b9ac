using System.Numerics;
using Quillomar.Core;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Shell;

/// <summary>
/// A thin line under the tabs while the content is still being prepared ("Preparing the demo tracks  23 / 72"
/// over a bar of the same progress): on a first start the rows cannot play yet, and nothing else says why.
/// The pages move down by its height while it shows, so it covers no row; once the content is ready it goes.
/// </summary>
public sealed class ContentStatusLine : NodeComponent
{
    public const float Height = 28f;
    private const float BarHeight = 2f;

    private Node pages = null!;
    private float pagesTop;
    private Node band = null!;
    private Text label = null!;
    private Node bar = null!;
    private ContentProgress? shown;

    protected override bool WantsUpdate => true;

    /// <summary>The line's band (active only while it shows); its bar's width is the share of audio files made.</summary>
    public Node Band => band;

    /// <summary>The text the line shows, empty when hidden.</summary>
    public string Line => band.ActiveSelf ? label.Value : string.Empty;

    /// <summary>Builds the line in <paramref name="tabs"/> at the top of its page area.</summary>
    public static ContentStatusLine Build(TabsView tabs)
    {
        var pages = tabs.Node.FindChild("Pages") ?? throw new InvalidOperationException("the tabs have no page area");
        var holder = tabs.Node.TopBand("ContentStatus", pages.OffsetMin.Y, Height);
        var line = holder.AddComponent<ContentStatusLine>();
        line.pages = pages;
        line.pagesTop = pages.OffsetMin.Y;
        line.band = holder.Stretched("Band");
        line.band.Fill(KitTheme.Surface).RaycastTarget = false;
        line.label = line.band.Stretched("Text").Label(string.Empty, KitTheme.CaptionSize,
            KitTheme.TextPrimary.WithAlpha(ShellWidgets.SecondaryAlpha));
        line.label.Node.SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, new Vector2(16, 0), new Vector2(-16, -BarHeight));
        line.bar = line.band.BottomBand("Bar", 0, BarHeight);
        line.bar.Fill(KitTheme.Accent).RaycastTarget = false;
        line.Show(ContentStatus.Current);
        return line;
    }

    protected override void Update(float deltaTime)
    {
        var now = ContentStatus.Current;
        if (!ReferenceEquals(now, shown))
        {
            Show(now);
        }
    }

    private void Show(ContentProgress progress)
    {
        shown = progress;
        var text = progress.Describe(CoreServices.Translations);
        var visible = text != null;
        band.SetActive(visible);
        pages.SetAnchorsAndOffsets(pages.AnchorMin, pages.AnchorMax, new Vector2(pages.OffsetMin.X, pagesTop + (visible ? Height : 0)), pages.OffsetMax);
        if (!visible)
        {
            return;
        }

        label.Value = text!;
        // A bar only where there is a count to show.
        var fraction = progress.Phase == ContentPhase.Audio && progress.Total > 0
            ? Math.Clamp(progress.Done / (float)progress.Total, 0f, 1f)
            : 0f;
        bar.SetActive(fraction > 0);
        bar.AnchorMax = new Vector2(fraction, bar.AnchorMax.Y);
    }
}
