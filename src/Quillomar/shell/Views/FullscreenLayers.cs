using System.Numerics;
using Quillomar.Core;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Shell;

/// <summary>
/// The two full-screen layers over everything: a picture (a chord chart or a scale picture) on a dark background,
/// closed by a tap or Back, and the count-in shown before a recording starts. Both hidden until asked for.
/// </summary>
public sealed class FullscreenLayers
{
    public const float HelpHeight = 48f;

    private FullscreenLayers(Node root)
    {
        Picture = root.Stretched("FullscreenPanel");
        Picture.Fill(KitTheme.Background.WithAlpha(0.96f));
        var frame = Picture.Centred("Image", 100, 100);
        Image = frame.AddComponent<Image>();
        Image.PreserveAspect = true;
        Image.RaycastTarget = false;
        Help = Picture.BottomBand("Help", 16, HelpHeight, 16, 16);
        Help.Label(CoreServices.Translations.Translate("Common/Fullscreen_scale_help"), KitTheme.CaptionSize, KitTheme.TextSecondary,
            Alignment.MiddleCenter, wrap: true);
        Picture.AddComponent<FullscreenCancelPanel>();
        Picture.OnTap(() => UIManager.Instance.HideFullscreenImage());
        Picture.SetActive(false);

        Count = root.Stretched("FullscreenCount");
        Count.Fill(KitTheme.Background.WithAlpha(0.92f));
        CountText = Count.Stretched("Text").Label(string.Empty, 120f, KitTheme.Accent, Alignment.MiddleCenter, bold: true);
        Count.SetActive(false);
    }

    /// <summary>The picture layer.</summary>
    public Node Picture { get; }

    public Image Image { get; }

    /// <summary>The help line shown under a scale picture.</summary>
    public Node Help { get; }

    /// <summary>The count-in layer.</summary>
    public Node Count { get; }

    public Text CountText { get; }

    public static FullscreenLayers Build(Node root) => new(root);

    /// <summary>Shows a picture <paramref name="width"/> × <paramref name="height"/> units, with the help line or without.</summary>
    public void ShowPicture(Sprite picture, float width, float height, bool withHelp)
    {
        Image.Sprite = picture;
        Image.Node.SizeDelta = new Vector2(width, height);
        Help.SetActive(withHelp);
        Picture.SetActive(true);
        Picture.SetAsLastSibling();
    }
}
