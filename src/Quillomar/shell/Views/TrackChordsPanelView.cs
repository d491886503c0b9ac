using System.Numerics;
using Quillomar.Core;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Shell;

/// <summary>
/// The track chords panel over the lower part of the player page: a header with the track's title and the close
/// button; the chart, as its picture or its text, scrolling, with a spinner while the picture downloads; and at
/// the bottom the scales container with the small scale viewer. Hidden until a row opens it.
/// </summary>
public sealed class TrackChordsPanelView
{
    public const float HeaderHeight = 48f;

    /// <summary>
    /// The scales container's share of the panel's height, from its bottom: in the default window about 250 units,
    /// enough for diagrams whose note names can be read, and the chart keeps the rest as the window grows or shrinks.
    /// </summary>
    public const float MiniViewerShare = 0.58f;

    /// <summary>Where the panel starts, as a share of the page's height from its top: it covers the list's lower part.</summary>
    public const float PanelTop = 0.2f;

    public const float SpinnerSize = 40f;

    private bool miniViewerBuilt;

    public TrackChordsPanelView(Node page)
    {
        Node = page.AddChild("TrackChordsPanel");
        Node.SetAnchorsAndOffsets(new Vector2(0, PanelTop), Vector2.One, Vector2.Zero, Vector2.Zero);
        Node.Fill(KitTheme.Surface);
        Node.TopBand("Divider", 0, 1).Fill(KitTheme.Divider).RaycastTarget = false;
        var header = Node.TopBand("Header", 0, HeaderHeight);
        Title = header.Stretched("Title").Label(CoreServices.Translations.Translate("Common/Tabs_Chords"), KitTheme.BodySize, bold: true);
        Title.Node.SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, new Vector2(16, 0), new Vector2(-56, 0));
        Title.Overflow = TextOverflow.Ellipsis;
        var close = ShellWidgets.IconButton(header, "Close", "close", () => UIManager.Instance.HideTrackChordsInPlaylist());
        close.Node.SetAnchorsAndOffsets(new Vector2(1, 0), Vector2.One, new Vector2(-52, 0), new Vector2(-4, 0));

        var chart = Node.AddChild("Chart");
        chart.SetAnchorsAndOffsets(Vector2.Zero, new Vector2(1, 1 - MiniViewerShare), new Vector2(0, HeaderHeight), Vector2.Zero);
        var pictureArea = chart.Stretched("PictureContainer");
        PictureScroll = pictureArea.AddComponent<ScrollArea>();
        var pictureNode = PictureScroll.Content.AddChild("Picture");
        pictureNode.AnchorMin = pictureNode.AnchorMax = new Vector2(0.5f, 0);
        pictureNode.Pivot = new Vector2(0.5f, 0);
        Picture = pictureNode.AddComponent<Image>();
        Picture.PreserveAspect = true;
        PictureContainer = pictureArea;
        // A tap on the chart shows it full screen.
        pictureNode.OnTap(() =>
        {
            if (Picture.Sprite is { } sprite)
            {
                UIManager.Instance.ShowFullscreenImage(sprite, null);
            }
        });

        var textArea = chart.Stretched("TextContainer");
        TextScroll = textArea.AddComponent<ScrollArea>();
        ChartText = TextScroll.Content.Stretched("Text").Label("", KitTheme.BodySize, alignment: Alignment.UpperLeft, wrap: true);
        ChartText.Node.SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, new Vector2(16, 8), new Vector2(-16, 0));
        TextContainer = textArea;

        var spinner = chart.Centred("Progress", SpinnerSize, SpinnerSize);
        Spinner = spinner.AddComponent<CircularProgressIndicator>();
        Spinner.Hide();

        MiniViewer = Node.AddChild("ScalesContainer");
        MiniViewer.SetAnchorsAndOffsets(new Vector2(0, 1 - MiniViewerShare), Vector2.One, Vector2.Zero, Vector2.Zero);
        ScalesContainer = MiniViewer.AddComponent<CanvasGroup>();
        // Hidden until a track whose key and mode the scale library has shows it.
        ScalesContainer.Alpha = 0;
        ScalesContainer.BlocksPointer = false;
        ScalesContainer.Interactable = false;
        MiniViewer.TopBand("Divider", 0, 1, 16, 16).Fill(KitTheme.Divider).RaycastTarget = false;
        PictureContainer.SetActive(false);
        TextContainer.SetActive(false);
        Node.SetActive(false);
    }

    public Node Node { get; }

    /// <summary>The track's title in the header.</summary>
    public Text Title { get; }

    public Node PictureContainer { get; }

    public ScrollArea PictureScroll { get; }

    public Image Picture { get; }

    public Node TextContainer { get; }

    public ScrollArea TextScroll { get; }

    public Text ChartText { get; }

    /// <summary>Spins while a chart picture downloads.</summary>
    public CircularProgressIndicator Spinner { get; }

    /// <summary>The small scale viewer's place (the scales container); filled by its builder the first time the panel opens.</summary>
    public Node MiniViewer { get; }

    /// <summary>The scales container's opacity and touches.</summary>
    public CanvasGroup ScalesContainer { get; }

    /// <summary>Shows a chart text from its top; the picture container hides.</summary>
    public void ShowText(string text)
    {
        PictureContainer.SetActive(false);
        TextContainer.SetActive(true);
        ChartText.Value = text;
        TextScroll.ContentHeight = ChartText.MeasureHeight(MathF.Max(1, TextScroll.Node.Size.X - 32)) + 16;
        TextScroll.ScrollTo(0);
    }

    /// <summary>Shows a chart picture <paramref name="width"/> × <paramref name="height"/> units from its top; the text container hides.</summary>
    public void ShowPicture(Sprite picture, float width, float height)
    {
        TextContainer.SetActive(false);
        PictureContainer.SetActive(true);
        Picture.Sprite = picture;
        Picture.Node.SizeDelta = new Vector2(width, height);
        Picture.Node.AnchoredPosition = Vector2.Zero;
        PictureScroll.ContentHeight = height;
        PictureScroll.ScrollTo(0);
    }

    /// <summary>Hides both chart containers.</summary>
    public void HideChart()
    {
        PictureContainer.SetActive(false);
        TextContainer.SetActive(false);
    }

    /// <summary>Builds the small scale viewer once (or leaves its place empty).</summary>
    public void PrepareMiniViewer()
    {
        if (miniViewerBuilt || MainScreenParts.TrackChordsMiniViewer is not { } build)
        {
            return;
        }

        miniViewerBuilt = true;
        ShellWidgets.BuildOrReport(MiniViewer.Stretched("Viewer"), build, "track chords viewer");
    }
}
