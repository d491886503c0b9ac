namespace Quillomar.Audio;

/// <summary>What kind of object a handle is.</summary>
public enum ChannelKind
{
    Stream,
    Tempo,
    Mixer,
    Other,
}

/// <summary>Format and kind of a channel. Every channel renders in the mix format, so positions and lengths are in its bytes.</summary>
public readonly record struct ChannelInfo(int SampleRate, int Channels, StreamFlags Flags, ChannelKind Kind, AudioFormat SourceFormat);
