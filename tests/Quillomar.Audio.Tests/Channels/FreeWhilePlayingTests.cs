using Quillomar.Audio.Tests.Support;

namespace Quillomar.Audio.Tests.Channels;

[Collection(AudioLibCollection.Name)]
public sealed class FreeWhilePlayingTests : OfflineAudio
{
    [Fact]
    public void FreeingPlayingChannelsFromAnotherThreadNeverCrashesTheMix()
    {
        var path = WriteWav("long.wav", Signals.Sine(440, 40, Rate), 1, Rate);
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        var rendered = 0;
        var failures = 0;
        var mixing = new Thread(() =>
        {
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
            SpinWait.SpinUntil(() => Volatile.Read(ref rendered) > seen + 3, TimeSpan.FromSeconds(10));

            Assert.True(AudioLib.StreamFree(tempo), AudioLib.LastErrorMessage);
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
        Assert.InRange(Signals.SoundingSeconds(output, Rate), 0.499, 0.501);
    }

    [Fact]
    public void AnEndSyncMayFreeItsOwnChannel()
    {
        var stream = AudioLib.StreamCreateMemory(WavFiles.Bytes(Signals.Sine(440, 0.1, Rate), 1, Rate));
        var freed = false;
        AudioLib.ChannelSetSync(stream, SyncType.End, 0, (_, channel, _, _) => freed = AudioLib.StreamFree(channel));
        AudioLib.ChannelPlay(stream);

        Render(0.5);

        Assert.True(freed);
        Assert.False(AudioLib.ChannelGetInfo(stream, out _));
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
        remover = new Thread(() =>
        {
            removed = AudioLib.ChannelRemoveSync(stream, sync);
            finishedWhenRemoved = Volatile.Read(ref finished);
        });
        var mixing = new Thread(() => Render(0.1));
        mixing.Start();

        Assert.True(entered.Wait(TimeSpan.FromSeconds(10)));
        remover.Start();
        Assert.True(remover.Join(TimeSpan.FromSeconds(20)));
        Assert.True(removed);
        Assert.True(finishedWhenRemoved);
        Assert.True(mixing.Join(TimeSpan.FromSeconds(10)));
    }
}
