using Quillomar.Core;
using Quillomar.Runtime;

namespace Quillomar.Player;

/// <summary>The track player. Start-up makes it so worker tasks only ever find it.</summary>
public sealed partial class ClipPlayer : Behaviour
{
    public enum RecordModeAction
    {
        Play = 0,
        PlayWithRecorded = 1,
        PlayOnlyRecorded = 2,
        PlayAndRecord = 3,
    }

    private static ClipPlayer? instance;

    /// <summary>A track is loaded and playing or paused.</summary>
    public bool isPlaying;

    /// <summary>The track is paused.</summary>
    public bool onPause;

    /// <summary>A recording plays beside (or instead of) the track, and whether it is paused.</summary>
    public bool isPlayingRecorded;
    public bool onPauseRecorded;

    /// <summary>Record mode is on, and what a row press does in it.</summary>
    public bool recordMode;
    public RecordModeAction recordModeAction;

    /// <summary>A pack preview is playing.</summary>
    public bool isPlayingPreview;

    public static ClipPlayer Instance => Behaviours.FindOrCreate(ref instance, "ClipPlayer");

    /// <summary>Toggles the track between paused and playing.</summary>
    public void PauseTrack() => onPause = !onPause;

    /// <summary>Toggles a playing recording between paused and playing.</summary>
    public void PauseRecordedTrack() => onPauseRecorded = !onPauseRecorded;

    /// <summary>Stops a playing pack preview.</summary>
    public void ResetPreviewTrack() => isPlayingPreview = false;

    protected override void Update() => CalculateTrackPlayingDuration();
}
