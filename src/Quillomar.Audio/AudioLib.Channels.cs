using Quillomar.Audio.Channels;
using Quillomar.Audio.Engine;

namespace Quillomar.Audio;

public static partial class AudioLib
{
    /// <summary>Starts or resumes a channel on the device; restart (or an ended channel) plays from the start.</summary>
    public static bool ChannelPlay(int handle, bool restart = false)
    {
        try
        {
            HandleTable.Get<Channel>(handle).Play(restart);
            return Ok();
        }
        catch (Exception e)
        {
            return Fail(e);
        }
    }

    public static bool ChannelPause(int handle)
    {
        try
        {
            HandleTable.Get<Channel>(handle).Pause();
            return Ok();
        }
        catch (Exception e)
        {
            return Fail(e);
        }
    }

    /// <summary>Stops a channel; its position stays where it was.</summary>
    public static bool ChannelStop(int handle)
    {
        try
        {
            HandleTable.Get<Channel>(handle).Stop();
            return Ok();
        }
        catch (Exception e)
        {
            return Fail(e);
        }
    }

    /// <summary>Stopped, Playing, Stalled (playing silence while its source has no data) or Paused; Stopped for a bad handle.</summary>
    public static ChannelState ChannelIsActive(int handle)
    {
        try
        {
            return Ok(HandleTable.Get<Channel>(handle).State);
        }
        catch (Exception e)
        {
            return Fail(e, ChannelState.Stopped);
        }
    }

    /// <summary>Position in bytes (see <see cref="BytesPerFrame"/>); tempo streams answer in source time. −1 on failure.</summary>
    public static long ChannelGetPosition(int handle)
    {
        try
        {
            return Ok(HandleTable.Get<Channel>(handle).ReportedPositionFrames * BytesPerFrame);
        }
        catch (Exception e)
        {
            return Fail(e, -1L);
        }
    }

    /// <summary>Length in bytes; −1 with NotAvailable while unknown (a download without a size).</summary>
    public static long ChannelGetLength(int handle)
    {
        try
        {
            var length = HandleTable.Get<Channel>(handle).LengthFrames;
            return length < 0 ? Fail(new AudioFailure(AudioError.NotAvailable, "length not known"), -1L) : Ok(length * BytesPerFrame);
        }
        catch (Exception e)
        {
            return Fail(e, -1L);
        }
    }

    /// <summary>Jumps to a byte position (rounded down to a frame). Heard channels fade briefly around the jump.</summary>
    public static bool ChannelSetPosition(int handle, long bytes)
    {
        try
        {
            if (bytes < 0)
                return Fail(AudioError.Position, "negative position");
            HandleTable.Get<Channel>(handle).RequestSeek(bytes / BytesPerFrame);
            return Ok();
        }
        catch (Exception e)
        {
            return Fail(e);
        }
    }

    public static double ChannelBytesToSeconds(int handle, long bytes)
    {
        try
        {
            HandleTable.Get<Channel>(handle);
            return bytes < 0 ? Fail(new AudioFailure(AudioError.Illegal, "negative byte count"), -1.0) : Ok(bytes / (double)(BytesPerFrame * MixRate));
        }
        catch (Exception e)
        {
            return Fail(e, -1.0);
        }
    }

    public static long ChannelSecondsToBytes(int handle, double seconds)
    {
        try
        {
            HandleTable.Get<Channel>(handle);
            if (seconds < 0 || double.IsNaN(seconds) || double.IsInfinity(seconds))
                return Fail(new AudioFailure(AudioError.Illegal, "seconds must be ≥ 0"), -1L);
            return Ok((long)(seconds * MixRate) * BytesPerFrame);
        }
        catch (Exception e)
        {
            return Fail(e, -1L);
        }
    }

    /// <summary>Bytes of a played channel's audio rendered but not yet heard (the device's queue); 0 for decoding channels.</summary>
    public static long ChannelGetBufferedBytes(int handle)
    {
        try
        {
            var channel = HandleTable.Get<Channel>(handle);
            return Ok(channel.IsDecode ? 0L : (long)(OutputLatencySeconds * MixRate) * BytesPerFrame);
        }
        catch (Exception e)
        {
            return Fail(e, -1L);
        }
    }

    public static bool ChannelGetInfo(int handle, out ChannelInfo info)
    {
        try
        {
            info = HandleTable.Get<Channel>(handle).Info;
            return Ok();
        }
        catch (Exception e)
        {
            info = default;
            return Fail(e);
        }
    }

    public static bool ChannelSetAttribute(int handle, ChannelAttribute attribute, float value)
    {
        try
        {
            HandleTable.Get<Channel>(handle).SetAttribute(attribute, value);
            return Ok();
        }
        catch (Exception e)
        {
            return Fail(e);
        }
    }

    public static bool ChannelGetAttribute(int handle, ChannelAttribute attribute, out float value)
    {
        try
        {
            value = HandleTable.Get<Channel>(handle).GetAttribute(attribute);
            return Ok();
        }
        catch (Exception e)
        {
            value = 0;
            return Fail(e);
        }
    }
}
