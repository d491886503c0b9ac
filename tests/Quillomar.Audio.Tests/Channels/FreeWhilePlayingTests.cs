/*
 * Frees channels and removes syncs at awkward moments: during a mix on another thread, inside the
 * channel's own callback, and while a source is slow to close. Most tests drive the mix themselves
 * through Render or RenderOffline; one restarts the library on the silent device, which renders on
 * its own output thread. Threads meet through events, interlocked counters and bounded waits, so a
 * deadlock shows as a failed assertion after some seconds. SlowToCloseSource lets a test hold a
 * source's closing open for as long as it needs.
 */
using Quillomar.Audio.Tests.Support;

namespace Quillomar.Audio.Tests.Channels;

[Collection(AudioLibCollection.Name)]
public sealed class FreeWhilePlayingTests : OfflineAudio
{
    [Fact]
    public void FreeingPlayingChannelsFromAnotherThreadNeverCrashesTheMix()
    {
        var path = WriteWav("long.wav", Signals.Sine(440, 40, Rate), 1, Rate);
        // The time limit also ends the mixing thread when an assertion below throws before Cancel
        // is reached.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        var rendered = 0;
        var failures = 0;
        var mixing = new Thread(() =>
        {
            // 1024 floats are 512 stereo frames, so the mix returns often and frees can fall
            // between or inside blocks.
            var block = new float[1024];
            while (!stop.IsCancellationRequested)
            {
                if (!AudioLib.RenderOffline(block))
                    Interlocked.Increment(ref failures);
                Interlocked.Increment(ref rendered);
            }
        });
        mixing.Start();

        for (var i = 0; i < 30; i++)
        {
            var source = AudioLib.StreamCreateFile(path, StreamFlags.Decode);
            var tempo = AudioLib.TempoCreate(source, StreamFlags.FreeSource);
            var eq = AudioLib.ChannelSetFX(tempo, EffectType.ParametricEq);
            var syncRan = 0;
            AudioLib.ChannelSetSync(tempo, SyncType.Position | SyncType.MixTime, 0, (_, _, _, _) => Interlocked.Increment(ref syncRan));
            Assert.True(AudioLib.ChannelPlay(tempo));
            var seen = Volatile.Read(ref rendered);
            // Waits for at least four more blocks, from 10 to 14 for example, so that the channel
            // is really being mixed when it is freed.
            SpinWait.SpinUntil(() => Volatile.Read(ref rendered) > seen + 3, TimeSpan.FromSeconds(10));

            Assert.True(AudioLib.StreamFree(tempo), AudioLib.LastErrorMessage);
            // Freeing the tempo channel must take its effect along, and through FreeSource its
            // decode stream as well.
            Assert.False(AudioLib.FXSetParameters(eq, ParametricEqParameters.Default));
            Assert.False(AudioLib.ChannelGetInfo(source, out _));
        }

        stop.Cancel();
        Assert.True(mixing.Join(TimeSpan.FromSeconds(10)));
        Assert.Equal(0, failures);
    }

    [Fact]
    public void ASyncCallbackMayFreeItsOwnChannel()
    {
        var stream = AudioLib.StreamCreateMemory(WavFiles.Bytes(Signals.Sine(440, 1, Rate), 1, Rate));
        var freed = false;
        AudioLib.ChannelSetSync(stream, SyncType.Position | SyncType.MixTime, AudioLib.ChannelSecondsToBytes(stream, 0.5),
            (_, channel, _, _) => freed = AudioLib.StreamFree(channel));
        AudioLib.ChannelPlay(stream);

        var output = Signals.Channel(Render(1), 0);

        Assert.True(freed);
        // The sound must stop at the sync point of 0.5 s, give or take a millisecond, although the
        // tone lasts a full second.
        Assert.InRange(Signals.SoundingSeconds(output, Rate), 0.499, 0.501);
    }

    [Fact]
    public void AnEndSyncMayFreeItsOwnChannel()
    {
        var stream = AudioLib.StreamCreateMemory(WavFiles.Bytes(Signals.Sine(440, 0.1, Rate), 1, Rate));
        var freed = false;
        // The tone lasts 0.1 s and the render below 0.5 s, so the end is reached and the callback
        // runs within it.
        AudioLib.ChannelSetSync(stream, SyncType.End, 0, (_, channel, _, _) => freed = AudioLib.StreamFree(channel));
        AudioLib.ChannelPlay(stream);

        Render(0.5);

        Assert.True(freed);
        Assert.False(AudioLib.ChannelGetInfo(stream, out _));
    }

    [Theory]
    [InlineData(SyncType.End)]
    [InlineData(SyncType.End | SyncType.MixTime)]
    public void AStreamFreedFromItsEndSyncWhileTheDeviceRendersCostsTheOutputThreadNothing(SyncType type)
    {
        // Replaces the offline setup with a device that renders by itself; this test never calls
        // Render.
        AudioLib.Free();
        Assert.True(AudioLib.Init(AudioDevice.Silent, new AudioDeviceOptions { BufferMs = 200 }), AudioLib.LastErrorMessage);
        var wait = TimeSpan.FromSeconds(10);
        var freed = 0;
        SyncCallback freeItself = (_, channel, _, _) =>
        {
            if (AudioLib.StreamFree(channel))
                Interlocked.Increment(ref freed);
        };
        // A first round warms up what the output thread touches once in its life.
        using var quick = new SlowToCloseSource(0.05, closesAtOnce: true);
        var warmUp = AudioLib.StreamCreateSource(quick);
        AudioLib.ChannelSetSync(warmUp, type, 0, freeItself);
        AudioLib.ChannelPlay(warmUp);
        // The free and the release are awaited separately, because a freed source may still be
        // closing. Both must be over before the baselines below are read.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref freed) == 1 && AudioLib.PendingReleases == 0, wait));
        // Decoded ahead on its own thread, which the free stops, and slow to close, as a download is.
        using var slow = new SlowToCloseSource(0.3, closesAtOnce: false);
        var stream = AudioLib.StreamCreateSource(slow);
        AudioLib.ChannelSetSync(stream, type, 0, freeItself);
        var allocated = AudioLib.OutputAllocatedBytes;
        var underruns = AudioLib.DeviceUnderruns;

        AudioLib.ChannelPlay(stream);
        // Closing is set at the start of Dispose, so the source is now held inside it until
        // LetClose is set.
        Assert.True(slow.Closing.Wait(wait), "the stream was not freed");
        var closingAt = AudioLib.RenderedFrames;
        // Frames rendered while Dispose is blocked show that the output thread is not the one
        // waiting. A further quarter of a second must be rendered.
        var outputWentOn = SpinWait.SpinUntil(() => AudioLib.RenderedFrames > closingAt + Rate / 4, wait);
        // Has to come before the wait for pending releases, since the release cannot finish while
        // Dispose is held.
        slow.LetClose.Set();
        Assert.True(SpinWait.SpinUntil(() => AudioLib.PendingReleases == 0, wait));

        Assert.True(outputWentOn, "the output waited for the stream to close");
        // One free from the warm-up and one from the slow stream.
        Assert.Equal(2, Volatile.Read(ref freed));
        Assert.False(AudioLib.ChannelGetInfo(stream, out _));
        Assert.Equal(0, AudioLib.OutputAllocatedBytes - allocated);
        Assert.Equal(0, AudioLib.DeviceUnderruns - underruns);
    }

    /// <summary>A tone of a given length whose closing blocks until the test lets it go (bounded).</summary>
    private sealed class SlowToCloseSource(double seconds, bool closesAtOnce) : ISampleSource
    {
        /// <summary>
        /// Stereo frames still to deliver: 0.3 s at 44100 Hz gives 13230. Access is interlocked
        /// because Read and Ended may be called from different threads.
        /// </summary>
        private long left = (long)(seconds * Rate);

        public ManualResetEventSlim Closing { get; } = new();
        public ManualResetEventSlim LetClose { get; } = new(closesAtOnce);
        public AudioFormat Format => AudioFormat.Mix;
        public bool Ended => Interlocked.Read(ref left) == 0;

        public int Read(Span<float> buffer)
        {
            // Counts frames, while the return value counts floats. With 100 frames left, a buffer
            // of 1024 floats gets 200, and the next read returns 0.
            var frames = (int)Math.Min(buffer.Length / 2, Interlocked.Read(ref left));
            for (var i = 0; i < frames * 2; i++)
                buffer[i] = 0.2f;
            Interlocked.Add(ref left, -frames);
            return frames * 2;
        }

        public void Dispose()
        {
            // The test's using statement disposes the source again after the library has, and that
            // second call must not block.
            if (Closing.IsSet)
                return;
            Closing.Set();
            LetClose.Wait(TimeSpan.FromSeconds(10));
        }
    }

    [Fact]
    public void RemovingASyncWaitsForItsRunningCallback()
    {
        var stream = AudioLib.StreamCreateMemory(WavFiles.Bytes(Signals.Sine(440, 1, Rate), 1, Rate));
        using var entered = new ManualResetEventSlim();
        Thread? remover = null;
        var finished = false;
        bool? finishedWhenRemoved = null;
        var sync = AudioLib.ChannelSetSync(stream, SyncType.Position | SyncType.MixTime, 100 * AudioLib.BytesPerFrame, (_, _, _, _) =>
        {
            entered.Set();
            // The callback runs on until the removal is seen blocked, waiting for it; a removal that does not wait
            // has already returned by then, and this wait runs out.
            SpinWait.SpinUntil(() => remover is { } r && (r.ThreadState & ThreadState.WaitSleepJoin) != 0, TimeSpan.FromSeconds(10));
            Volatile.Write(ref finished, true);
        });
        AudioLib.ChannelPlay(stream);
        var removed = false;
        // Reads the flag straight after the removal returns, which records whether the callback
        // had ended by then.
        remover = new Thread(() =>
        {
            removed = AudioLib.ChannelRemoveSync(stream, sync);
            finishedWhenRemoved = Volatile.Read(ref finished);
        });
        // Rendering needs its own thread, because the callback blocks whichever thread is mixing.
        var mixing = new Thread(() => Render(0.1));
        mixing.Start();

        // The remover may start only once the callback is running; earlier, it could remove the
        // sync before it ever fired.
        Assert.True(entered.Wait(TimeSpan.FromSeconds(10)));
        remover.Start();
        Assert.True(remover.Join(TimeSpan.FromSeconds(20)));
        Assert.True(removed);
        // Null fails here too, so the remover must have reached its last line.
        Assert.True(finishedWhenRemoved);
        Assert.True(mixing.Join(TimeSpan.FromSeconds(10)));
    }
}
