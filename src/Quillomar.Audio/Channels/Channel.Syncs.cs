/*
 * Runs user callbacks when a channel reaches a position or its end. Syncs sit in a fixed table of
 * slots that other threads may change during a scan, so a loop copies the slot to a local and
 * tests it for null. For each stretch of output, LimitToNextMixTimeSync shortens the block before
 * rendering and FirePositionSyncs runs after it, while FireEndSyncs runs once the source has
 * ended. Fire then calls back on the spot or posts the sync to the engine.
 */
using Quillomar.Audio.Engine;

namespace Quillomar.Audio.Channels;

internal abstract partial class Channel
{
    private readonly Slots<Sync> syncs = new(64);

    public int AddSync(SyncType type, long positionFrames, SyncCallback callback, object? user)
    {
        // Masks off the modifier bits; with both kinds set, or neither, the result matches no
        // single kind and is refused.
        var kind = type & (SyncType.Position | SyncType.End);
        if (kind is not (SyncType.Position or SyncType.End))
            throw new AudioFailure(AudioError.Illegal, "a sync is either Position or End");
        if (kind == SyncType.Position && positionFrames < 0)
            throw new AudioFailure(AudioError.Illegal, "negative sync position");
        var sync = new Sync(HandleTable.NewHandle(), type, positionFrames, callback, user);
        if (!syncs.TryAdd(sync))
            throw new AudioFailure(AudioError.NoChan, "too many syncs on one channel");
        return sync.Handle;
    }

    /// <summary>Removes a sync; waits for its running callback unless called from a callback thread.</summary>
    public void RemoveSync(int handle)
    {
        for (var i = 0; i < syncs.Capacity; i++)
        {
            var sync = syncs[i];
            if (sync == null || sync.Handle != handle)
                continue;
            syncs.Remove(sync);
            sync.MarkRemoved();
            // A callback that removes its own sync would otherwise wait here for itself to return.
            if (!AudioThreads.OnCallbackThread)
                AudioThreads.WaitUntil(sync, static s => !s.IsRunning);
            return;
        }
        throw new AudioFailure(AudioError.Handle, $"no sync {handle} on this channel");
    }

    /// <summary>Stops every sync from running again; lock-free, so a callback may free its channel.</summary>
    private void MarkSyncsRemoved()
    {
        for (var i = 0; i < syncs.Capacity; i++)
            syncs[i]?.MarkRemoved();
    }

    /// <summary>Drops the syncs, once each one's running callback has returned. Off the callback threads.</summary>
    private void RemoveAllSyncs()
    {
        for (var i = 0; i < syncs.Capacity; i++)
        {
            var sync = syncs[i];
            if (sync == null)
                continue;
            syncs.Remove(sync);
            AudioThreads.WaitUntil(sync, static s => !s.IsRunning);
        }
    }

    private int LimitToNextMixTimeSync(long position, int want)
    {
        for (var i = 0; i < syncs.Capacity; i++)
        {
            var sync = syncs[i];
            if (sync == null || sync.IsEnd || !sync.IsMixTime)
                continue;
            // Ends the block on the nearest sync: at position 1000 with 512 wanted, a sync at 1200
            // cuts the block to 200 frames. A distance of zero is skipped, because the previous
            // block ended there and has already fired it.
            var distance = sync.PositionFrames - position;
            if (distance > 0 && distance < want)
                want = (int)distance;
        }
        return want;
    }

    private void FirePositionSyncs(long before, long after)
    {
        for (var i = 0; i < syncs.Capacity; i++)
        {
            var sync = syncs[i];
            // The range excludes before and includes after, so a sync on the border of two blocks
            // fires in the first only.
            if (sync == null || sync.IsEnd || sync.PositionFrames <= before || sync.PositionFrames > after)
                continue;
            // The callback gets a byte offset in the mix format, 8 bytes a frame: frame 1200 gives
            // 9600.
            Fire(sync, sync.PositionFrames * Stride * sizeof(float));
        }
    }

    private void FireEndSyncs()
    {
        for (var i = 0; i < syncs.Capacity; i++)
        {
            var sync = syncs[i];
            if (sync != null && sync.IsEnd)
                Fire(sync, 0);
        }
    }

    private void Fire(Sync sync, long data)
    {
        if (sync.IsOneTime)
        {
            // Whoever takes the sync out of its slot owns its single run; a failed removal means
            // another thread got there first.
            if (!syncs.Remove(sync))
                return;
        }
        if (sync.IsMixTime)
        {
            sync.Invoke(Handle, data);
            // Marked only after the call, since a marked sync no longer runs.
            if (sync.IsOneTime)
                sync.MarkRemoved();
        }
        else
        {
            Engine.PostSync(sync, Handle, data);
        }
    }
}
