/*
 * Checks tempo streams, which wrap a decoding WAV source and change its speed and pitch
 * separately. Most tests call OpenTempo for a stream, set attributes, start it and pull sound out
 * with Render, so timing follows the amount rendered and not the wall clock. Results are judged on
 * the left channel by sounding length, strongest frequency and sample steps. The last two tests
 * build their handles directly, because they are about who owns the source and which sources are
 * accepted.
 */
using Quillomar.Audio.Tests.Support;

namespace Quillomar.Audio.Tests.Channels;

[Collection(AudioLibCollection.Name)]
public sealed class TempoStreamTests : OfflineAudio
{
    /// <summary>
    /// Writes the samples to a mono WAV and wraps it. The source has to be opened with Decode,
    /// since TempoCreate refuses a played stream, and FreeSource hands it to the tempo stream, so
    /// the caller only has to keep one handle. A handle of 0 means failure.
    /// </summary>
    private int OpenTempo(float[] mono, int rate = Rate)
    {
        var source = AudioLib.StreamCreateFile(WriteWav("source.wav", mono, 1, rate), StreamFlags.Decode);
        Assert.NotEqual(0, source);
        var tempo = AudioLib.TempoCreate(source, StreamFlags.FreeSource);
        Assert.NotEqual(0, tempo);
        return tempo;
    }

    /// <summary>
    /// Tempo is a percentage on top of normal speed, so the expected length is the source length
    /// divided by 1 + percent / 100: 4.0 / 1.25 = 3.2 s for 25, and 4.0 / 0.5 = 8.0 s for -50.
    /// </summary>
    [Theory]
    [InlineData(25, 3.2)]
    [InlineData(-50, 8.0)]
    [InlineData(0, 4.0)]
    public void TempoChangesDurationAndKeepsPitch(float percent, double expectedSeconds)
    {
        var tempo = OpenTempo(Signals.Sine(440, 4.0, Rate));
        Assert.True(AudioLib.ChannelSetAttribute(tempo, ChannelAttribute.Tempo, percent));
        Assert.True(AudioLib.ChannelPlay(tempo));

        // Nine seconds outlast the slowest case of 8.0 s, so the stream has run out by the time
        // its Stopped state is checked.
        var left = Signals.Channel(Render(9), 0);

        Assert.InRange(Signals.SoundingSeconds(left, Rate), expectedSeconds - 0.03, expectedSeconds + 0.03);
        // The second second is sounding in every case, the shortest being 3.2 s, and it keeps
        // clear of the start and the end.
        Assert.InRange(Signals.DominantFrequency(left[Rate..(2 * Rate)], Rate), 438, 442);
        Assert.Equal(ChannelState.Stopped, AudioLib.ChannelIsActive(tempo));
        Assert.Equal(1 + percent / 100f, AudioLib.TempoGetRateRatio(tempo), 3);
    }

    [Fact]
    public void PitchUpAnOctaveDoublesTheFrequencyAtTheSameDuration()
    {
        var tempo = OpenTempo(Signals.Sine(440, 4.0, Rate));
        // Pitch is set in semitones: 12 of them double the frequency, from 440 to 880 Hz, while
        // the length stays at 4 s.
        Assert.True(AudioLib.ChannelSetAttribute(tempo, ChannelAttribute.TempoPitch, 12));
        Assert.True(AudioLib.ChannelPlay(tempo));

        var left = Signals.Channel(Render(5), 0);

        Assert.InRange(Signals.DominantFrequency(left[Rate..(2 * Rate)], Rate), 876, 884);
        Assert.InRange(Signals.SoundingSeconds(left, Rate), 3.97, 4.03);
    }

    /// <summary>
    /// Position counts time in the source, not time heard: 2 s of output reach 2.0 * 1.25 = 2.5 s
    /// at 25 percent and 2.0 * 0.7 = 1.4 s at -30. Length is in source time too, so it stays at 6 s
    /// whatever the tempo.
    /// </summary>
    [Theory]
    [InlineData(25)]
    [InlineData(-30)]
    public void PositionIsOutputTimeTimesTheTempoRatio(float percent)
    {
        var tempo = OpenTempo(Signals.Sine(440, 6.0, Rate));
        AudioLib.ChannelSetAttribute(tempo, ChannelAttribute.Tempo, percent);
        AudioLib.ChannelPlay(tempo);

        Render(2.0);

        var position = AudioLib.ChannelBytesToSeconds(tempo, AudioLib.ChannelGetPosition(tempo));
        Assert.Equal(2.0 * (1 + percent / 100.0), position, 2);
        Assert.Equal(6.0, AudioLib.ChannelBytesToSeconds(tempo, AudioLib.ChannelGetLength(tempo)), 2);
    }

    [Fact]
    public void TempoAndPitchChangeLiveWithoutAStep()
    {
        var tempo = OpenTempo(Signals.Sine(220, 6.0, Rate, 1, 0.4f));
        AudioLib.ChannelPlay(tempo);
        // The three renders are joined in order, so the seams where tempo and pitch change are
        // part of the step check.
        var output = new List<float>(Render(1));
        AudioLib.ChannelSetAttribute(tempo, ChannelAttribute.Tempo, 25);
        output.AddRange(Render(1));
        AudioLib.ChannelSetAttribute(tempo, ChannelAttribute.TempoPitch, 3);
        var shifted = Render(1);
        output.AddRange(shifted);

        // A 220 Hz sine at 0.4 moves at most 0.0125 per sample.
        var left = Signals.Channel([.. output], 0);
        Assert.True(Signals.MaxStep(left) < 0.03f, $"step {Signals.MaxStep(left)}");
        // Three semitones up from 220 Hz is 220 * 2^(3/12), about 261.6 Hz.
        Assert.InRange(Signals.DominantFrequency(Signals.Channel(shifted, 0), Rate), 259, 264);
    }

    [Fact]
    public void OptionsAreKeptAndValidated()
    {
        var tempo = OpenTempo(Signals.Sine(440, 1.0, Rate));
        Assert.True(AudioLib.ChannelSetAttribute(tempo, ChannelAttribute.TempoUseQuickAlgorithm, 0));
        Assert.True(AudioLib.ChannelSetAttribute(tempo, ChannelAttribute.TempoUseAntiAliasFilter, 1));
        Assert.True(AudioLib.ChannelSetAttribute(tempo, ChannelAttribute.TempoPreventClick, 1));
        Assert.True(AudioLib.ChannelSetAttribute(tempo, ChannelAttribute.TempoSequenceMs, 40));
        Assert.True(AudioLib.ChannelSetAttribute(tempo, ChannelAttribute.TempoSeekWindowMs, 15));
        Assert.True(AudioLib.ChannelSetAttribute(tempo, ChannelAttribute.TempoOverlapMs, 8));
        Assert.True(AudioLib.ChannelGetAttribute(tempo, ChannelAttribute.TempoSequenceMs, out var sequence));
        Assert.Equal(40, sequence);

        // A refused value makes the setter return false and leaves Illegal in LastError, which is
        // read straight after the call. A tempo of -100 would give a rate ratio of 0.
        Assert.False(AudioLib.ChannelSetAttribute(tempo, ChannelAttribute.TempoUseQuickAlgorithm, 2));
        Assert.Equal(AudioError.Illegal, AudioLib.LastError);
        Assert.False(AudioLib.ChannelSetAttribute(tempo, ChannelAttribute.Tempo, -100));
        Assert.Equal(AudioError.Illegal, AudioLib.LastError);

        AudioLib.ChannelPlay(tempo);
        // The stream still renders after the refused calls. Half a second is Rate / 2 frames of
        // two interleaved channels.
        Assert.Equal(Rate / 2 * 2, Render(0.5).Length);
    }

    [Fact]
    public void FreeSourceFlagFreesTheSourceWithTheTempoStream()
    {
        var source = AudioLib.StreamCreateFile(WriteWav("s.wav", Signals.Sine(440, 1, Rate), 1, Rate), StreamFlags.Decode);
        var owned = AudioLib.TempoCreate(source, StreamFlags.FreeSource);
        var other = AudioLib.StreamCreateFile(WriteWav("o.wav", Signals.Sine(440, 1, Rate), 1, Rate), StreamFlags.Decode);
        // Without FreeSource the source stays with the caller, so its handle must still answer
        // once the tempo stream is freed, while the source of the owning stream must be gone.
        var borrowing = AudioLib.TempoCreate(other);

        Assert.True(AudioLib.StreamFree(owned));
        Assert.True(AudioLib.StreamFree(borrowing));

        Assert.False(AudioLib.ChannelGetInfo(source, out _));
        Assert.Equal(AudioError.Handle, AudioLib.LastError);
        Assert.True(AudioLib.ChannelGetInfo(other, out _));
    }

    [Fact]
    public void PlayedStreamsCannotFeedATempoStream()
    {
        // Opened without Decode, this stream is meant for playback itself, so TempoCreate returns
        // 0 and sets the Decode error.
        var played = AudioLib.StreamCreateFile(WriteWav("p.wav", Signals.Sine(440, 1, Rate), 1, Rate));
        Assert.Equal(0, AudioLib.TempoCreate(played));
        Assert.Equal(AudioError.Decode, AudioLib.LastError);
    }
}
