namespace Quillomar.Audio;

/// <summary>Creation options of streams, tempo streams and mixers.</summary>
[Flags]
public enum StreamFlags
{
    None = 0,
    /// <summary>Decode only: the stream feeds a tempo stream or a mixer and cannot be played on the device.</summary>
    Decode = 1,
    /// <summary>Tempo streams: freeing the tempo stream frees its source too.</summary>
    FreeSource = 2,
    /// <summary>Mixers: keep running (silence) while no source plays.</summary>
    MixerNonStop = 4,
    /// <summary>Mixer sources: start at full level instead of a short ramp.</summary>
    MixerNoRamp = 8,
}
