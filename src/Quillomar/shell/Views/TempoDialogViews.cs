/*
 * Each builder lays out its controls, sends user input to the matching handlers of the
 * TempoControl or PitchControl, and defines a local Show that copies that control's state back
 * into the widgets. Show runs once at the end of the wiring and again on each Changed event, so
 * the control object is the only holder of state. Writes made by Show are silent, which keeps a
 * refresh from returning to the control as if the user had moved something. BuildTempo calls
 * BuildPitch for the combined dialog, and both use SliderRow.
 */
using Quillomar.Core;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Shell;

/// <summary>
/// The bodies of the tempo, tempo-and-key and key dialogs: slider rows with minus, plus and reset, the gradual
/// increase row, and the semitone and new-key texts. The views only mirror their controls and forward the user's
/// moves to them.
/// </summary>
public static class TempoDialogViews
{
    /// <summary>The tempo row and the increase row.</summary>
    public const float TempoBodyHeight = 2 * DialogControls.RowHeight + 16;

    /// <summary>The pitch row and its texts.</summary>
    public const float PitchBodyHeight = DialogControls.RowHeight + 40 + 8;

    /// <summary>Builds the tempo rows (and, for the combined dialog, the pitch rows under them) into a prompt's body.</summary>
    public static void BuildTempo(Node host, TempoControl tempo, PitchControl? pitch)
    {
        var slider = SliderRow(host, "Tempo", 0, tempo.OnMinusTempoButtonClick, tempo.OnPlusTempoButtonClick, tempo.OnResetButtonClick);
        slider.ValueChanged += value => tempo.OnTempoSliderValueChange(value);

        // The row ends at 2 * RowHeight + 8, which leaves 8 units of TempoBodyHeight below it.
        const float increaseTop = DialogControls.RowHeight + 8;
        // Right inset 164 ends the switch 8 units before the step field, which starts at -156;
        // negative lefts in this row count from the right edge.
        var toggle = DialogControls.Switch(DialogControls.Place(host, "IncreaseSwitch", increaseTop, DialogControls.RowHeight, 0, 164),
            CoreServices.Translations.Translate("Common/up_temp_by"));
        toggle.ValueChanged += tempo.OnSwitchTempoIncreaseToggle;
        var step = NumberField(host, "IncreaseVal", increaseTop, -156, tempo.OnTempoIncreaseValInputTextChanged, tempo.OnTempoIncreaseValInputTextEndEdit);
        DialogControls.Caption(DialogControls.Fixed(host, "IncreaseValUnit", increaseTop, -112, 40), "bpm");
        var period = NumberField(host, "IncreasePeriod", increaseTop, -70, tempo.OnTempoIncreasePeriodInputTextChanged,
            tempo.OnTempoIncreasePeriodInputTextEndEdit);
        DialogControls.Caption(DialogControls.Fixed(host, "IncreasePeriodUnit", increaseTop, -24, 24), "s");

        void Show()
        {
            // The upper limit is never below the lower one: a minimum of 50 with a maximum of 40
            // gives the range 50 to 50. Limits go in before the value, so the value meets the
            // current range.
            slider.SetLimits(tempo.MinValue, Math.Max(tempo.MinValue, tempo.MaxValue), notify: false);
            slider.SetValueWithoutNotify(tempo.Value);
            toggle.Set(tempo.TempoIncreaseState, animate: toggle.Node.ActiveInHierarchy, notify: false);
            // A focused field that already shows the control's text is left alone. If the texts
            // differ, the control's text wins even during typing: "5" in the field becomes "10"
            // when the control says "10".
            if (!step.IsFocused || step.Text != tempo.IncreaseValText)
            {
                step.SetTextWithoutNotify(tempo.IncreaseValText);
            }

            if (!period.IsFocused || period.Text != tempo.IncreasePeriodText)
            {
                period.SetTextWithoutNotify(tempo.IncreasePeriodText);
            }
        }

        tempo.Changed += Show;
        Show();
        if (pitch != null)
        {
            // The pitch part starts right below the tempo body, so a combined host needs
            // TempoBodyHeight + PitchBodyHeight.
            var pitchPart = DialogControls.Place(host, "Pitch", TempoBodyHeight, PitchBodyHeight, 0, 0);
            pitchPart.TopBand("Divider", 0, 1).Fill(KitTheme.Divider).RaycastTarget = false;
            var pitchRows = DialogControls.Place(pitchPart, "Rows", 8, PitchBodyHeight - 8, 0, 0);
            BuildPitch(pitchRows, pitch, labelled: false);
        }
    }

    /// <summary>Builds the pitch row and its texts; the key dialog labels its texts, the combined one shows the new key larger.</summary>
    public static void BuildPitch(Node host, PitchControl pitch, bool labelled)
    {
        var slider = SliderRow(host, "Pitch", 0, pitch.OnMinusPitchButtonClick, pitch.OnPlusPitchButtonClick, pitch.OnResetButtonClick);
        // The pitch range is read only here, not in Show, so a later Changed event moves the value
        // but not the limits.
        slider.SetLimits(pitch.MinValue, pitch.MaxValue, notify: false);
        slider.ValueChanged += value => pitch.OnPitchSliderValueChange(value);
        var texts = DialogControls.Place(host, "Texts", DialogControls.RowHeight, 40, 8, 8);
        var semitones = DialogControls.Caption(DialogControls.Place(texts, "SemiTones", 0, 40, 0, 0), "");
        // This shares its box with the semitone text and stays apart by right alignment. The flag
        // only picks size and weight; the wording comes from NewKeyText.
        var newKey = DialogControls.Place(texts, "NewKey", 0, 40, 0, 0)
            .Label("", labelled ? KitTheme.BodySize : KitTheme.TitleSize, KitTheme.Accent, Alignment.MiddleRight, bold: !labelled);

        void Show()
        {
            slider.SetValueWithoutNotify(pitch.Value);
            semitones.Value = pitch.SemiTonesText;
            newKey.Value = pitch.NewKeyText;
        }

        pitch.Changed += Show;
        Show();
    }

    private static Slider SliderRow(Node host, string name, float top, Action minus, Action plus, Action reset)
    {
        ShellWidgets.IconButton(DialogControls.Fixed(host, name + "MinusPlace", top, 0, 48), name + "Minus", "remove", minus).Node.Stretch();
        // The insets leave 48 units for minus on the left and 104 on the right for plus (-104 to
        // -56) and reset (-52 to -4).
        var slider = DialogControls.Slider(DialogControls.Place(host, name + "Slider", top, DialogControls.RowHeight, 48, 104));
        ShellWidgets.IconButton(DialogControls.Fixed(host, name + "PlusPlace", top, -104, 48), name + "Plus", "add", plus).Node.Stretch();
        ShellWidgets.IconButton(DialogControls.Fixed(host, name + "ResetPlace", top, -52, 48), name + "Reset", "restore", reset, KitTheme.Accent)
            .Node.Stretch();
        return slider;
    }

    /// <summary>
    /// Passes the raw text on at each change and again when editing ends; nothing is parsed or
    /// range-checked here.
    /// </summary>
    private static InputField NumberField(Node host, string name, float top, float left, Action<string> changed, Action<string> ended)
    {
        var field = DialogControls.NumberField(DialogControls.Fixed(host, name, top, left, 44));
        field.ValueChanged += changed;
        field.EditEnded += ended;
        return field;
    }
}
