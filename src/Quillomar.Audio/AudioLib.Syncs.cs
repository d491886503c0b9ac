using Quillomar.Audio.Channels;
using Quillomar.Audio.Engine;

namespace Quillomar.Audio;

public static partial class AudioLib
{
    /// <summary>
    /// Sets a sync: Position (param = byte position) or End, optionally MixTime (called on the mixing thread at the
    /// exact sample, may call back into the library) and OneTime. Keep the callback short. Returns the sync handle.
    /// </summary>
    public static int ChannelSetSync(int handle, SyncType type, long param, SyncCallback callback, object? user = null) =>
        Call((handle, type, param, callback, user), static a =>
        {
            if (a.callback == null)
                return Fail(AudioError.Illegal, "no callback", 0);
            return HandleTable.Get<Channel>(a.handle).AddSync(a.type, a.param < 0 ? -1 : a.param / BytesPerFrame, a.callback, a.user);
        }, 0);

    /// <summary>Removes a sync; returns once its callback is not running (unless called from a callback).</summary>
    public static bool ChannelRemoveSync(int handle, int sync) =>
        Call((handle, sync), static a => HandleTable.Get<Channel>(a.handle).RemoveSync(a.sync));
}
