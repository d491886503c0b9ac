namespace Quillomar.Audio;

/// <summary>Sample rate and channel count of interleaved float frames.</summary>
public readonly record struct AudioFormat(int SampleRate, int Channels)
{
    /// <summary>The format every channel renders in: the master mix's.</summary>
    public static AudioFormat Mix => new(AudioLib.MixRate, AudioLib.MixChannels);

    public bool IsValid => SampleRate is >= 1000 and <= 384000 && Channels is >= 1 and <= 8;
}
