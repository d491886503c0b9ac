using Quillomar.Audio.Channels;
using Quillomar.Audio.Engine;

namespace Quillomar.Audio;

public static partial class AudioLib
{
    /// <summary>
    /// A float mixer. It renders in the mix format whatever rate and channel count are asked for (sources are
    /// converted when they open). Flags: MixerNonStop (play silence while empty), Decode.
    /// </summary>
    public static int MixerCreate(int sampleRate, int channels, StreamFlags flags = StreamFlags.MixerNonStop) =>
        Call((sampleRate, channels, flags), static a =>
        {
            var mix = RequireEngine();
            if (a.sampleRate is < 1000 or > 384000 || a.channels is < 1 or > 8)
                return Fail(AudioError.Illegal, "rate 1000 … 384000 Hz, 1 … 8 channels", 0);
            if ((a.flags & ~(StreamFlags.Decode | StreamFlags.MixerNonStop)) != 0)
                return Fail(AudioError.Illegal, $"flags {a.flags} do not apply to mixers", 0);
            return MixerStream.Create(mix, a.flags).Handle;
        }, 0);

    /// <summary>
    /// Adds a decoding source to a mixer, from the mixer byte position startBytes (−1: now; inside a mix-time sync
    /// of the mixer, exactly at the sync's sample). Flags: MixerNoRamp.
    /// </summary>
    public static bool MixerAddChannel(int mixer, int channel, StreamFlags flags = StreamFlags.None, long startBytes = -1) =>
        Call((mixer, channel, flags, startBytes), static a => HandleTable.Get<MixerStream>(a.mixer)
            .Add(HandleTable.Get<Channel>(a.channel), a.flags, a.startBytes < 0 ? -1 : a.startBytes / BytesPerFrame));

    /// <summary>Takes a source out of the mixer it is in.</summary>
    public static bool MixerRemoveChannel(int channel) => Call(channel, static h =>
    {
        var source = HandleTable.Get<Channel>(h);
        if (source.Owner is not MixerStream mixer)
            return Fail(AudioError.Handle, "the channel is not in a mixer");
        mixer.Remove(source);
        return true;
    }, false);
}
