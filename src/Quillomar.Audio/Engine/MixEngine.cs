using System.Collections.Concurrent;
using Quillomar.Audio.Channels;

namespace Quillomar.Audio.Engine;

/// <summary>
/// The master mix: every played channel summed at 44.1 kHz stereo float and limited to ±1. One output (a device
/// thread, or the offline caller) pulls it block by block; nothing here locks or allocates while rendering.
/// </summary>
internal sealed class MixEngine
{
    private readonly Slots<Channel> channels = new(256);
    private readonly SyncQueue syncs = new();
    // Frees begun on a callback thread, finished by the release thread. Slots, so handing one over neither locks
    // nor allocates; the queue only takes what would not fit, which a release every few milliseconds never leaves.
    private readonly Slots<AudioObject> releaseLater = new(256);
    private readonly ConcurrentQueue<AudioObject> releaseOverflow = new();
    private readonly float[] scratch;
    private readonly int blockFrames;
    private long renderedFrames;

    public MixEngine(AudioDeviceOptions options, bool offline)
    {
        Options = options;
        IsOffline = offline;
        blockFrames = Math.Clamp(options.BlockFrames, 64, 8192);
        scratch = new float[blockFrames * Channel.Stride];
    }

    public AudioDeviceOptions Options { get; }

    /// <summary>Rendering on request: sources are waited for, so a render is the same however fast it runs.</summary>
    public bool IsOffline { get; }
    public long RenderedFrames => Volatile.Read(ref renderedFrames);

    public SyncQueue Syncs => syncs;

    public void Attach(Channel channel)
    {
        if (!channels.TryAdd(channel))
            throw new AudioFailure(AudioError.NoChan, "too many channels on the device");
    }

    public void Detach(Channel channel) => channels.Remove(channel);

    public void PostSync(Sync sync, int channel, long data) => syncs.Post(sync, channel, data);

    /// <summary>Runs the posted (not mix-time) sync callbacks; the sync thread or the offline caller.</summary>
    public int DrainSyncs()
    {
        var outer = AudioThreads.OnSyncThread;
        AudioThreads.OnSyncThread = true; // a callback that frees its channel must not wait for itself
        try
        {
            return syncs.Drain();
        }
        finally
        {
            AudioThreads.OnSyncThread = outer;
        }
    }

    /// <summary>Hands the waiting part of a free to the release thread; any thread, lock- and allocation-free.</summary>
    public void ReleaseLater(AudioObject item)
    {
        if (!releaseLater.TryAdd(item))
            releaseOverflow.Enqueue(item);
    }

    /// <summary>Frees waiting to be finished (the release thread has not got to them yet).</summary>
    public int PendingReleases
    {
        get
        {
            var count = releaseOverflow.Count;
            for (var i = 0; i < releaseLater.Capacity; i++)
                if (releaseLater[i] != null)
                    count++;
            return count;
        }
    }

    /// <summary>Fills dst (interleaved stereo) with the next frames of the mix.</summary>
    public void Render(Span<float> dst)
    {
        var outer = AudioThreads.OnMixThread;
        AudioThreads.OnMixThread = true;
        try
        {
            for (var offset = 0; offset < dst.Length; offset += blockFrames * Channel.Stride)
                RenderBlock(dst.Slice(offset, Math.Min(blockFrames * Channel.Stride, dst.Length - offset)));
        }
        finally
        {
            AudioThreads.OnMixThread = outer;
        }
    }

    private void RenderBlock(Span<float> dst)
    {
        dst.Clear();
        var mix = scratch.AsSpan(0, dst.Length);
        for (var i = 0; i < channels.Capacity; i++)
        {
            var channel = channels[i];
            if (channel == null || !channel.IsPlayingOnDevice)
                continue;
            var n = channel.Read(mix) * Channel.Stride;
            for (var s = 0; s < n; s++)
                dst[s] += mix[s];
        }
        for (var s = 0; s < dst.Length; s++)
            dst[s] = Math.Clamp(dst[s], -1f, 1f);
        Volatile.Write(ref renderedFrames, renderedFrames + dst.Length / Channel.Stride);
    }

    /// <summary>
    /// Finishes the frees begun on callback threads (waiting for running callbacks and decoding threads); the
    /// release thread, the offline caller after a render, or the device's free. Returns how many it finished.
    /// </summary>
    public int ReleaseFreed()
    {
        var count = 0;
        for (var i = 0; i < releaseLater.Capacity; i++)
        {
            var item = releaseLater[i];
            if (item != null && releaseLater.Remove(item))
            {
                item.Release();
                count++;
            }
        }
        while (releaseOverflow.TryDequeue(out var item))
        {
            item.Release();
            count++;
        }
        return count;
    }
}
