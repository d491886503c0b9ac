using Quillomar.Audio.Channels;
using Quillomar.Audio.Engine;

namespace Quillomar.Audio;

public static partial class AudioLib
{
    /// <summary>
    /// A tempo stream over a decoding source: tempo (percent) and pitch (semitones) attributes, time-stretch options.
    /// Flags: Decode (to feed a mixer), FreeSource (freeing the tempo stream frees the source).
    /// </summary>
    public static int TempoCreate(int source, StreamFlags flags = StreamFlags.None)
    {
        try
        {
            var mix = RequireEngine();
            if ((flags & ~(StreamFlags.Decode | StreamFlags.FreeSource)) != 0)
                return Fail(new AudioFailure(AudioError.Illegal, $"flags {flags} do not apply to tempo streams"), 0);
            return Ok(TempoStream.Create(mix, HandleTable.Get<Channel>(source), flags).Handle);
        }
        catch (Exception e)
        {
            return Fail(e, 0);
        }
    }

    /// <summary>The tempo stream's output speed over its source's (1.25 at +25 %); 0 on failure.</summary>
    public static float TempoGetRateRatio(int handle)
    {
        try
        {
            return Ok((float)HandleTable.Get<TempoStream>(handle).RateRatio);
        }
        catch (Exception e)
        {
            return Fail(e, 0f);
        }
    }
}
