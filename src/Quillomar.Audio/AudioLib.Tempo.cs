using Quillomar.Audio.Channels;
using Quillomar.Audio.Engine;

namespace Quillomar.Audio;

public static partial class AudioLib
{
    /// <summary>
    /// A tempo stream over a decoding source: tempo (percent) and pitch (semitones) attributes, time-stretch options.
    /// Flags: Decode (to feed a mixer), FreeSource (freeing the tempo stream frees the source).
    /// </summary>
    public static int TempoCreate(int source, StreamFlags flags = StreamFlags.None) => Call((source, flags), static a =>
    {
        var mix = RequireEngine();
        if ((a.flags & ~(StreamFlags.Decode | StreamFlags.FreeSource)) != 0)
            return Fail(AudioError.Illegal, $"flags {a.flags} do not apply to tempo streams", 0);
        return TempoStream.Create(mix, HandleTable.Get<Channel>(a.source), a.flags).Handle;
    }, 0);

    /// <summary>The tempo stream's output speed over its source's (1.25 at +25 %); 0 on failure.</summary>
    public static float TempoGetRateRatio(int handle) =>
        Call(handle, static h => (float)HandleTable.Get<TempoStream>(h).RateRatio, 0f);
}
