using Quillomar.Library;
using Quillomar.Ui;

namespace Quillomar.Theory.Views;

/// <summary>Marks a picture of the scale library on screen: which key, mode and position it shows.</summary>
public sealed class ScaleImage : NodeComponent
{
    public Image? _image;
    public Text? _title;
    public Track.TrackKey Key;
    public Track.TrackMode Mode;
    public int Position;

    public Sprite? Image
    {
        get => _image?.Sprite;
        set
        {
            if (_image != null) _image.Sprite = value;
        }
    }

    public string Title
    {
        get => _title?.Value ?? "";
        set
        {
            if (_title != null) _title.Value = value;
        }
    }

    /// <summary>The scale picture a node belongs to: the nearest one on it or above it, or none.</summary>
    public static ScaleImage? Of(Node node) => node.GetComponentInParent<ScaleImage>();
}
