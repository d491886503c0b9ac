using Quillomar.Audio.Channels;
using Quillomar.Audio.Engine;

namespace Quillomar.Audio;

public static partial class AudioLib
{
    /// <summary>Starts or resumes a channel on the device; restart (or an ended channel) plays from the start.</summary>
    public static bool ChannelPlay(int handle, bool restart = false) =>
        Call((handle, restart), static a => HandleTable.Get<Channel>(a.handle).Play(a.restart));

    public static bool ChannelPause(int handle) => Call(handle, static h => HandleTable.Get<Channel>(h).Pause());

    /// <summary>Stops a channel; its position stays where it was.</summary>
    public static bool ChannelStop(int handle) => Call(handle, static h => HandleTable.Get<Channel>(h).Stop());

    /// <summary>Stopped, Playing, Stalled (playing silence while its source has no data) or Paused; Stopped for a bad handle.</summary>
    public static ChannelState ChannelIsActive(int handle) =>
        Call(handle, static h => HandleTable.Get<Channel>(h).State, ChannelState.Stopped);

    /// <summary>Position in bytes (see <see cref="BytesPerFrame"/>); tempo streams answer in source time. −1 on failure.</summary>
    public static long ChannelGetPosition(int handle) =>
        Call(handle, static h => HandleTable.Get<Channel>(h).ReportedPositionFrames * BytesPerFrame, -1L);

    /// <summary>Length in bytes; −1 with NotAvailable while unknown (a download without a size).</summary>
    public static long ChannelGetLength(int handle) => Call(handle, static h =>
    {
        var length = HandleTable.Get<Channel>(h).LengthFrames;
        return length < 0 ? Fail(AudioError.NotAvailable, "length not known", -1L) : length * BytesPerFrame;
    }, -1L);

    /// <summary>Jumps to a byte position (rounded down to a frame). Heard channels fade briefly around the jump.</summary>
    public static bool ChannelSetPosition(int handle, long bytes) => Call((handle, bytes), static a =>
    {
        if (a.bytes < 0)
            throw new AudioFailure(AudioError.Position, "negative position");
        HandleTable.Get<Channel>(a.handle).RequestSeek(a.bytes / BytesPerFrame);
    });

    public static double ChannelBytesToSeconds(int handle, long bytes) => Call((handle, bytes), static a =>
    {
        HandleTable.Get<Channel>(a.handle);
        return a.bytes < 0 ? Fail(AudioError.Illegal, "negative byte count", -1.0) : a.bytes / (double)(BytesPerFrame * MixRate);
    }, -1.0);

    public static long ChannelSecondsToBytes(int handle, double seconds) => Call((handle, seconds), static a =>
    {
        HandleTable.Get<Channel>(a.handle);
        if (a.seconds < 0 || !double.IsFinite(a.seconds))
            return Fail(AudioError.Illegal, "seconds must be ≥ 0", -1L);
        return (long)(a.seconds * MixRate) * BytesPerFrame;
    }, -1L);

    /// <summary>Bytes of a played channel's audio rendered but not yet heard (the device's queue); 0 for decoding channels.</summary>
    public static long ChannelGetBufferedBytes(int handle) => Call(handle, static h =>
        HandleTable.Get<Channel>(h).IsDecode ? 0L : (long)(OutputLatencySeconds * MixRate) * BytesPerFrame, -1L);

    public static bool ChannelGetInfo(int handle, out ChannelInfo info)
    {
        info = Call(handle, static h => HandleTable.Get<Channel>(h).Info, default(ChannelInfo));
        return Succeeded;
    }

    public static bool ChannelSetAttribute(int handle, ChannelAttribute attribute, float value) =>
        Call((handle, attribute, value), static a => HandleTable.Get<Channel>(a.handle).SetAttribute(a.attribute, a.value));

    public static bool ChannelGetAttribute(int handle, ChannelAttribute attribute, out float value)
    {
        value = Call((handle, attribute), static a => HandleTable.Get<Channel>(a.handle).GetAttribute(a.attribute), 0f);
        return Succeeded;
    }
}
