/*
 * Tests the mixer and its syncs on rendered samples, where a position can be checked to the frame.
 * Sources are opened for decoding, added to a mixer and heard only through it; syncs are set on
 * the mixer or on a played stream, and fire as Render or RenderOffline moves the audio on.
 * Positions passed to the library are in bytes, so frame numbers are multiplied by BytesPerFrame.
 * Failure checks read LastError straight after the call that failed.
 */
using Quillomar.Audio.Tests.Support;

namespace Quillomar.Audio.Tests.Mixing;

[Collection(AudioLibCollection.Name)]
public sealed class MixerSyncTests : OfflineAudio
{
    private const int Interval = 22050;

    /// <summary>
    /// The click is loudest at its first sample, 0.9, and falls in a straight line to 0.0045. A
    /// threshold of 0.5 is therefore crossed on the very frame where it starts.
    /// </summary>
    private static int Click()
    {
        var click = new float[200];
        for (var i = 0; i < click.Length; i++)
            click[i] = 0.9f * (1 - i / 200f);
        var stream = AudioLib.StreamCreateMemory(WavFiles.Bytes(click, 1, Rate, asFloat: true), StreamFlags.Decode);
        Assert.NotEqual(0, stream);
        return stream;
    }

    [Fact]
    public void MixTimeSyncsPlaceEveryClickOnItsFrameForFiveMinutes()
    {
        var mixer = AudioLib.MixerCreate(Rate, 2);
        var click = Click();
        // The first beat is one interval in, not at frame 0. The cast makes the product a long.
        var next = (long)Interval * AudioLib.BytesPerFrame;
        // Declared before it is assigned because the lambda hands itself to the next sync.
        SyncCallback? beat = null;
        beat = (sync, channel, data, user) =>
        {
            // What the metronome does on the mixing thread: rewind the click, add it, schedule the next beat.
            AudioLib.ChannelSetPosition(click, 0);
            AudioLib.MixerAddChannel(mixer, click, StreamFlags.MixerNoRamp);
            // Each beat is reckoned from the mixer position seen in the callback. If that were the
            // start of a block and not the sync's own frame, the error would add up from beat to
            // beat and leave the one-frame tolerance below.
            next = AudioLib.ChannelGetPosition(mixer) + AudioLib.ChannelSecondsToBytes(mixer, Interval / (double)Rate);
            AudioLib.ChannelSetSync(mixer, SyncType.Position | SyncType.MixTime | SyncType.OneTime, next, beat!);
        };
        Assert.NotEqual(0, AudioLib.ChannelSetSync(mixer, SyncType.Position | SyncType.MixTime | SyncType.OneTime, next, beat));
        Assert.True(AudioLib.ChannelPlay(mixer));

        var onsets = new List<int>();
        // Ten seconds of stereo per pass; adding second * Rate below turns onsets within the block
        // into frames of the whole run.
        var block = new float[Rate * 2 * 10];
        for (var second = 0; second < 300; second += 10)
        {
            Assert.True(AudioLib.RenderOffline(block));
            onsets.AddRange(Signals.Onsets(Signals.Channel(block, 0), 0.5f, 1000).Select(o => o + second * Rate));
        }

        // Beats start at one interval, and the one due at exactly 300 s falls just past the end.
        // With a Rate of 44100 that is 600 - 1 = 599.
        Assert.Equal(300 * Rate / Interval - 1, onsets.Count);
        for (var k = 0; k < onsets.Count; k++)
            Assert.InRange(onsets[k], (k + 1) * Interval - 1, (k + 1) * Interval + 1);
    }

    [Fact]
    public void ASourceStartsAtTheMixerFrameItWasGiven()
    {
        var mixer = AudioLib.MixerCreate(Rate, 2);
        var click = Click();
        // The last argument is the start position on the mixer's own timeline, in bytes.
        Assert.True(AudioLib.MixerAddChannel(mixer, click, StreamFlags.MixerNoRamp, 12345L * AudioLib.BytesPerFrame));
        AudioLib.ChannelPlay(mixer);

        var onsets = Signals.Onsets(Signals.Channel(Render(1), 0), 0.5f, 1000);

        Assert.Equal([12345], onsets);
    }

    /// <summary>
    /// Without MixTime the callbacks are queued for later delivery. The list is read right after
    /// Render, so they must have run by the time it returns.
    /// </summary>
    [Fact]
    public void EndAndPositionSyncsReachTheSyncThreadInOrder()
    {
        var stream = AudioLib.StreamCreateMemory(WavFiles.Bytes(Signals.Sine(440, 1, Rate), 1, Rate));
        var calls = new List<(string, long)>();
        AudioLib.ChannelSetSync(stream, SyncType.Position, AudioLib.ChannelSecondsToBytes(stream, 0.5), (_, _, data, user) => calls.Add(("pos", data)));
        AudioLib.ChannelSetSync(stream, SyncType.End, 0, (_, _, _, user) => calls.Add(((string)user!, 0)), "end");
        // Removed before playback, so its entry must never appear in the list.
        var removed = AudioLib.ChannelSetSync(stream, SyncType.End, 0, (_, _, _, _) => calls.Add(("removed", 0)));
        Assert.True(AudioLib.ChannelRemoveSync(stream, removed));
        AudioLib.ChannelPlay(stream);

        Render(1.5);

        Assert.Equal([("pos", AudioLib.ChannelSecondsToBytes(stream, 0.5)), ("end", 0L)], calls);
        // A sync that is already gone counts as an unknown handle.
        Assert.False(AudioLib.ChannelRemoveSync(stream, removed));
        Assert.Equal(AudioError.Handle, AudioLib.LastError);
    }

    [Fact]
    public void MixerVolumeAndRemovalApply()
    {
        var mixer = AudioLib.MixerCreate(Rate, 2);
        var tone = AudioLib.StreamCreateMemory(WavFiles.Bytes(Signals.Sine(440, 3, Rate, 1, 0.4f), 1, Rate), StreamFlags.Decode);
        Assert.True(AudioLib.MixerAddChannel(mixer, tone));
        AudioLib.ChannelSetAttribute(mixer, ChannelAttribute.Volume, 0.5f);
        AudioLib.ChannelPlay(mixer);

        // The first half second is skipped so that the start of the tone and the volume change do
        // not weigh on the level.
        var level = Signals.Rms(Signals.Channel(Render(1), 0).AsSpan(Rate / 2));
        Assert.True(AudioLib.MixerRemoveChannel(tone));
        // Rendered and thrown away, so that a fade after the removal is not measured as sound.
        Render(0.05);
        var after = Signals.Rms(Signals.Channel(Render(0.5), 0));

        // A sine's RMS is its amplitude over the root of two: 0.4 * 0.5 = 0.2 gives about 0.141.
        Assert.Equal(0.2 / Math.Sqrt(2), level, 2);
        Assert.Equal(0, after, 4);
        Assert.Equal(ChannelState.Playing, AudioLib.ChannelIsActive(mixer));
        Assert.False(AudioLib.MixerRemoveChannel(tone));
    }

    [Fact]
    public void ASyncCallbackMayTakeASourceOutOfTheMixer()
    {
        var mixer = AudioLib.MixerCreate(Rate, 2);
        var tone = AudioLib.StreamCreateMemory(WavFiles.Bytes(Signals.Sine(440, 3, Rate, 1, 0.4f), 1, Rate), StreamFlags.Decode);
        // Without a ramp the removal cuts off at once, which the exact zeros below depend on.
        AudioLib.MixerAddChannel(mixer, tone, StreamFlags.MixerNoRamp);
        var removed = false;
        AudioLib.ChannelSetSync(mixer, SyncType.Position | SyncType.MixTime | SyncType.OneTime, 30000L * AudioLib.BytesPerFrame,
            (_, _, _, _) => removed = AudioLib.MixerRemoveChannel(tone));
        AudioLib.ChannelPlay(mixer);

        var left = Signals.Channel(Render(1), 0);

        Assert.True(removed);
        // Two samples are tried because one alone might fall near a zero crossing of the sine.
        Assert.True(Math.Abs(left[29990]) > 0.01f || Math.Abs(left[29995]) > 0.01f);
        // The sync splits the mix at its frame: the tone is gone from frame 30000 itself, not from
        // the next block.
        Assert.All(left[30000..], s => Assert.Equal(0, s));
    }

    [Fact]
    public void MixerRefusesPlayedChannelsAndSecondOwners()
    {
        var mixer = AudioLib.MixerCreate(Rate, 2);
        var other = AudioLib.MixerCreate(Rate, 2);
        var played = AudioLib.StreamCreateMemory(WavFiles.Bytes(Signals.Sine(440, 1, Rate), 1, Rate));
        var decode = Click();

        // The stream was opened without the Decode flag, so it plays on its own and cannot feed a
        // mixer.
        Assert.False(AudioLib.MixerAddChannel(mixer, played));
        Assert.Equal(AudioError.Decode, AudioLib.LastError);
        Assert.True(AudioLib.MixerAddChannel(mixer, decode));
        // A source belongs to one mixer at a time; the second is refused while the first holds it.
        Assert.False(AudioLib.MixerAddChannel(other, decode));
        Assert.Equal(AudioError.Already, AudioLib.LastError);
        Assert.Equal(0, AudioLib.MixerCreate(0, 2));
        Assert.Equal(AudioError.Illegal, AudioLib.LastError);
    }
}
