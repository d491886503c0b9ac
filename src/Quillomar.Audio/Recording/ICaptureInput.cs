namespace Quillomar.Audio.Recording;

/// <summary>A source of captured 16-bit samples: the microphone, or a generated signal in tests.</summary>
public interface ICaptureInput : IDisposable
{
    int SampleRate { get; }
    int Channels { get; }

    /// <summary>True once a finite input has handed out all of its samples.</summary>
    bool Exhausted { get; }

    void Start();
    void Stop();

    /// <summary>Copies the samples captured so far (whole frames, at most the span's length); never blocks.</summary>
    int Read(Span<short> samples);
}
