using System.Diagnostics;

namespace Quillomar.Audio.Recording;

/// <summary>
/// Feeds a generated signal in place of the microphone, so recording works and is tested without hardware.
/// Unpaced, it hands out the whole signal as fast as it is read; paced, at real-time speed.
/// </summary>
public sealed class TestSignalInput : ICaptureInput
{
    private readonly Func<long, float> signal;
    private readonly long totalFrames;
    private readonly bool paced;
    private readonly Stopwatch clock = new();
    private long position;
    private bool running;

    public int SampleRate { get; }
    public int Channels => 1;
    public bool Exhausted => position >= totalFrames;

    /// <param name="signal">sample value (±1) of each frame index</param>
    /// <param name="totalFrames">length of the signal; long.MaxValue for endless</param>
    public TestSignalInput(Func<long, float> signal, long totalFrames, int sampleRate = 44100, bool paced = false)
    {
        ArgumentNullException.ThrowIfNull(signal);
        ArgumentOutOfRangeException.ThrowIfNegative(totalFrames);
        this.signal = signal;
        this.totalFrames = totalFrames;
        this.paced = paced;
        SampleRate = sampleRate;
    }

    /// <summary>A sine tone of the given frequency and length.</summary>
    public static TestSignalInput Tone(double frequency, double seconds, float amplitude = 0.5f, int sampleRate = 44100, bool paced = false) =>
        new(i => (float)(amplitude * Math.Sin(2 * Math.PI * frequency * i / sampleRate)), (long)Math.Round(seconds * sampleRate), sampleRate, paced);

    public void Start()
    {
        running = true;
        clock.Start();
    }

    public void Stop()
    {
        running = false;
        clock.Stop();
    }

    public int Read(Span<short> samples)
    {
        if (!running)
            return 0;
        var count = (long)samples.Length;
        if (paced)
            count = Math.Min(count, (long)(clock.Elapsed.TotalSeconds * SampleRate) - position);
        count = Math.Max(0, Math.Min(count, totalFrames - position));
        for (var i = 0; i < count; i++)
            samples[i] = (short)Math.Clamp(MathF.Round(signal(position + i) * 32767f), short.MinValue, short.MaxValue);
        position += count;
        return (int)count;
    }

    public void Dispose() => running = false;
}
