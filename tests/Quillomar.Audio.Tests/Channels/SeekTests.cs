/*
 * Checks where a seek lands, that it makes no click, and how play, pause, restart and stop move
 * the position. Bursts marks the source with short sounds at known times, so the rendered audio
 * itself tells which part is playing. OpenTempo wraps a source in a tempo channel, either as it is
 * or padded with silence to make it long enough to decode ahead. Positions are in bytes and are
 * converted to and from seconds per channel.
 */
using Quillomar.Audio.Tests.Support;

namespace Quillomar.Audio.Tests.Channels;

[Collection(AudioLibCollection.Name)]
public sealed class SeekTests : OfflineAudio
{
    /// <summary>Silence with a short 2 kHz burst at every whole second plus half: its onset tells the source time.</summary>
    private static float[] Bursts(double seconds)
    {
        var samples = new float[(int)(seconds * Rate)];
        // Ten seconds give ten bursts, at 0.5 s to 9.5 s. The loop condition leaves out a burst
        // that would not fit whole.
        for (var start = Rate / 2; start + 441 < samples.Length; start += Rate)
            for (var i = 0; i < 441; i++)
                samples[start + i] = 0.8f * (float)Math.Sin(2 * Math.PI * 2000 * i / Rate);
        return samples;
    }

    private int OpenTempo(float[] mono, bool decodeAhead)
    {
        // Long sources decode ahead on their own thread, short ones are held whole: seek both ways.
        var padded = decodeAhead ? [.. mono, .. new float[31 * Rate]] : mono;
        var tempo = AudioLib.TempoCreate(AudioLib.StreamCreateFile(WriteWav("s.wav", padded, 1, Rate), StreamFlags.Decode), StreamFlags.FreeSource);
        Assert.NotEqual(0, tempo);
        return tempo;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASeekLandsWithinTenMilliseconds(bool decodeAhead)
    {
        var tempo = OpenTempo(Bursts(10), decodeAhead);
        AudioLib.ChannelPlay(tempo);
        Render(1.2);

        Assert.True(AudioLib.ChannelSetPosition(tempo, AudioLib.ChannelSecondsToBytes(tempo, 6.3)));
        // The new position must be reported at once, before anything more is rendered.
        Assert.Equal(6.3, AudioLib.ChannelBytesToSeconds(tempo, AudioLib.ChannelGetPosition(tempo)), 3);
        var after = Signals.Channel(Render(1), 0);

        // The burst at 6.5 s of the source must sound 0.2 s after the seek.
        var onset = Signals.Onsets(after, 0.2f, 2000)[0] / (double)Rate;
        Assert.InRange(onset, 0.19, 0.21);
        // One second rendered after 6.3 s leads to 7.3 s; one decimal leaves room for what the
        // tempo stage and the seek fade add or hold back.
        Assert.Equal(7.3, AudioLib.ChannelBytesToSeconds(tempo, AudioLib.ChannelGetPosition(tempo)), 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASeekWhilePlayingNeverSteps(bool decodeAhead)
    {
        var tempo = OpenTempo(Signals.Sine(440, 10, Rate, 1, 0.5f), decodeAhead);
        AudioLib.ChannelPlay(tempo);
        // 1.0013 s is about 440.57 cycles of the tone, so the first seek leaves the wave in
        // mid-cycle. After a whole number of cycles, a bare cut could join smoothly and go
        // unnoticed.
        var output = new List<float>(Render(1.0013));
        // Jumps forwards and backwards, and ends at the very start of the source.
        foreach (var seconds in new[] { 4.0007, 2.5, 8.1234, 0.0 })
        {
            AudioLib.ChannelSetPosition(tempo, AudioLib.ChannelSecondsToBytes(tempo, seconds));
            output.AddRange(Render(0.3771));
        }

        // A 440 Hz sine at half scale moves at most 0.031 per sample; a jump would be up to 1.
        var left = Signals.Channel([.. output], 0);
        Assert.True(Signals.MaxStep(left) < 0.05f, $"step {Signals.MaxStep(left)}");
    }

    [Fact]
    public void PlayWithRestartAndPauseResume()
    {
        var stream = AudioLib.StreamCreateMemory(WavFiles.Bytes(Signals.Sine(440, 2, Rate), 1, Rate));
        AudioLib.ChannelPlay(stream);
        Render(1);
        Assert.True(AudioLib.ChannelPause(stream));
        Assert.Equal(ChannelState.Paused, AudioLib.ChannelIsActive(stream));
        Assert.Equal(0, Signals.Rms(Render(0.5)));
        // The half second rendered while paused must not have moved the position from 1.0 s.
        Assert.Equal(1.0, AudioLib.ChannelBytesToSeconds(stream, AudioLib.ChannelGetPosition(stream)), 3);
        // A channel that is already paused refuses a second pause with NoPlay.
        Assert.False(AudioLib.ChannelPause(stream));
        Assert.Equal(AudioError.NoPlay, AudioLib.LastError);

        Assert.True(AudioLib.ChannelPlay(stream, restart: true));
        Render(0.25);

        // The old audio fades out over a few milliseconds before the restart.
        Assert.InRange(AudioLib.ChannelBytesToSeconds(stream, AudioLib.ChannelGetPosition(stream)), 0.24, 0.25);
        Assert.Equal(ChannelState.Playing, AudioLib.ChannelIsActive(stream));
        Assert.True(AudioLib.ChannelStop(stream));
        Assert.Equal(ChannelState.Stopped, AudioLib.ChannelIsActive(stream));
    }

    [Fact]
    public void SeekingPastTheEndIsRefused()
    {
        var stream = AudioLib.StreamCreateMemory(WavFiles.Bytes(Signals.Sine(440, 1, Rate), 1, Rate));
        // The target of 2 s lies beyond a stream of 1 s; the negative offset below is refused with
        // the same error.
        Assert.False(AudioLib.ChannelSetPosition(stream, AudioLib.ChannelSecondsToBytes(stream, 2)));
        Assert.Equal(AudioError.Position, AudioLib.LastError);
        Assert.False(AudioLib.ChannelSetPosition(stream, -8));
        Assert.Equal(AudioError.Position, AudioLib.LastError);
    }
}
