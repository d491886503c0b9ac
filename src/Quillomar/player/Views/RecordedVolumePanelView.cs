using System.Numerics;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Player.Views;

/// <summary>
/// The recordings volume panel, in the floating buttons' place while a recording plays along with its track: one
/// slider from the recording alone (left end, by the microphone) through both at full volume (the middle) to the
/// track alone (right end, by the note). The screen manager shows and hides it; each showing starts from the
/// player's slider value, which the player puts back to the middle for every recording it starts.
/// </summary>
public sealed class RecordedVolumePanelView : NodeComponent
{
    public const float Height = 56f;
    public const int Range = 10;

    public Slider Slider { get; private set; } = null!;

    /// <summary>Builds the hidden panel along the bottom of <paramref name="page"/>, <paramref name="margin"/> units in.</summary>
    public static RecordedVolumePanelView Build(Node page, float margin)
    {
        var node = page.BottomBand("RecordedModeVolumePanel", margin, Height, margin, margin);
        node.Fill(KitTheme.SurfaceRaised, Height / 2);
        var view = node.AddComponent<RecordedVolumePanelView>();
        Glyph(node, "RecordingIcon", "mic", new Vector2(0, 0), new Vector2(12, 0), new Vector2(52, 0));
        Glyph(node, "TrackIcon", "music_note", new Vector2(1, 0), new Vector2(-52, 0), new Vector2(-12, 0));
        var place = node.AddChild("Slider");
        place.SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, new Vector2(52, 4), new Vector2(-52, -4));
        var slider = PlayerWidgets.Slider(place);
        // The middle is the rest position, so a fill from the left end would read as an amount: the handle alone shows it.
        slider.FillRect!.GetComponent<Shape>()!.Color = Color.Transparent;
        slider.WholeNumbers = true;
        slider.SetLimits(-Range, Range, notify: false);
        slider.SetValueWithoutNotify(0);
        slider.ValueChanged += value => ClipPlayer.Instance.OnRecordedModeSliderValueChanged(value);
        view.Slider = slider;
        node.SetActive(false);
        return view;
    }

    protected override void OnEnable()
    {
        if (Slider != null)
        {
            Slider.SetValueWithoutNotify(ClipPlayer.Instance.recordedVolumeSliderValue);
        }
    }

    private static void Glyph(Node parent, string name, string icon, Vector2 anchorX, Vector2 left, Vector2 right)
    {
        var node = parent.AddChild(name);
        node.SetAnchorsAndOffsets(anchorX, new Vector2(anchorX.X, 1), left, right);
        node.IconGlyph(icon, 24f, KitTheme.TextSecondary).RaycastTarget = false;
    }
}
