namespace Quillomar.Content.Synthesis;

/// <summary>Planar stereo float audio at <see cref="SampleRate"/>.</summary>
public sealed class StereoPcm(float[] left, float[] right) : IMixTarget
{
    public const int SampleRate = 44100;

    public float[] Left { get; } = left;
    public float[] Right { get; } = right;
    public int Frames => Left.Length;
    public double Seconds => (double)Frames / SampleRate;

    public static StereoPcm Silence(int frames) => new(new float[frames], new float[frames]);

    public int TrackFrames => Frames;

    public (float[] Left, float[] Right, int Origin) Reserve(int from, int to) => (Left, Right, 0);

    /// <summary>Scales both channels so the louder peak sits at <paramref name="target"/>.</summary>
    public void Normalize(float target)
    {
        float peak = 0f;
        for (int i = 0; i < Frames; i++) peak = Math.Max(peak, Math.Max(Math.Abs(Left[i]), Math.Abs(Right[i])));
        if (peak <= 0f) return;
        float gain = target / peak;
        for (int i = 0; i < Frames; i++) { Left[i] *= gain; Right[i] *= gain; }
    }

    /// <summary>A copy of the first <paramref name="frames"/> frames with a linear fade over the last <paramref name="fadeFrames"/>.</summary>
    public StereoPcm Excerpt(int frames, int fadeFrames)
    {
        frames = Math.Min(frames, Frames);
        var l = Left.AsSpan(0, frames).ToArray();
        var r = Right.AsSpan(0, frames).ToArray();
        fadeFrames = Math.Min(fadeFrames, frames);
        for (int i = 0; i < fadeFrames; i++)
        {
            float g = (float)i / fadeFrames;
            l[frames - 1 - i] *= g;
            r[frames - 1 - i] *= g;
        }
        return new StereoPcm(l, r);
    }
}
