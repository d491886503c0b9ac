using System.Collections;
using System.Globalization;
using Quillomar.Core;
using Quillomar.Player;
using Quillomar.Runtime;

namespace Quillomar.Shell;

/// <summary>
/// The tempo part of the tempo dialogs: a whole-number tempo from a quarter to two and a half times the track's
/// own tempo, its text, plus and minus, reset, and the gradual-increase switch with its step and period. A moved
/// slider is heard at once: one frame after a change, when the tempo differs from the one in effect, it raises
/// "DialogTempoValueChange", so a run of changes within a frame sends one event with the last value and a move
/// back to the tempo in effect sends none. Set-up changes go in without notice, so they raise nothing and never
/// swallow the next change of the user. Main thread only.
/// </summary>
public sealed class TempoControl
{
    public const string DialogTempoValueChangeEvent = "DialogTempoValueChange";
    public const int DefaultIncreaseVal = 1;
    public const int DefaultIncreasePeriod = 10;

    private readonly Func<bool> isShown;
    private bool changePending;

    /// <param name="field">The prompt's tempo field.</param>
    /// <param name="isShown">Whether the dialog is on screen.</param>
    public TempoControl(Ui.Kit.Dialogs.PromptField field, Func<bool> isShown)
    {
        InputField = field;
        this.isShown = isShown;
    }

    /// <summary>The prompt's field with the tempo; the number Apply takes.</summary>
    public Ui.Kit.Dialogs.PromptField InputField { get; }

    public int MinValue { get; private set; } = 1;

    public int MaxValue { get; private set; } = 999;

    /// <summary>The track's own tempo, which reset restores.</summary>
    public int DefaultValue { get; private set; }

    /// <summary>The slider's value.</summary>
    public int Value { get; private set; }

    /// <summary>The texts of the increase step (beats per minute) and period (seconds).</summary>
    public string IncreaseValText { get; private set; } = DefaultIncreaseVal.ToString(CultureInfo.InvariantCulture);

    public string IncreasePeriodText { get; private set; } = DefaultIncreasePeriod.ToString(CultureInfo.InvariantCulture);

    public bool TempoIncreaseState { get; private set; }

    /// <summary>The set-up has run for the current opening.</summary>
    public bool IsSetUp { get; private set; }

    /// <summary>Raised when anything shown changes (the view redraws).</summary>
    public event Action? Changed;

    /// <summary>
    /// Starts a new set-up (stopping one still running): 0.2 s, then once the dialog shows, the limits, the tempo,
    /// the increase texts and switch.
    /// </summary>
    public IEnumerator SetUp(int currentValue, int defaultValue, int increaseVal, int increasePeriod, bool increaseState)
    {
        IsSetUp = false;
        DefaultValue = defaultValue;
        yield return new WaitSeconds(0.2);
        while (!isShown())
        {
            yield return null;
        }

        ApplyLimits(defaultValue);
        SetValue(currentValue, notify: false);
        IncreaseValText = increaseVal.ToString(CultureInfo.InvariantCulture);
        IncreasePeriodText = increasePeriod.ToString(CultureInfo.InvariantCulture);
        OnSwitchTempoIncreaseToggle(increaseState);
        IsSetUp = true;
        Changed?.Invoke();
    }

    /// <summary>The limits for a track of this own tempo: floor(own × 0.25) to floor(own × 2.5).</summary>
    public static (int Min, int Max) LimitsFor(int ownTempo) => ((int)Math.Floor(ownTempo * 0.25f), (int)Math.Floor(ownTempo * 2.5f));

    /// <summary>The slider moved (by the user or by the view).</summary>
    public void OnTempoSliderValueChange(float value) => SetValue((int)Math.Floor(value), notify: true);

    public void OnPlusTempoButtonClick() => SetValue(Value + 1, notify: true);

    public void OnMinusTempoButtonClick() => SetValue(Value - 1, notify: true);

    public void OnResetButtonClick() => SetValue(DefaultValue, notify: true);

    /// <summary>The typed tempo goes to the slider, held within its limits; a text that is not a number keeps the tempo.</summary>
    public void OnInputTextEndEdit(string text)
    {
        if (TryParseWhole(text, out var tempo))
        {
            SetValue(tempo, notify: true);
        }
        else
        {
            ShowValue();
        }
    }

    /// <summary>
    /// The tempo Apply takes: the typed number held within the slider's limits; the slider's tempo when the text is
    /// not a number.
    /// </summary>
    public int TypedTempo() => TryParseWhole(InputField.Text, out var tempo) ? Math.Clamp(tempo, MinValue, MaxValue) : Value;

    /// <summary>While typing: a whole number of at least 1 is written back into the field.</summary>
    public void OnTempoIncreaseValInputTextChanged(string text)
    {
        IncreaseValText = AtLeastOne(text).ToString(CultureInfo.InvariantCulture);
        Changed?.Invoke();
    }

    public void OnTempoIncreasePeriodInputTextChanged(string text)
    {
        IncreasePeriodText = AtLeastOne(text).ToString(CultureInfo.InvariantCulture);
        Changed?.Invoke();
    }

    public void OnTempoIncreaseValInputTextEndEdit(string text) => ClipPlayer.Instance.consIncreaseTempoVal = AtLeastOne(text);

    public void OnTempoIncreasePeriodInputTextEndEdit(string text) => ClipPlayer.Instance.consIncreaseTempoPeriod = AtLeastOne(text);

    /// <summary>The gradual-increase switch; the player takes it only on Apply.</summary>
    public void OnSwitchTempoIncreaseToggle(bool state)
    {
        TempoIncreaseState = state;
        ClipPlayer.Instance.consIncreaseTempoModeTmp = state;
        Changed?.Invoke();
    }

    public void ResetTempoIncreaseTempoInputsText()
    {
        IncreaseValText = DefaultIncreaseVal.ToString(CultureInfo.InvariantCulture);
        IncreasePeriodText = DefaultIncreasePeriod.ToString(CultureInfo.InvariantCulture);
        Changed?.Invoke();
    }

    /// <summary>The player's gradual increase moved the tempo (listened to while the dialog shows).</summary>
    public void OnConsistentlyIncreaseTempo(Dictionary<string, string> payload)
    {
        if (!isShown() || !IsSetUp)
        {
            return;
        }

        // The player has this tempo in effect already, so the change below raises nothing.
        SetValue(EventPayload.GetInt(payload, "tempo", 65), notify: true);
    }

    private void ApplyLimits(int ownTempo) => (MinValue, MaxValue) = LimitsFor(ownTempo);

    private void SetValue(int tempo, bool notify)
    {
        Value = Math.Clamp(tempo, MinValue, Math.Max(MinValue, MaxValue));
        ShowValue();
        if (notify && isShown() && !changePending)
        {
            changePending = true;
            DialogManagerEventListener.Instance.StartRoutine(SendChangeNextFrame());
        }
    }

    private IEnumerator SendChangeNextFrame()
    {
        yield return null;
        changePending = false;
        if (isShown() && Value != ClipPlayer.MetronomeTempoTmp)
        {
            EventManager.TriggerEventCustom(DialogTempoValueChangeEvent, new Dictionary<string, string> { ["tempo"] = EventPayload.FromInt(Value) });
        }
    }

    private void ShowValue()
    {
        InputField.SetText(Value.ToString(CultureInfo.InvariantCulture));
        Changed?.Invoke();
    }

    private static bool TryParseWhole(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private static int AtLeastOne(string text) => Math.Max(1, TryParseWhole(text, out var value) ? value : 0);
}
