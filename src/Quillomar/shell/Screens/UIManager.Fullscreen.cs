using Quillomar.Core;
using Quillomar.Theory.Views;
using Quillomar.Ui;

namespace Quillomar.Shell;

// The full-screen layers: a picture shown large (a chord chart, or a scale picture with a help line) and the
// count-in before a recording. One flag serves both: while either shows, neither can be shown again.
public sealed partial class UIManager
{
    /// <summary>The two layers (set by the main screen's view); none headless.</summary>
    public FullscreenLayers? fullscreenLayers;

    /// <summary>A full-screen layer (picture or count-in) is showing.</summary>
    public bool FullscreenImageState { get; private set; }

    /// <summary>The scale picture opened full screen last.</summary>
    public ScaleImage? currentOpenedScaleImage { get; private set; }

    /// <summary>The picture shown full screen now, if any.</summary>
    public Sprite? FullscreenPicture { get; private set; }

    /// <summary>The count-in's text while it shows, else none.</summary>
    public string? FullscreenCountText { get; private set; }

    /// <summary>Shows a picture full screen, unless a full-screen layer already shows.</summary>
    public void ShowFullscreenImage(Sprite picture, ScaleImage? scale)
    {
        if (!FullscreenImageState)
        {
            ActiveFullscreenImage(picture, scale);
        }
    }

    /// <summary>Shows the picture at the chart width; the help line shows exactly for a scale picture.</summary>
    public void ActiveFullscreenImage(Sprite picture, ScaleImage? scale)
    {
        var width = ChartPictureWidth(SetupCanvasScalerForDPI.Instance?.GetCurrentReferenceResolution().X ?? 480f,
            CommonSettings.Instance.WidthBorderForTablets);
        var height = width / MathF.Max(1f, picture.Region.Width) * picture.Region.Height;
        FullscreenPicture = picture;
        FullscreenImageState = true;
        if (scale != null)
        {
            currentOpenedScaleImage = scale;
        }

        fullscreenLayers?.ShowPicture(picture, width, height, scale != null);
    }

    public void HideFullscreenImage()
    {
        fullscreenLayers?.Picture.SetActive(false);
        FullscreenPicture = null;
        FullscreenImageState = false;
    }

    /// <summary>Shows the count-in before a recording, unless a full-screen layer already shows.</summary>
    public void ShowFullscreenCount()
    {
        if (FullscreenImageState)
        {
            return;
        }

        FullscreenImageState = true;
        FullscreenCountText = string.Empty;
        if (fullscreenLayers is { } layers)
        {
            layers.CountText.Value = string.Empty;
            layers.Count.SetActive(true);
            layers.Count.SetAsLastSibling();
        }
    }

    /// <summary>The count-in's seconds left, while a full-screen layer shows.</summary>
    public void ChangeFullscreenCountText(string text)
    {
        if (!FullscreenImageState || FullscreenCountText == null)
        {
            return;
        }

        FullscreenCountText = text;
        if (fullscreenLayers is { } layers)
        {
            layers.CountText.Value = text;
        }
    }

    public void HideFullscreenCount()
    {
        fullscreenLayers?.Count.SetActive(false);
        FullscreenCountText = null;
        FullscreenImageState = false;
    }
}
