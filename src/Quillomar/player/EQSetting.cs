using System.Globalization;
using System.Text;
using Quillomar.Core;
using Quillomar.Shell;

namespace Quillomar.Player;

/// <summary>
/// The balance or the amplifier control: a whole-number value within its limits and an on/off switch, restored
/// from and saved to "EQSetting_" + id. The EQ screen's view shows it and forwards the user's moves here; the player
/// listens to its two events. Main thread.
/// </summary>
public sealed class EQSetting : IEqSettingState
{
    public const string KeyPrefix = "EQSetting_";

    private readonly StringBuilder descTextStringBuilder = new();
    private string localizedDescText = string.Empty;
    private string localizedDescTextUnit = string.Empty;
    private float value;

    public EQSetting(string id, float minSliderValue, float maxSliderValue, float defaultValue, bool defaultState, bool descIsDynamic = true)
    {
        Id = id;
        MinSliderValue = Math.Min(minSliderValue, maxSliderValue);
        MaxSliderValue = Math.Max(minSliderValue, maxSliderValue);
        DefaultValue = Math.Clamp(defaultValue, MinSliderValue, MaxSliderValue);
        State = defaultState;
        DescIsDynamic = descIsDynamic;
        value = DefaultValue;
    }

    public string Id { get; }

    public float MinSliderValue { get; }

    public float MaxSliderValue { get; }

    /// <summary>The value after reset, and the value applied while the control is off.</summary>
    public float DefaultValue { get; }

    /// <summary>The label is rewritten with the value on every change.</summary>
    public bool DescIsDynamic { get; }

    /// <summary>The effect is on.</summary>
    public bool State { get; set; }

    /// <summary>The slider's value: a whole number within the limits.</summary>
    public float Value => value;

    /// <summary>"Balance: +3 dB"-like: the description, ": ", the value (a "+" above 0), a blank and the unit.</summary>
    public string DescText { get; private set; } = string.Empty;

    /// <summary>Raised with the new value when the user moves the slider.</summary>
    public event Action<float>? OnSliderValueChanged;

    /// <summary>Raised with the value to apply when the switch changes: the slider's when on, the default when off.</summary>
    public event Action<float>? OnToggleValueChanged;

    /// <summary>Raised after every change, for the view.</summary>
    public event Action? Changed;

    private string Key => KeyPrefix + Id;

    /// <summary>Texts from the translation tables, then the saved state when there is one.</summary>
    public void Init()
    {
        value = DefaultValue;
        localizedDescText = CoreServices.Translations.Translate("Settings/EQ_" + Id);
        localizedDescTextUnit = CoreServices.Translations.Translate("Settings/EQ_" + Id + "_unit");
        SetupEQText(0);
        var store = UserSettingsManager.Instance;
        if (store.KeyExists(Key) && store.GetValue<EQSettingState>(Key) is { } saved)
        {
            State = saved.State;
            value = Normalise(saved.Value);
        }

        SetDescText(value);
        Changed?.Invoke();
    }

    /// <summary>Writes {State, Value} under "EQSetting_" + id (memory only; the store writes it out).</summary>
    public void SaveSettingState()
    {
        CoreLog.Debug("EQSetting SaveSettingState Id = " + Id);
        UserSettingsManager.Instance.SetValue(Key, new EQSettingState { State = State, Value = value });
    }

    /// <summary>The slider moved: the value is rounded down to a whole number and held within the limits.</summary>
    public void OnSliderValueChange(float v)
    {
        value = Normalise(v);
        SetDescText(value);
        OnSliderValueChanged?.Invoke(value);
        Changed?.Invoke();
    }

    public void OnPlusButtonClick() => OnSliderValueChange(value + 1);

    public void OnMinusButtonClick() => OnSliderValueChange(value - 1);

    public void OnResetButtonClick() => OnSliderValueChange(DefaultValue);

    /// <summary>The switch: on applies the slider's value, off the default.</summary>
    public void OnSwitchToggle(bool on)
    {
        State = on;
        OnToggleValueChanged?.Invoke(on ? value : DefaultValue);
        Changed?.Invoke();
    }

    /// <summary>The label for a value.</summary>
    public void SetupEQText(float shown)
    {
        descTextStringBuilder.Clear().Append(localizedDescText).Append(": ");
        if (shown > 0)
        {
            descTextStringBuilder.Append('+');
        }

        descTextStringBuilder.Append(shown.ToString("0.##", CultureInfo.InvariantCulture)).Append(' ').Append(localizedDescTextUnit);
        DescText = descTextStringBuilder.ToString();
    }

    private void SetDescText(float shown)
    {
        if (DescIsDynamic)
        {
            SetupEQText(shown);
        }
    }

    private float Normalise(float v) => float.IsFinite(v) ? Math.Clamp(MathF.Floor(v), MinSliderValue, MaxSliderValue) : DefaultValue;
}
