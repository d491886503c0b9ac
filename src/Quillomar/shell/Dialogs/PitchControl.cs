using System.Globalization;
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Player;

namespace Quillomar.Shell;

/// <summary>
/// The pitch part of the key dialogs: whole semitones within the dialog's limits, heard at once
/// ("DialogPitchValueChange"), the semitone text ("Semitones: +3") and the new key, the current track's key moved
/// by the shift and wrapped into the twelve keys (c − 1 is B, c + 13 is Db), with "m" for a minor track.
/// Main thread only.
/// </summary>
public sealed class PitchControl(int minValue, int maxValue, bool labelNewKey)
{
    public const string DialogPitchValueChangeEvent = "DialogPitchValueChange";

    public int MinValue { get; } = minValue;

    public int MaxValue { get; } = maxValue;

    public int Value { get; private set; }

    /// <summary>The key the shift leads to.</summary>
    public Track.TrackKey CurrentKey { get; private set; }

    public string SemiTonesText { get; private set; } = string.Empty;

    public string NewKeyText { get; private set; } = string.Empty;

    public bool IsSetUp { get; private set; }

    public event Action? Changed;

    /// <summary>A new opening: nothing applies until the set-up has run again.</summary>
    public void BeginSetUp() => IsSetUp = false;

    /// <summary>
    /// Takes the pitch in effect when the player has a current track (without raising anything: it is already in
    /// effect) and shows its texts; without one the texts stay empty.
    /// </summary>
    public void SetUp(int currentValue)
    {
        var player = ClipPlayer.Instance;
        if (player.currentTrack != null && player.currentTrackPlayingParams != null)
        {
            Value = Math.Clamp(currentValue, MinValue, MaxValue);
            SetTextFields();
        }

        IsSetUp = true;
        Changed?.Invoke();
    }

    public void OnPitchSliderValueChange(float value)
    {
        Value = Math.Clamp((int)Math.Floor(value), MinValue, MaxValue);
        SetTextFields();
        Changed?.Invoke();
        EventManager.TriggerEventCustom(DialogPitchValueChangeEvent, new Dictionary<string, string> { ["pitch"] = EventPayload.FromInt(Value) });
    }

    public void OnPlusPitchButtonClick() => OnPitchSliderValueChange(Value + 1);

    public void OnMinusPitchButtonClick() => OnPitchSliderValueChange(Value - 1);

    public void OnResetButtonClick() => OnPitchSliderValueChange(0);

    /// <summary>
    /// While a track is playing or paused (and the set-up has run): the shift and its key become the ones in effect, the
    /// scale views move to the key and the tempo/key button shows it. Returns the pitch applied, or none.
    /// </summary>
    public int? ApplyToPlayer()
    {
        var player = ClipPlayer.Instance;
        if (!(player.isPlaying || player.onPause) || player.currentTrack is not { } track || player.currentTrackPlayingParams is not { } playing
            || !IsSetUp)
        {
            return null;
        }

        playing.key = (Track.TrackKey)TrackButtonModel.TransformTrackKeyWithPitchShift((int)track.key, Value);
        player.CurrentPitch = Value;
        player.lastTrackModelPitch = Value;
        player.ChangeTrackKey(Value);
        // The scale views follow the key the track is heard in now.
        var ui = Shell.UIManager.Instance;
        player.SetTrackScaleByModel(playing, ui.GetPlaylistScaleContainerState(), 0.2f, Value);
        ui.ChangeKeyButtonText(playing.GetFullTone());
        return Value;
    }

    /// <summary>The new key's name for the current track: its key moved by <paramref name="pitch"/> semitones.</summary>
    public static string GetNewKeyStr(TrackButtonModel track, int pitch) =>
        track.GetFullToneWithInputKey(TrackButtonModel.TransformTrackKeyWithPitchShift((int)track.key, pitch));

    /// <summary>"+" for a rise, "-" for a fall, nothing for 0.</summary>
    public static string SignedSemitones(int value) => (value > 0 ? "+" : string.Empty) + value.ToString(CultureInfo.InvariantCulture);

    private void SetTextFields()
    {
        var track = ClipPlayer.Instance.currentTrack;
        if (track == null || ClipPlayer.Instance.currentTrackPlayingParams == null)
        {
            return;
        }

        var translations = CoreServices.Translations;
        SemiTonesText = translations.Translate("Common/semitones") + ": " + SignedSemitones(Value);
        CurrentKey = (Track.TrackKey)TrackButtonModel.TransformTrackKeyWithPitchShift((int)track.key, Value);
        var name = GetNewKeyStr(track, Value);
        NewKeyText = labelNewKey ? translations.Translate("Common/new_key") + ": " + name : name;
    }
}
