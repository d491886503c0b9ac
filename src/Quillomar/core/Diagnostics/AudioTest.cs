using Quillomar.Runtime;

namespace Quillomar.Core.Diagnostics;

/// <summary>
/// A developer click generator: a decaying tone on every beat at <see cref="bpm"/>, the first beat of each bar
/// twice as strong. <see cref="Process"/> runs on the audio thread and touches only this component's fields:
/// no locks, no allocations, no log lines there (the tick count is kept for whoever wants to show it).
/// </summary>
public sealed class AudioTest : Behaviour
{
    public double bpm = 140;
    public float gain = 0.5f;
    public int signatureHi = 4;
    public int signatureLo = 4;
    public double nextTick;
    public float amp;
    public float phase;
    public double sampleRate;
    public int accent;
    public volatile bool running;

    /// <summary>Ticks made so far and the beat of the last one (1 = the bar's first beat).</summary>
    public int TickCount { get; private set; }

    /// <summary>Starts at the given audio clock; the host's output runs at 44.1 kHz.</summary>
    public void Begin(double audioClockSeconds, double outputSampleRate = 44100)
    {
        accent = signatureHi;
        sampleRate = outputSampleRate;
        nextTick = audioClockSeconds * sampleRate;
        running = true;
    }

    protected override void Awake() => Begin(AppTime.RealtimeSinceStartup);

    /// <summary>Mixes the clicks into one interleaved output buffer that starts at the given audio clock.</summary>
    public void Process(Span<float> data, int channels, double audioClockSeconds)
    {
        if (!running || channels <= 0)
        {
            return;
        }

        var frames = data.Length / channels;
        var sample = audioClockSeconds * sampleRate;
        for (var i = 0; i < frames; i++)
        {
            var x = gain * amp * MathF.Sin(phase);
            for (var c = 0; c < channels; c++)
            {
                data[(i * channels) + c] += x;
            }

            while (nextTick <= sample + i)
            {
                nextTick += sampleRate * 60 / bpm * 4 / signatureLo;
                amp = 1;
                if (++accent > signatureHi)
                {
                    accent = 1;
                    amp = 2;
                }

                TickCount++;
            }

            phase += amp * 0.3f;
            amp *= 0.993f;
        }
    }
}
