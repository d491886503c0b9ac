/*
 * Adds synthesized notes and drum samples on top of what an IMixTarget already holds. Both methods
 * clip the event to the track, reserve that span and subtract the returned origin to turn track
 * frames into array indices. The arrays must be fetched anew for each event, because a PcmWindow
 * replaces them when it grows. With such a window, an event must be added before its first frame
 * is released, or Reserve throws.
 */
namespace Quillomar.Content.Synthesis;

/// <summary>Envelope of one synthesized note, in seconds.</summary>
public readonly record struct Envelope(float Attack, float DecayTau, float Release)
{
    public static readonly Envelope Bass = new(0.005f, 0.6f, 0.03f);
    public static readonly Envelope Stab = new(0.004f, 0.18f, 0.04f);
    public static readonly Envelope Pad = new(0.08f, 3.0f, 0.25f);
    public static readonly Envelope Pluck = new(0.003f, 0.45f, 0.08f);
}

/// <summary>Mixes notes and drum samples into a stereo buffer.</summary>
public static class ToneWriter
{
    public static double MidiToHz(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>Adds one note; it starts at frame <paramref name="start"/> and lasts <paramref name="length"/> frames plus its release.</summary>
    public static void AddNote(IMixTarget pcm, Wavetable table, int midi, int start, int length, float gain, float pan, Envelope env)
    {
        const float sr = StereoPcm.SampleRate;
        // At least one frame each, since attack and release are divisors in the loop.
        int attack = Math.Max(1, (int)(env.Attack * sr));
        int release = Math.Max(1, (int)(env.Release * sr));
        int end = Math.Min(pcm.TrackFrames, start + length + release);
        if (start < 0 || start >= end) return;
        // Multiplied in once per frame, this gives exp(-t / DecayTau): a bass note is down to
        // about 37 % after 0.6 s.
        float decay = (float)Math.Exp(-1.0 / (env.DecayTau * sr));
        double step = MidiToHz(midi) * Wavetable.Size / sr;
        // Pan 0 leaves both sides at gain; pan 0.5 gives 0.5 and 1.5 times gain.
        float gl = gain * (1f - pan) , gr = gain * (1f + pan);
        var samples = table.Samples;
        var (left, right, origin) = pcm.Reserve(start, end);
        double phase = 0;
        float level = 1f;
        for (int i = start; i < end; i++)
        {
            int n = i - start;
            float a = n < attack ? (float)n / attack : 1f;
            float r = n < length ? 1f : 1f - (float)(n - length) / release;
            float v = samples[(int)phase & Wavetable.Mask] * level * a * r;
            left[i - origin] += v * gl;
            right[i - origin] += v * gr;
            level *= decay;
            phase += step;
            if (phase >= Wavetable.Size) phase -= Wavetable.Size;
        }
    }

    /// <summary>Adds a drum sample at a frame.</summary>
    public static void AddSample(IMixTarget pcm, float[] sample, int start, float gain, float pan)
    {
        int end = Math.Min(pcm.TrackFrames, start + sample.Length);
        // A start of -100 enters at frame 0 with sample[100], whereas AddNote drops an event with
        // a negative start.
        int from = Math.Max(0, start);
        if (from >= end) return;
        float gl = gain * (1f - pan), gr = gain * (1f + pan);
        var (left, right, origin) = pcm.Reserve(from, end);
        for (int i = from; i < end; i++)
        {
            float v = sample[i - start];
            left[i - origin] += v * gl;
            right[i - origin] += v * gr;
        }
    }
}
