using System.Numerics;
using Quillomar.Core;
using Quillomar.Runtime;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Theory.Views;

/// <summary>
/// The main screen's Chords page: the chords panel with the playing track's chord chart (its picture or its
/// text) at the top, and under it, in the height the panel leaves, the chords tab's scale view. The chart
/// scrolls only when it reaches under the scale view.
/// </summary>
public sealed class ChordsTabPage
{
    /// <summary>Share of the page the chords panel takes.</summary>
    public const float PanelShare = 0.42f;

    private ChordsTabPage(Node page, ISettingsStates settings, SceneObject? parent)
    {
        var column = page.AddComponent<VerticalLayoutGroup>();
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;

        Panel = page.AddChild("ChordsPanel");
        Panel.AddComponent<LayoutElement>().PreferredHeight = MathF.Round(page.Size.Y * PanelShare);
        Panel.Fill(KitTheme.Surface);
        var scrollNode = Panel.Stretched("Chart", 8);
        Scroll = scrollNode.AddComponent<ScrollArea>();
        Scroll.Enabled = false;
        Chart = Scroll.Content.Stretched("Picture");
        Picture = Chart.AddComponent<Image>();
        Picture.PreserveAspect = true;
        Picture.RaycastTarget = false;
        ChartText = Scroll.Content.Stretched("Text", 8).Label("", KitTheme.BodySize, alignment: Alignment.UpperLeft, wrap: true);
        Empty = Panel.Stretched("Empty", 16).Label(CoreServices.Translations.Translate("Common/Chords_tab_empty"),
            KitTheme.BodySize, KitTheme.TextSecondary, Alignment.MiddleCenter, wrap: true);

        var content = page.AddChild("ScaleContent");
        content.AddComponent<LayoutElement>().FlexibleHeight = 1;
        Viewer = SmallScaleViews.BuildChordsTab(content, page, Panel, settings, parent);
        if (content.GetComponent<AdjustChordsPageChordsContentHeight>() is { } adjust) adjust.heightOffset = 0;
        page.AddComponent(new ChordsPanelCheckRectOverlaps { rect1 = Chart, rect2 = content, scrollRectToSetup = Scroll });
        Panel.AddComponent(new WidthWatch(this));
        ShowChart(null, null);
    }

    /// <summary>The page built last (the main screen has one).</summary>
    public static ChordsTabPage? Current { get; private set; }

    public Node Panel { get; }

    /// <summary>The chart's content: as tall as the picture or text it shows.</summary>
    public Node Chart { get; }

    public Image Picture { get; }

    public Text ChartText { get; }

    public Text Empty { get; }

    public ScrollArea Scroll { get; }

    public ChordsTabScaleViewer Viewer { get; }

    public static ChordsTabPage Build(Node page, ISettingsStates settings, SceneObject? parent = null) =>
        Current = new ChordsTabPage(page, settings, parent);

    /// <summary>
    /// Shows a track's chord chart: its picture, else its text, else the page's hint; then, as the player does
    /// after it assigns a chart, "ChordsPanelChordAssigned" lets the panel scroll when the chart is taller. A chart
    /// given while the page is not laid out yet (another page in front) is laid out again once its width is known.
    /// </summary>
    public void ShowChart(string? text, Sprite? picture)
    {
        Picture.Sprite = picture;
        Picture.Node.SetActive(picture != null);
        ChartText.Node.SetActive(picture == null && !string.IsNullOrWhiteSpace(text));
        ChartText.Value = text ?? "";
        Empty.Node.SetActive(picture == null && string.IsNullOrWhiteSpace(text));
        LayOutChart();
        Scroll.ScrollTo(0);
        EventManager.TriggerEvent(TheoryEvents.ChordsPanelChordAssigned);
    }

    private float laidOutWidth = -1f;

    /// <summary>The chart's height at the panel's present width: the picture's at its aspect, or the text's wrapped.</summary>
    private void LayOutChart()
    {
        laidOutWidth = Scroll.Node.Size.X;
        var width = MathF.Max(1f, laidOutWidth);
        float height;
        if (Picture.Node.ActiveSelf && Picture.Sprite is { } picture)
        {
            height = width / MathF.Max(1f, picture.Region.Width) * picture.Region.Height;
        }
        else
        {
            height = ChartText.Node.ActiveSelf ? ChartText.MeasureHeight(width - 16) + 16 : 0f;
        }

        Scroll.ContentHeight = height;
        Chart.SetAnchorsAndOffsets(Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, height));
    }

    /// <summary>Lays the chart out again when the panel's width changes (shown for the first time, a resized window).</summary>
    private sealed class WidthWatch(ChordsTabPage page) : NodeComponent
    {
        protected override bool WantsUpdate => true;

        protected override void Update(float deltaTime)
        {
            if (MathF.Abs(page.Scroll.Node.Size.X - page.laidOutWidth) > 0.5f)
            {
                page.LayOutChart();
                EventManager.TriggerEvent(TheoryEvents.ChordsPanelChordAssigned);
            }
        }
    }
}
