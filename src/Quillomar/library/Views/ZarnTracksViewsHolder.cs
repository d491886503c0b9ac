using System.Numerics;
using Quillomar.Shell;
using Quillomar.Ui;
using Quillomar.Ui.Kit;
using Quillomar.Ui.Lists;

namespace Quillomar.Library.Views;

/// <summary>
/// One visible row of the track list, bound again and again to different row models as the list recycles it:
/// a track (pack picture with the play symbol or the download indicator over it, title, description, chords
/// button, heart) or, in a grouped list, a directory (name, track count, fold symbol). It draws its model and turns
/// presses on itself, the chords button and the heart into the track action, the track chords panel and a
/// favourite toggle. Main thread only.
/// </summary>
public sealed partial class ZarnTracksViewsHolder : ListHolder
{
    public const float RowHeight = 64f;
    public const float PictureSize = 48f;
    public const float ButtonSize = 48f;
    public const float ProgressSize = 40f;

    private readonly ZarnTracksScrollRectItemsAdapter adapter;

    private ZarnTracksViewsHolder(ZarnTracksScrollRectItemsAdapter adapter) => this.adapter = adapter;

    public Node Root => View!;

    public Node dirStateGO { get; private set; } = null!;
    public Node trackStateGO { get; private set; } = null!;
    public Text dirLabel { get; private set; } = null!;
    public Text dirCount { get; private set; } = null!;
    public Icon dirIcon { get; private set; } = null!;
    public Node trackPackPicture { get; private set; } = null!;
    public Image trackPackImg { get; private set; } = null!;
    public Icon playIcon { get; private set; } = null!;
    public CircularProgressIndicator progressBar { get; private set; } = null!;
    public Text trackLabel { get; private set; } = null!;
    public Text trackPack { get; private set; } = null!;
    public KitButton chordsIconButton { get; private set; } = null!;
    public CanvasGroup chordsIconButtonCG { get; private set; } = null!;
    public Icon chordsIcon { get; private set; } = null!;
    public KitButton favouriteIconButton { get; private set; } = null!;
    public Icon favouriteIcon { get; private set; } = null!;
    public RippleView trackButtonRipple { get; private set; } = null!;

    /// <summary>The bound model (none before the first binding).</summary>
    public TrackButtonModel? _Model { get; private set; }

    /// <summary>True while the row has its tablet sizes (the row at least 440 units wide).</summary>
    public bool IsTabletForm { get; private set; }

    /// <summary>A press on the row, after the row's own handling (the list folds directories with it).</summary>
    public event Action? Pressed;

    private float formWidth = -1;
    private Sprite? shownPicture;
    private object? shownPictureSource;

    /// <summary>Makes a row under the list's content: its views, their places and the press listeners.</summary>
    public static ZarnTracksViewsHolder Create(Node content, ZarnTracksScrollRectItemsAdapter adapter)
    {
        var row = new ZarnTracksViewsHolder(adapter) { View = content.AddChild("TrackRow") };
        row.CollectViews();
        return row;
    }

    private void CollectViews()
    {
        var root = Root;
        root.Fill(Color.Transparent);
        trackButtonRipple = root.AddComponent<RippleView>();
        root.OnTap(OnTrackButtonClick);
        var divider = root.BottomBand("Divider", 0, 1, left: 16);
        divider.Fill(KitTheme.Divider).RaycastTarget = false;

        dirStateGO = root.Stretched("DirState");
        dirLabel = Plain(dirStateGO.Stretched("DirLabel").Label("", 18, bold: true));
        dirLabel.Node.SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, new Vector2(16, 0), new Vector2(-104, 0));
        dirCount = Plain(dirStateGO.Stretched("Count").Label("", 14, KitTheme.TextPrimary.WithAlpha(ShellWidgets.SecondaryAlpha), Alignment.MiddleRight));
        dirCount.Node.SetAnchorsAndOffsets(new Vector2(1, 0), Vector2.One, new Vector2(-104, 0), new Vector2(-56, 0));
        var fold = dirStateGO.AddChild("Icon");
        fold.SetAnchorsAndOffsets(new Vector2(1, 0), Vector2.One, new Vector2(-52, 0), new Vector2(-4, 0));
        dirIcon = fold.IconGlyph("expand_more", 24, KitTheme.TextPrimary.WithAlpha(ShellWidgets.SecondaryAlpha));

        trackStateGO = root.Stretched("TrackState");
        trackPackPicture = trackStateGO.AddChild("TrackPackImg");
        trackPackPicture.SetAnchorsAndOffsets(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(12, -PictureSize / 2), new Vector2(12 + PictureSize, PictureSize / 2));
        trackPackPicture.Fill(KitTheme.SurfaceRaised, KitTheme.Corner).RaycastTarget = false;
        trackPackImg = trackPackPicture.Stretched("Picture").AddComponent<Image>();
        trackPackImg.PreserveAspect = true;
        trackPackImg.RaycastTarget = false;
        // The play symbol sits on a dark disc, so it reads over any picture.
        var play = trackPackPicture.Centred("PlayIcon", 30, 30);
        play.Fill(Color.Black.WithAlpha(0.5f)).Kind = ShapeKind.Circle;
        play.GetComponent<Shape>()!.RaycastTarget = false;
        playIcon = play.Stretched("Icon").IconGlyph("play_arrow", 24);
        var progress = trackPackPicture.Centred("DownloadProgress_Circle", ProgressSize, ProgressSize);
        progressBar = progress.AddComponent<CircularProgressIndicator>();
        progressBar.Hide();

        var textLeft = 12 + PictureSize + 12;
        var textRight = 8 + 2 * ButtonSize;
        trackLabel = Plain(trackStateGO.AddChild("TrackLabel").Label(""));
        trackLabel.Node.SetAnchorsAndOffsets(Vector2.Zero, new Vector2(1, 0), new Vector2(textLeft, 12), new Vector2(-textRight, 27));
        var desc = trackStateGO.AddChild("TrackDesc");
        desc.SetAnchorsAndOffsets(new Vector2(0, 1), Vector2.One, new Vector2(textLeft, -25), new Vector2(-textRight, -12));
        trackPack = desc.Stretched("TrackPack").Label("");
        trackPack.Wrap = false;
        trackPack.Overflow = TextOverflow.Ellipsis;

        chordsIconButton = ShellWidgets.IconButton(trackStateGO, "ChordsIcon", "queue_music", OnChordsButtonClick);
        PlaceButton(chordsIconButton.Node, 1);
        chordsIconButtonCG = chordsIconButton.Node.AddComponent<CanvasGroup>();
        chordsIcon = chordsIconButton.Node.FindChild("Icon")!.GetComponent<Icon>()!;
        favouriteIconButton = ShellWidgets.IconButton(trackStateGO, "FavouriteIcon", "favorite_border", OnFavouriteButtonClick);
        PlaceButton(favouriteIconButton.Node, 0);
        favouriteIcon = favouriteIconButton.Node.FindChild("Icon")!.GetComponent<Icon>()!;
    }

    /// <summary>Catalogue names are shown as they are written, never read as markup.</summary>
    private static Text Plain(Text text)
    {
        text.RichText = false;
        text.Wrap = false;
        text.Overflow = TextOverflow.Ellipsis;
        return text;
    }

    /// <summary>The row's buttons sit at its right edge, <paramref name="fromRight"/> buttons in.</summary>
    private static void PlaceButton(Node button, int fromRight)
    {
        var right = 4 + fromRight * ButtonSize;
        button.SetAnchorsAndOffsets(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-right - ButtonSize, -ButtonSize / 2), new Vector2(-right, ButtonSize / 2));
    }
}
