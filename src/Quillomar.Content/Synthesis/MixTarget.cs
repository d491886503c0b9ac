namespace Quillomar.Content.Synthesis;

/// <summary>
/// Where notes are mixed: a whole track in memory (<see cref="StereoPcm"/>), or a window that slides along a
/// track as it is rendered (<see cref="PcmWindow"/>). Frames are counted from the start of the track.
/// </summary>
public interface IMixTarget
{
    /// <summary>Frames of the whole track; what would sound at or after it is dropped.</summary>
    int TrackFrames { get; }

    /// <summary>Storage that holds the frames from <paramref name="from"/> to <paramref name="to"/>, and the frame its element 0 stands for.</summary>
    (float[] Left, float[] Right, int Origin) Reserve(int from, int to);
}

/// <summary>
/// A few seconds of a track being rendered: frames before <see cref="Origin"/> have been handed on, the window
/// grows to fit the longest note still ringing. Rendering a long track this way costs the window, not the track.
/// </summary>
public sealed class PcmWindow(int trackFrames) : IMixTarget
{
    private float[] left = new float[StereoPcm.SampleRate * 4];
    private float[] right = new float[StereoPcm.SampleRate * 4];
    private int highWater;

    public int TrackFrames { get; } = trackFrames;

    /// <summary>The first frame still held.</summary>
    public int Origin { get; private set; }

    public (float[] Left, float[] Right, int Origin) Reserve(int from, int to)
    {
        if (from < Origin)
            throw new InvalidOperationException($"frame {from} was handed on already (the window starts at {Origin})");
        var need = to - Origin;
        if (need > left.Length)
        {
            var size = Math.Max(need, left.Length * 2);
            Array.Resize(ref left, size);
            Array.Resize(ref right, size);
        }
        highWater = Math.Max(highWater, need);
        return (left, right, Origin);
    }

    /// <summary>Hands the finished frames up to <paramref name="frame"/> (exclusive) to <paramref name="sink"/> and lets them go.</summary>
    public void Release(int frame, PcmSink sink)
    {
        frame = Math.Min(frame, TrackFrames);
        var count = frame - Origin;
        if (count <= 0)
            return;
        // Silence past the last note (the ring-out) may reach beyond what was ever reserved.
        Reserve(Origin, frame);
        sink(Origin, left.AsSpan(0, count), right.AsSpan(0, count));
        var kept = Math.Max(0, highWater - count);
        Array.Copy(left, count, left, 0, kept);
        Array.Copy(right, count, right, 0, kept);
        Array.Clear(left, kept, Math.Min(count, left.Length - kept));
        Array.Clear(right, kept, Math.Min(count, right.Length - kept));
        highWater = kept;
        Origin = frame;
    }
}

/// <summary>Receives finished frames of a track in order: the first frame's index and the two channels.</summary>
public delegate void PcmSink(int start, ReadOnlySpan<float> left, ReadOnlySpan<float> right);
