using Quillomar.Audio.Recording;

namespace Quillomar.Tests.Player;

/// <summary>
/// A 1 kHz tone in place of the microphone that hands out only what the test has released, so a test says
/// exactly how much is "played into the microphone" while the recording runs, pauses and resumes.
/// </summary>
internal sealed class GatedTone : ICaptureInput
{
    private readonly ManualResetEventSlim drained = new(true);
    private long released;
    private long position;

    public int SampleRate => 44100;

    public int Channels => 1;

    public bool Exhausted => false;

    public void Start()
    {
    }

    public void Stop()
    {
    }

    /// <summary>Lets the recording read another stretch of the tone, and waits (bounded) until it has.</summary>
    public void Play(double seconds)
    {
        drained.Reset();
        Interlocked.Add(ref released, (long)Math.Round(seconds * SampleRate));
        Assert.True(drained.Wait(TimeSpan.FromSeconds(10)), "the recording did not read the tone");
    }

    public int Read(Span<short> samples)
    {
        var count = (int)Math.Min(samples.Length, Interlocked.Read(ref released) - position);
        for (var i = 0; i < count; i++)
        {
            samples[i] = (short)Math.Round(0.5 * 32767 * Math.Sin(2 * Math.PI * 1000 * (position + i) / SampleRate));
        }

        position += count;
        if (position >= Interlocked.Read(ref released))
        {
            drained.Set();
        }

        return count;
    }

    public void Dispose() => drained.Set();
}
