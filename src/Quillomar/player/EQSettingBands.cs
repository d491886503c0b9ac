using Quillomar.Core;
using Quillomar.Shell;

namespace Quillomar.Player;

/// <summary>
/// The eight-band equaliser control: one whole-number gain per band within the band's limits and an on/off
/// switch, restored from and saved to "BandsEQSettingBands_" + id. Main thread.
/// </summary>
public sealed class EQSettingBands : IEqSettingState
{
    public const string KeyPrefix = "BandsEQSettingBands_";

    /// <summary>Centre frequencies of the bands, in band order.</summary>
    public static readonly float[] Centres = [60, 150, 400, 1000, 2000, 4000, 8000, 16000];

    private readonly float[] values = new float[8];

    public EQSettingBands(string id, float minValue, float maxValue, float defaultValue, bool defaultState)
    {
        Id = id;
        MinValue = Math.Min(minValue, maxValue);
        MaxValue = Math.Max(minValue, maxValue);
        DefaultValue = Math.Clamp(defaultValue, MinValue, MaxValue);
        State = defaultState;
        Array.Fill(values, DefaultValue);
        CurrentState = DefaultState;
    }

    public string Id { get; }

    /// <summary>The limits of every band's slider, in dB.</summary>
    public float MinValue { get; }

    public float MaxValue { get; }

    /// <summary>Every band's gain after reset and while the equaliser is off.</summary>
    public float DefaultValue { get; }

    /// <summary>The equaliser is on.</summary>
    public bool State { get; set; }

    /// <summary>The current gains and state, updated in place.</summary>
    public BandsEQSettingState CurrentState { get; }

    /// <summary>A new state with every band at the default and the equaliser off.</summary>
    public BandsEQSettingState DefaultState
    {
        get
        {
            var state = new BandsEQSettingState { State = false };
            for (var band = 0; band < 8; band++)
            {
                state[band] = DefaultValue;
            }

            return state;
        }
    }

    /// <summary>A band's slider value.</summary>
    public float Value(int band) => values[band];

    /// <summary>Raised with the current state when a band moves.</summary>
    public event Action<BandsEQSettingState>? OnEQValueChanged;

    /// <summary>Raised when the switch changes: the current state when on, a fresh flat one when off.</summary>
    public event Action<BandsEQSettingState>? OnToggleValueChanged;

    /// <summary>Raised after every change, for the view.</summary>
    public event Action? Changed;

    private string Key => KeyPrefix + Id;

    /// <summary>Every band reset, then the saved state when there is one.</summary>
    public void Init()
    {
        for (var band = 0; band < 8; band++)
        {
            values[band] = DefaultValue;
            CurrentState[band] = DefaultValue;
        }

        var store = UserSettingsManager.Instance;
        if (store.KeyExists(Key) && store.GetValue<BandsEQSettingState>(Key) is { } saved)
        {
            State = saved.State;
            for (var band = 0; band < 8; band++)
            {
                values[band] = CurrentState[band] = Normalise(saved[band]);
            }
        }

        CurrentState.State = State;
        Changed?.Invoke();
    }

    public void SaveSettingState()
    {
        CoreLog.Debug("EQSettingBands SaveSettingState Id = " + Id);
        var state = new BandsEQSettingState { State = State };
        for (var band = 0; band < 8; band++)
        {
            state[band] = values[band];
        }

        UserSettingsManager.Instance.SetValue(Key, state);
    }

    /// <summary>A band's slider moved: rounded down to a whole number of dB within the limits.</summary>
    public void OnSliderValueChange(int band, float v)
    {
        values[band] = Normalise(v);
        CurrentState[band] = values[band];
        OnEQValueChanged?.Invoke(CurrentState);
        Changed?.Invoke();
    }

    public void OnSwitchToggle(bool on)
    {
        State = on;
        CurrentState.State = on;
        OnToggleValueChanged?.Invoke(on ? CurrentState : DefaultState);
        Changed?.Invoke();
    }

    /// <summary>Every band back to the default.</summary>
    public void OnResetButtonClick()
    {
        for (var band = 0; band < 8; band++)
        {
            OnSliderValueChange(band, DefaultValue);
        }
    }

    private float Normalise(float v) => float.IsFinite(v) ? Math.Clamp(MathF.Floor(v), MinValue, MaxValue) : DefaultValue;
}
