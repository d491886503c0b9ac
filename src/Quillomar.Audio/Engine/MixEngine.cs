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
    private readonly ConcurrentQueue<Channel> disposeLater = new();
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

    public void DisposeLater(Channel channel) => disposeLater.Enqueue(channel);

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
        if (!outer)
            ReleaseFreed();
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

    /// <summary>Releases channels freed from callbacks, now that no thread is inside them.</summary>
    public void ReleaseFreed()
    {
        if (disposeLater.IsEmpty)
            return;
        while (disposeLater.TryDequeue(out var channel))
            ReleaseWhenIdle(channel);
    }

    private static void ReleaseWhenIdle(Channel channel)
    {
        AudioThreads.WaitUntil(() => !channel.IsBusy);
        channel.ReleaseResources();
    }
}
