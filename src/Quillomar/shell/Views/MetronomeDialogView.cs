/*
 * Lays out the metronome dialog and keeps its controls in step with a DialogMetronomeTempoChange
 * body. Moves on the knob, sliders, switches and buttons go to the body's handlers; the body
 * raises Changed, and the local Show copies its state back into the controls. Show writes to
 * sliders and switches without notifying, so an update from the body does not return to it as a
 * user's move. BuildPicker separately lays out the two wheels of the rhythm dialog, whose state
 * lives in the MetronomeNotesPicker.
 */
using System.Numerics;
using Quillomar.Core;
using Quillomar.Ui;
using Quillomar.Ui.Kit;
using Quillomar.Ui.Lists;

namespace Quillomar.Shell;

/// <summary>
/// The metronome dialog's body: the knob with the tempo and its name beside it, the tap and help buttons, the tempo
/// slider, the volume slider, the preview and accent switches, and the row with the click-sound and rhythm buttons;
/// and the rhythm dialog's two wheels. The views mirror the body and forward the user's moves to it.
/// </summary>
public static class MetronomeDialogView
{
    public const float KnobSize = 120f;
    public const float KnobRowHeight = 128f;
    /// <summary>
    /// The knob row plus five rows, each with a gap of 8: tempo, volume, preview, accent and the
    /// two buttons. Build advances top by the same step, so the last row ends exactly at this
    /// height; adding a row means raising the 5.
    /// </summary>
    public const float BodyHeight = KnobRowHeight + 5 * (DialogControls.RowHeight + 8);
    /// <summary>
    /// 152 in all: 120 for the wheel's viewport and 32 for the caption with its gap. Wheel
    /// subtracts the same 32, so the two must change together.
    /// </summary>
    public const float PickerHeight = 3 * 40f + 32f;

    public static void Build(Node host, DialogMetronomeTempoChange body)
    {
        var knob = Knob(DialogControls.Fixed(host, "Knob", 4, 0, KnobSize, KnobSize));
        // The body holds the knob itself as well as listening to it, so the knob has to exist
        // before the events are joined.
        body.bpmKnob = knob;
        knob.OnKnobDragAndValueChanged += body.OnKnobDragAndValueChanged;
        // Knob and slider report a new tempo through the same handler, so the body has one path
        // for both.
        knob.OnValueChanged += value => body.OnTempoSliderValueChange(value);
        knob.OnKnobDrag += body.OnKnobDrag;

        // Starts 12 to the right of the knob, which is KnobSize wide from the left edge.
        var readout = DialogControls.Place(host, "Readout", 0, KnobRowHeight, KnobSize + 12, 0);
        var bpm = DialogControls.Place(readout, "BpmText", 4, 44, 0, 48).Label("", 36f, KitTheme.TextPrimary, Alignment.MiddleLeft, bold: true);
        // Clears the tapping, and Show hides it unless ResetButtonShown is set. The TempoReset
        // button in the slider's row is a different one, with its own handler, and stays visible.
        var tapReset = ShellWidgets.IconButton(DialogControls.Fixed(readout, "TapResetPlace", 2, -48, 48), "TapReset", "close",
            body.OnMetronomeTapResetButtonClick);
        tapReset.Node.Stretch();
        var name = DialogControls.Caption(DialogControls.Place(readout, "BpmNameText", 48, 24, 0, 0), "");
        var tap = KitButton.Create(DialogControls.Fixed(readout, "TapPlace", 80, 0, 112), "Tap",
            Translate("Shell/Metronome_tap"), raised: true, clicked: body.OnMetronomeTapButtonClick);
        tap.Node.Stretch();
        ShellWidgets.IconButton(DialogControls.Fixed(readout, "HelpPlace", 80, -48, 48), "Help", "help",
            () => AppMenuEventsHandler.Instance?.ShowMetronomeTapHelp(), KitTheme.TextSecondary).Node.Stretch();

        var top = KnobRowHeight + 8;
        ShellWidgets.IconButton(DialogControls.Fixed(host, "MinusPlace", top, 0, 48), "TempoMinus", "remove", body.OnMinusTempoButtonClick).Node.Stretch();
        // The insets leave room for the neighbours: 48 on the left for minus, and 104 on the right
        // for plus and reset, each 48 wide and 4 apart.
        var tempo = DialogControls.Slider(DialogControls.Place(host, "TempoSlider", top, DialogControls.RowHeight, 48, 104));
        // The range is set silently and before the handler is joined, so fitting the slider to it
        // cannot change the body's tempo.
        tempo.SetLimits(DialogMetronomeTempoChange.MinValue, DialogMetronomeTempoChange.MaxValue, notify: false);
        tempo.ValueChanged += value => body.OnTempoSliderValueChange(value);
        ShellWidgets.IconButton(DialogControls.Fixed(host, "PlusPlace", top, -104, 48), "TempoPlus", "add", body.OnPlusTempoButtonClick).Node.Stretch();
        ShellWidgets.IconButton(DialogControls.Fixed(host, "ResetPlace", top, -52, 48), "TempoReset", "restore", body.OnResetButtonClick, KitTheme.Accent)
            .Node.Stretch();

        top += DialogControls.RowHeight + 8;
        DialogControls.Fixed(host, "VolumeIcon", top, 0, 48).IconGlyph("volume_up", 24f, KitTheme.TextSecondary);
        var volume = DialogControls.Slider(DialogControls.Place(host, "VolumeSlider", top, DialogControls.RowHeight, 48, 0));
        volume.SetLimits(0, 10, notify: false);
        volume.ValueChanged += value => body.OnVolumeSliderValueChange(value);

        top += DialogControls.RowHeight + 8;
        var preview = DialogControls.Switch(DialogControls.Place(host, "PreviewSwitch", top, DialogControls.RowHeight, 0, 0),
            Translate("Shell/Metronome_preview"));
        preview.ValueChanged += body.OnEnablePreviewSwitchToggle;
        top += DialogControls.RowHeight + 8;
        var accent = DialogControls.Switch(DialogControls.Place(host, "AccentSwitch", top, DialogControls.RowHeight, 0, 0),
            Translate("Shell/Metronome_accent"));
        accent.ValueChanged += body.OnEnableAccentSwitchToggle;

        top += DialogControls.RowHeight + 8;
        var row = DialogControls.Place(host, "Controls", top, DialogControls.RowHeight, 0, 0);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Padding = new Padding(24, 0);
        layout.Spacing = 16;
        // The group sizes both buttons and shares the spare width between them, which is why
        // LabelledButton gives only a minimum width and no place of its own.
        layout.ChildControlWidth = layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = true;
        var clicks = LabelledButton(row, "ClicksGroup", "music_note", body.OnNextClicksGroupClick);
        var notes = LabelledButton(row, "Notes", "av_timer", body.OnSetNotesClick);
        var fixer = row.AddComponent<MetronomeControlsUIFixer>();
        fixer.rectTransforms.Add(clicks.Node);
        fixer.rectTransforms.Add(notes.Node);

        void Show()
        {
            // The knob is set only when its tempo differs. After a turn that has already given the
            // body the same tempo, it is left as it stands.
            if (knob.Tempo != body.Value)
            {
                knob.SetInitValue(body.Value);
            }

            bpm.Value = body.BpmText;
            name.Value = body.BpmNameText;
            tapReset.Node.SetActive(body.ResetButtonShown);
            tempo.SetValueWithoutNotify(body.Value);
            volume.SetValueWithoutNotify(body.Volume);
            // A switch animates only while it is on screen; the first fill, or a change while the
            // dialog is hidden, jumps straight to the state.
            preview.Set(body.PreviewEnabled, animate: preview.Node.ActiveInHierarchy, notify: false);
            accent.Set(body.AccentEnabled, animate: accent.Node.ActiveInHierarchy, notify: false);
            clicks.SetButtonText(Translate("Shell/Metronome_sound") + " " + body.CurrentClicksGroupText);
            notes.SetButtonText(body.NotesButonText);
        }

        // The call after the subscription fills the controls at once, since texts and positions
        // are blank until Show has run.
        body.Changed += Show;
        Show();
    }

    /// <summary>The rhythm dialog's wheels side by side, each with its caption.</summary>
    public static void BuildPicker(Node host, MetronomeNotesPicker picker)
    {
        var panel = host.Stretched("Panel");
        Wheel(panel, "NotesCount", picker.NotesCountAdapter, 0f, Translate("Shell/Metronome_notes_count"));
        Wheel(panel, "NotesLength", picker.NotesLengthAdaper, 0.5f, Translate("Shell/Metronome_notes_length"));
    }

    /// <summary>
    /// Each wheel takes half the panel's width: from 0 covers the left half and 0.5 the right. The
    /// inset of 8 on each side leaves 16 between the wheels.
    /// </summary>
    private static void Wheel(Node panel, string name, WheelPicker wheel, float from, string caption)
    {
        var column = panel.AddChild(name);
        column.SetAnchorsAndOffsets(new Vector2(from, 0), new Vector2(from + 0.5f, 1), new Vector2(8, 0), new Vector2(-8, 0));
        column.TopBand("Caption", 0, 24).Label(caption, KitTheme.CaptionSize, KitTheme.TextSecondary, Alignment.MiddleCenter);
        var view = column.AddChild("Wheel");
        // Starts below the caption, which is 24 high, with a gap of 4.
        view.SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, new Vector2(0, 28), Vector2.Zero);
        view.AddComponent(new WheelPickerView(wheel));
        wheel.SetViewport(PickerHeight - 32f);
    }

    /// <summary>
    /// The ring fills the node that carries UI_Knob and stays the touch target; the disc and the
    /// mark take no raycasts, so they do not cover it.
    /// </summary>
    private static UI_Knob Knob(Node node)
    {
        var ring = node.Fill(KitTheme.Outline);
        ring.Kind = ShapeKind.Ring;
        ring.Thickness = 3f;
        var face = node.AddChild("Face");
        face.Stretch(8f);
        var disc = face.Fill(KitTheme.SurfaceRaised);
        disc.Kind = ShapeKind.Circle;
        disc.RaycastTarget = false;
        var indicator = face.AddChild("Indicator");
        indicator.Stretch();
        var mark = indicator.AddComponent<Shape>();
        mark.Kind = ShapeKind.Line;
        // The ends are fractions of the indicator, which fills the face: a short stroke on the
        // centre line near the top. Being off the centre, it shows the angle when the indicator
        // turns.
        mark.LineStart = new Vector2(0.5f, 0.08f);
        mark.LineEnd = new Vector2(0.5f, 0.3f);
        mark.Thickness = 4f;
        mark.Color = KitTheme.Accent;
        mark.RaycastTarget = false;
        var knob = node.AddComponent<UI_Knob>();
        knob.Indicator = indicator;
        return knob;
    }

    /// <summary>
    /// Created without text, because Show writes the current sound or rhythm into it on each
    /// change.
    /// </summary>
    private static KitButton LabelledButton(Node row, string name, string icon, Action clicked)
    {
        var button = KitButton.Create(row, name, "", clicked: clicked);
        button.Background.Color = KitTheme.SurfaceRaised;
        button.Node.AddComponent<LayoutElement>().MinWidth = 96;
        button.Node.AddChild("Icon").IconGlyph(icon, 20f, KitTheme.Accent).Node
            .SetAnchorsAndOffsets(Vector2.Zero, new Vector2(0, 1), new Vector2(8, 0), new Vector2(36, 0));
        return button;
    }

    private static string Translate(string term) => CoreServices.Translations.Translate(term);
}
