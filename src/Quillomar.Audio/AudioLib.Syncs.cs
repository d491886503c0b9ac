using Quillomar.Audio.Channels;
using Quillomar.Audio.Engine;

namespace Quillomar.Audio;

public static partial class AudioLib
{
    /// <summary>
    /// Sets a sync: Position (param = byte position) or End, optionally MixTime (called on the mixing thread at the
    /// exact sample, may call back into the library) and OneTime. Keep the callback short. Returns the sync handle.
    /// </summary>
    public static int ChannelSetSync(int handle, SyncType type, long param, SyncCallback callback, object? user = null)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(callback);
            var channel = HandleTable.Get<Channel>(handle);
            return Ok(channel.AddSync(type, param < 0 ? -1 : param / BytesPerFrame, callback, user));
        }
        catch (ArgumentNullException)
        {
            return Fail(new AudioFailure(AudioError.Illegal, "no callback"), 0);
        }
        catch (Exception e)
        {
            return Fail(e, 0);
        }
    }

    /// <summary>Removes a sync; returns once its callback is not running (unless called from a callback).</summary>
    public static bool ChannelRemoveSync(int handle, int sync)
    {
        try
        {
            HandleTable.Get<Channel>(handle).RemoveSync(sync);
            return Ok();
        }
        catch (Exception e)
        {
            return Fail(e);
        }
    }
}
