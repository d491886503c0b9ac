/*
 * Plays a custom ISampleSource through AudioLib and checks the rendered samples when it runs dry
 * and resumes, and the errors when it cannot seek. GatedRamp gives each frame its own value, so a
 * rendered sample reveals which frame it came from and how far it was faded. Its Released field
 * caps what can be read, and raising it ends a stall.
 */
using Quillomar.Audio.Tests.Support;

namespace Quillomar.Audio.Tests.Streams;

[Collection(AudioLibCollection.Name)]
public sealed class SourceStreamTests : OfflineAudio
{
    /// <summary>A ramp source whose value is its frame index / 1e6; it holds back data until released.</summary>
    private sealed class GatedRamp(int frames) : ISampleSource
    {
        private int next;
        public volatile int Released;
        public volatile bool Disposed;

        public AudioFormat Format => new(AudioLib.MixRate, 1);
        /// <summary>
        /// Depends on the full length and not on Released, so a source that is held back returns 0
        /// frames without counting as ended.
        /// </summary>
        public bool Ended => next >= frames;

        public int Read(Span<float> buffer)
        {
            // With 1000 released and 900 already read, a buffer of 512 gets 100 frames and the
            // next call 0. A negative result, possible if Released were lowered, is clamped below.
            var n = Math.Min(buffer.Length, Math.Min(frames, Released) - next);
            for (var i = 0; i < n; i++)
                buffer[i] = (next + i) / 1e6f;
            next += Math.Max(0, n);
            return Math.Max(0, n);
        }

        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void AStarvedSourceFadesOutIntoSilenceAsStalledAndFadesInWhereItStopped()
    {
        const int fade = 256;
        var source = new GatedRamp(Rate) { Released = 1000 };
        var stream = AudioLib.StreamCreateSource(source);
        Assert.NotEqual(0, stream);
        AudioLib.ChannelPlay(stream);
        var stalled = Signals.Channel(RenderFrames(4000), 0);
        Assert.Equal(ChannelState.Stalled, AudioLib.ChannelIsActive(stream));
        // Every frame that came is played, the last few milliseconds faded down to nothing.
        Assert.Equal(700 / 1e6f, stalled[700], 6);
        // The gain falls in a line from 255/256 at frame 744 to 0 at frame 999, the last one
        // released.
        for (var i = 1000 - fade; i < 1000; i++)
            Assert.Equal(i / 1e6f * (999 - i) / fade, stalled[i], 6);
        Assert.All(stalled[1000..], s => Assert.Equal(0, s));
        // The position counts only the 1000 frames taken from the source, not the 3000 frames of
        // silence rendered after them.
        Assert.Equal(1000 * AudioLib.BytesPerFrame, AudioLib.ChannelGetPosition(stream));

        source.Released = Rate;
        var resumed = Signals.Channel(RenderFrames(2000), 0);

        // Nothing is lost: it goes on at the frame after the last one played, fading in from silence.
        for (var i = 0; i < fade; i++)
            Assert.Equal((1000 + i) / 1e6f * i / fade, resumed[i], 6);
        Assert.Equal((1000 + fade) / 1e6f, resumed[fade], 6);
        Assert.Equal(ChannelState.Playing, AudioLib.ChannelIsActive(stream));
        Assert.True(AudioLib.StreamFree(stream));
        Assert.True(source.Disposed);
    }

    [Fact]
    public void ASourceWithoutSeekingRefusesAPosition()
    {
        var stream = AudioLib.StreamCreateSource(new GatedRamp(Rate) { Released = Rate });
        Assert.False(AudioLib.ChannelSetPosition(stream, 800));
        Assert.Equal(AudioError.NotAvailable, AudioLib.LastError);
        Assert.Equal(-1, AudioLib.ChannelGetLength(stream));
        Assert.Equal(AudioError.NotAvailable, AudioLib.LastError);
    }
}
