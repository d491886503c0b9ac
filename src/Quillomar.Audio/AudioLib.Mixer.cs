using Quillomar.Audio.Channels;
using Quillomar.Audio.Engine;

namespace Quillomar.Audio;

public static partial class AudioLib
{
    /// <summary>
    /// A float mixer. It renders in the mix format whatever rate and channel count are asked for (sources are
    /// converted when they open). Flags: MixerNonStop (play silence while empty), Decode.
    /// </summary>
    public static int MixerCreate(int sampleRate, int channels, StreamFlags flags = StreamFlags.MixerNonStop)
    {
        try
        {
            var mix = RequireEngine();
            if (sampleRate is < 1000 or > 384000 || channels is < 1 or > 8)
                return Fail(new AudioFailure(AudioError.Illegal, "rate 1000 … 384000 Hz, 1 … 8 channels"), 0);
            if ((flags & ~(StreamFlags.Decode | StreamFlags.MixerNonStop)) != 0)
                return Fail(new AudioFailure(AudioError.Illegal, $"flags {flags} do not apply to mixers"), 0);
            return Ok(MixerStream.Create(mix, flags).Handle);
        }
        catch (Exception e)
        {
            return Fail(e, 0);
        }
    }

    /// <summary>
    /// Adds a decoding source to a mixer, from the mixer byte position startBytes (−1: now; inside a mix-time sync
    /// of the mixer, exactly at the sync's sample). Flags: MixerNoRamp.
    /// </summary>
    public static bool MixerAddChannel(int mixer, int channel, StreamFlags flags = StreamFlags.None, long startBytes = -1)
    {
        try
        {
            var target = HandleTable.Get<MixerStream>(mixer);
            target.Add(HandleTable.Get<Channel>(channel), flags, startBytes < 0 ? -1 : startBytes / BytesPerFrame);
            return Ok();
        }
        catch (Exception e)
        {
            return Fail(e);
        }
    }

    /// <summary>Takes a source out of the mixer it is in.</summary>
    public static bool MixerRemoveChannel(int channel)
    {
        try
        {
            var source = HandleTable.Get<Channel>(channel);
            if (source.Owner is not MixerStream mixer)
                return Fail(AudioError.Handle, "the channel is not in a mixer");
            mixer.Remove(source);
            return Ok();
        }
        catch (Exception e)
        {
            return Fail(e);
        }
    }
}
