using Quillomar.Audio;
using Quillomar.Core;
using Quillomar.Runtime;

namespace Quillomar.Player;

// The time slider's model and the A–B loop range it carries (two handle anchors, fractions of the track), and
// the loop itself: a mix-time sync at the loop's end jumps back to its start on the mixing thread.
public sealed partial class ClipPlayer
{
    public const string LoopIterationEndsWhileRecordingEvent = "LoopIterationEndsWhileRecording";

    /// <summary>A loop is never shorter than this: a narrower range is widened to it.</summary>
    public const double MinLoopSeconds = 0.5;

    // What the loop's sync callback reads on the mixing thread: one immutable snapshot, replaced whole.
    private LoopSnapshot? loopSnapshot;
    private int loopSync;
    private int loopSyncStream;
    private long loopSyncBytes;

    /// <summary>Times the loop has jumped back to its start (any thread reads it).</summary>
    public int LoopIterations => Volatile.Read(ref loopIterations);

    private int loopIterations;

    /// <summary>The time slider: value = playback position in seconds, maximum = track length in seconds.</summary>
    public float timeSliderValue;
    public float timeSliderMaxValue;

    /// <summary>The loop start and end handles' horizontal anchors (0..1 of the track); the loop range is carried by them alone.</summary>
    public float LoopStartAnchor { get; private set; }
    public float LoopEndAnchor { get; private set; } = 1;

    /// <summary>The two loop handles are shown (and touchable).</summary>
    public bool LoopHandlesShown { get; private set; }

    /// <summary>Raised when a loop handle moves or the handles are shown or hidden.</summary>
    public event Action? LoopChanged;

    /// <summary>The loop range in seconds as it plays: the handles' range, widened to <see cref="MinLoopSeconds"/> inside the track.</summary>
    public (double Start, double End) LoopRangeSeconds()
    {
        var length = (double)timeSliderMaxValue;
        var start = LoopStartAnchor * length;
        var end = LoopEndAnchor * length;
        if (end - start < MinLoopSeconds)
        {
            end = Math.Min(length, start + MinLoopSeconds);
            start = Math.Max(0, end - MinLoopSeconds);
        }

        return (start, end);
    }

    /// <summary>
    /// Each frame: keeps the loop's sync where the loop is (or removes it), so the jump back happens on the mixing
    /// thread when playback reaches the loop's end, whatever the frame rate. A playhead found past the end (the end
    /// handle moved before it) is brought back to the start here.
    /// </summary>
    public void ProcessCycle()
    {
        if (streamTempoFX == 0 || !cycleMode || timeSliderMaxValue <= 0)
        {
            DisarmLoop();
            return;
        }

        var (start, end) = LoopRangeSeconds();
        var startBytes = AudioLib.ChannelSecondsToBytes(streamTempoFX, start);
        // Tempo streams are cut at block edges: the sync sits half a block early, so the jump lands within half a
        // block of the end, early or late, rather than up to a whole block late.
        var ratio = AudioLib.TempoGetRateRatio(streamTempoFX);
        var early = (long)(AudioDeviceOptions.Standard.BlockFrames / 2 * (ratio > 0 ? ratio : 1)) * AudioLib.BytesPerFrame;
        var syncBytes = Math.Max(startBytes + AudioLib.BytesPerFrame, AudioLib.ChannelSecondsToBytes(streamTempoFX, end) - early);
        var recording = recordMode && isRecording;
        var recorded = recordMode ? recordedStreamTempoFX : 0;
        var snapshot = loopSnapshot;
        if (snapshot == null || snapshot.Stream != streamTempoFX || snapshot.StartBytes != startBytes || snapshot.Recording != recording
            || snapshot.RecordedStream != recorded)
        {
            Volatile.Write(ref loopSnapshot, new LoopSnapshot(streamTempoFX, startBytes, recording, recorded));
        }

        if (loopSync == 0 || loopSyncStream != streamTempoFX || loopSyncBytes != syncBytes)
        {
            DisarmLoop(keepSnapshot: true);
            loopSync = AudioLib.ChannelSetSync(streamTempoFX, SyncType.Position | SyncType.MixTime, syncBytes, OnLoopEnd);
            (loopSyncStream, loopSyncBytes) = (streamTempoFX, syncBytes);
        }

        var position = AudioLib.ChannelGetPosition(streamTempoFX);
        if (position > syncBytes + (long)(0.1 * AudioLib.MixRate) * AudioLib.BytesPerFrame)
        {
            JumpToLoopStart(Volatile.Read(ref loopSnapshot)!);
        }
    }

    private void DisarmLoop(bool keepSnapshot = false)
    {
        if (loopSync != 0)
        {
            AudioLib.ChannelRemoveSync(loopSyncStream, loopSync);
            loopSync = 0;
        }

        if (!keepSnapshot)
        {
            Volatile.Write(ref loopSnapshot, null);
        }
    }

    // Mixing thread: reads only the snapshot.
    private void OnLoopEnd(int sync, int channel, long data, object? user)
    {
        if (Volatile.Read(ref loopSnapshot) is { } loop && loop.Stream == channel)
        {
            JumpToLoopStart(loop);
        }
    }

    private void JumpToLoopStart(LoopSnapshot loop)
    {
        AudioLib.ChannelSetPosition(loop.Stream, loop.StartBytes);
        if (loop.RecordedStream != 0)
        {
            AudioLib.ChannelSetPosition(loop.RecordedStream, loop.StartBytes);
        }

        Interlocked.Increment(ref loopIterations);
        if (loop.Recording)
        {
            MainThread.TryPost(() => EventManager.TriggerEvent(LoopIterationEndsWhileRecordingEvent));
        }
    }

    /// <summary>The loop as the mixing thread sees it.</summary>
    private sealed record LoopSnapshot(int Stream, long StartBytes, bool Recording, int RecordedStream);

    /// <summary>Moves the loop start (true) or end handle to a fraction of the track.</summary>
    public void SetLoopHandle(bool start, float position)
    {
        position = Math.Clamp(position, 0, 1);
        if (start)
        {
            LoopStartAnchor = position;
        }
        else
        {
            LoopEndAnchor = position;
        }

        SetWfImagesActiveColorForRangeWhilePlaying();
        LoopChanged?.Invoke();
    }

    /// <summary>Puts the loop handles back at the ends of the time slider: the whole track.</summary>
    public void ResetCycleSliders()
    {
        LoopStartAnchor = 0;
        LoopEndAnchor = 1;
        LoopChanged?.Invoke();
    }

    /// <summary>Shows (touchable) or hides both loop handles.</summary>
    public void SetLoopingElementsVisualState(bool active)
    {
        LoopHandlesShown = active;
        LoopChanged?.Invoke();
    }

    /// <summary>Sets the time slider's maximum: the track's length in seconds.</summary>
    public void SetTrackTimeSliderMaxValue(double length) => timeSliderMaxValue = (float)Math.Max(0, length);

    /// <summary>
    /// Applies the loop switch: a playhead outside the range pulls the nearer handle to 0.1 of the track beyond it
    /// (within 0..1); a playhead inside leaves the handles where they are. The handles show in loop mode only.
    /// </summary>
    public void ActivateLooping()
    {
        SetWfImagesActiveColorForRangeWhilePlaying();
        var playhead = timeSliderMaxValue > 0 ? timeSliderValue / timeSliderMaxValue : 0;
        if (LoopStartAnchor > playhead)
        {
            LoopStartAnchor = Math.Max(0, playhead - 0.1f);
        }

        if (LoopEndAnchor < playhead)
        {
            LoopEndAnchor = Math.Min(1, playhead + 0.1f);
        }

        SetLoopingElementsVisualState(cycleMode);
    }
}
