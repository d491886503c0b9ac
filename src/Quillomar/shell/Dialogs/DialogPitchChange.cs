using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Player;
using Quillomar.Runtime;

namespace Quillomar.Shell;

/// <summary>
/// The body of the key dialog (a scroll-select alert): a pitch control of ±24 semitones whose texts carry their
/// labels. On the apply request ("OnApplyScrollSelectButtonClick", only while it shows) and while a track is playing
/// or paused, it applies the key and the pitch; nothing is saved per track. Main thread only.
/// </summary>
public sealed class DialogPitchChange
{
    public const int MinValue = -24;
    public const int MaxValue = 24;

    private RoutineHandle? initRoutine;
    private bool listening;

    internal DialogPitchChange(DialogAlert alert)
    {
        Alert = alert;
        alert.Dialog.HideEnded += StopListening;
    }

    public DialogAlert Alert { get; }

    public PitchControl Pitch { get; } = new(MinValue, MaxValue, labelNewKey: true);

    public void Init(int currentValue)
    {
        initRoutine?.Stop();
        Pitch.BeginSetUp();
        initRoutine = DialogManagerEventListener.Instance.StartRoutine(SetUp(currentValue));
        StartListening();
    }

    private System.Collections.IEnumerator SetUp(int currentValue)
    {
        yield return new WaitSeconds(0.2);
        while (!Alert.IsShown)
        {
            yield return null;
        }

        Pitch.SetUp(currentValue);
    }

    private void OnApplyScrollSelectButtonClick()
    {
        if (!Alert.IsShown)
        {
            return;
        }

        DropdownCanvasFixer.HideAll();
        var player = ClipPlayer.Instance;
        if (!(player.isPlaying || player.onPause) || player.currentTrack is not { } track || player.currentTrackPlayingParams is not { } playing
            || !Pitch.IsSetUp)
        {
            return;
        }

        var pitch = Pitch.Value;
        playing.key = (Track.TrackKey)TrackButtonModel.TransformTrackKeyWithPitchShift((int)track.key, pitch);
        player.CurrentPitch = pitch;
        player.lastTrackModelPitch = pitch;
        player.ChangeTrackKey(pitch);
        UIManager.Instance.ChangeKeyButtonText(playing.GetFullTone());
    }

    private void StartListening()
    {
        if (listening)
        {
            return;
        }

        listening = true;
        EventManager.StartListening(TempoDialogs.ApplyScrollSelectButtonClickEvent, OnApplyScrollSelectButtonClick);
    }

    private void StopListening()
    {
        if (!listening || Alert.IsShown)
        {
            return;
        }

        listening = false;
        EventManager.StopListening(TempoDialogs.ApplyScrollSelectButtonClickEvent, OnApplyScrollSelectButtonClick);
    }
}
