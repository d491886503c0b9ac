using Quillomar.Audio;
using Quillomar.Shell;

namespace Quillomar.Player;

// Balance, amplifier and the eight-band equaliser on the track's tempo stream (never on previews, recordings or
// the metronome). Each new tempo stream gets them again before it is first heard.
public sealed partial class ClipPlayer
{
    public const string BalanceId = "balance";
    public const string AmplifierId = "amplifier";
    public const string EqualizerId = "bands";

    /// <summary>Width of each equaliser band, in semitones.</summary>
    public const float BandWidthSemitones = 2.5f;

    /// <summary>Band centres stay below this share of the sample rate, where a peaking filter is still stable.</summary>
    public const float MaxCentreShareOfRate = 0.45f;

    // Effect handles on the current tempo stream: the eight bands and the amplifier's gain.
    private readonly int[] fxEQ = new int[8];
    private int ampFx;
    private int effectsStream;

    /// <summary>The balance control, in percent (−100 full left … +100 full right).</summary>
    public EQSetting BalanceSetting { get; } = new(BalanceId, -100, 100, 0, defaultState: false);

    /// <summary>The amplifier control, in dB.</summary>
    public EQSetting AmplifierSetting { get; } = new(AmplifierId, -20, 12, 0, defaultState: false);

    /// <summary>The equaliser control, in dB per band.</summary>
    public EQSettingBands EqBands { get; } = new(EqualizerId, -12, 12, 0, defaultState: false);

    /// <summary>Restores the three controls' saved states and listens to them; once, at the player's start.</summary>
    public void InitEQ()
    {
        BalanceSetting.Init();
        AmplifierSetting.Init();
        EqBands.Init();
        BalanceSetting.OnSliderValueChanged += OnBalanceSliderValueChange;
        BalanceSetting.OnToggleValueChanged += OnBalanceToggleValueChange;
        AmplifierSetting.OnSliderValueChanged += OnApmlifySliderValueChange;
        AmplifierSetting.OnToggleValueChanged += OnApmlifyToggleValueChange;
        EqBands.OnEQValueChanged += OnEQBandsSliderValueChange;
        EqBands.OnToggleValueChanged += OnEQBandsToggleValueChange;
        if (AppMenuEventsHandler.Instance is { } hub)
        {
            hub.AddEqSetting(BalanceSetting);
            hub.AddEqSetting(AmplifierSetting);
            hub.AddEqSetting(EqBands);
        }
    }

    private void SaveEqSettings()
    {
        BalanceSetting.SaveSettingState();
        AmplifierSetting.SaveSettingState();
        EqBands.SaveSettingState();
    }

    /// <summary>Balance, amplifier and equaliser on the current tempo stream; the bands exist, flat, also while the equaliser is off.</summary>
    public void SetupTrackEffects()
    {
        if (streamTempoFX == 0)
        {
            return;
        }

        InitParamEQ();
        ChangeTrackBalance(BalanceSetting.State ? BalanceSetting.Value : BalanceSetting.DefaultValue, BalanceSetting.MaxSliderValue);
        ChangeTrackAmplify(AmplifierSetting.State ? AmplifierSetting.Value : AmplifierSetting.DefaultValue);
        if (EqBands.State)
        {
            ChangeTrackEQ(EqBands.CurrentState);
        }
    }

    /// <summary>The eight peaking bands and the amplifier's gain effect on the tempo stream, all flat.</summary>
    public void InitParamEQ()
    {
        effectsStream = streamTempoFX;
        for (var band = 0; band < fxEQ.Length; band++)
        {
            fxEQ[band] = AudioLib.ChannelSetFX(streamTempoFX, EffectType.ParametricEq);
            var centre = Math.Min(EQSettingBands.Centres[band], MaxCentreShareOfRate * AudioLib.MixRate);
            AudioLib.FXSetParameters(fxEQ[band], new ParametricEqParameters(centre, BandWidthSemitones, 0));
        }

        ampFx = AudioLib.ChannelSetFX(streamTempoFX, EffectType.Volume);
    }

    /// <summary>Pan = balance / the control's maximum (−1 full left … +1 full right); a maximum of 0 gives the centre.</summary>
    public void ChangeTrackBalance(float balance, float maxValue)
    {
        if (streamTempoFX == 0)
        {
            return;
        }

        var pan = maxValue > 0 ? Math.Clamp(balance / maxValue, -1, 1) : 0;
        AudioLib.ChannelSetAttribute(streamTempoFX, ChannelAttribute.Pan, pan);
    }

    /// <summary>
    /// The amplifier's gain, 10^(dB/20) within the control's range, or silence while only a recording is to be
    /// heard. It is a gain effect of its own, so the recordings volume panel (the channel's volume) never undoes it.
    /// </summary>
    public void ChangeTrackAmplify(float db)
    {
        if (streamTempoFX == 0 || ampFx == 0 || effectsStream != streamTempoFX)
        {
            return;
        }

        db = Math.Clamp(float.IsFinite(db) ? db : 0, AmplifierSetting.MinSliderValue, AmplifierSetting.MaxSliderValue);
        var gain = recordMode && recordModeAction == RecordModeAction.PlayOnlyRecorded ? 0 : MathF.Pow(10, db / 20);
        AudioLib.FXSetParameters(ampFx, new VolumeEffectParameters(gain, 0));
    }

    /// <summary>All eight bands' gains.</summary>
    public void ChangeTrackEQ(BandsEQSettingState state)
    {
        for (var band = 0; band < fxEQ.Length; band++)
        {
            UpdateEQFX_ParamEQ(band, state[band]);
        }
    }

    /// <summary>One band's gain in dB, within the equaliser's limits; nothing when the band's effect is gone.</summary>
    public void UpdateEQFX_ParamEQ(int band, float gain)
    {
        if (band < 0 || band >= fxEQ.Length || effectsStream != streamTempoFX || !AudioLib.FXGetParameters(fxEQ[band], out ParametricEqParameters eq))
        {
            return;
        }

        eq.Gain = Math.Clamp(float.IsFinite(gain) ? gain : 0, EqBands.MinValue, EqBands.MaxValue);
        AudioLib.FXSetParameters(fxEQ[band], eq);
    }

    public void OnBalanceSliderValueChange(float value)
    {
        if (BalanceSetting.State)
        {
            ChangeTrackBalance(value, BalanceSetting.MaxSliderValue);
        }
    }

    public void OnBalanceToggleValueChange(float value) => ChangeTrackBalance(value, BalanceSetting.MaxSliderValue);

    public void OnApmlifySliderValueChange(float db)
    {
        if (AmplifierSetting.State)
        {
            ChangeTrackAmplify(db);
        }
    }

    public void OnApmlifyToggleValueChange(float db) => ChangeTrackAmplify(db);

    public void OnEQBandsSliderValueChange(BandsEQSettingState state)
    {
        if (EqBands.State)
        {
            ChangeTrackEQ(state);
        }
    }

    public void OnEQBandsToggleValueChange(BandsEQSettingState state) => ChangeTrackEQ(state);
}
