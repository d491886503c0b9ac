/*
 * Renders a tone offline and measures its level to check how pan, volume and the master limit act
 * on a playing channel. PlayTone only builds the channel; each test starts it with ChannelPlay and
 * pulls audio with Render, which returns interleaved stereo. Levels are compared as RMS,
 * smoothness as the largest step between neighbouring samples.
 */
using Quillomar.Audio.Tests.Support;

namespace Quillomar.Audio.Tests.Channels;

[Collection(AudioLibCollection.Name)]
public sealed class ChannelAttributeTests : OfflineAudio
{
    /// <summary>
    /// A decode stream cannot be played itself, so it feeds a tempo channel. FreeSource ties the
    /// source's life to that channel, which leaves one handle to return.
    /// </summary>
    private int PlayTone(float amplitude = 0.25f)
    {
        var tempo = AudioLib.TempoCreate(AudioLib.StreamCreateFile(
            WriteWav("tone.wav", Signals.Sine(440, 3, Rate, 1, amplitude), 1, Rate), StreamFlags.Decode), StreamFlags.FreeSource);
        Assert.NotEqual(0, tempo);
        return tempo;
    }

    [Theory]
    [InlineData(-1f, 1.0, 0.0)]
    [InlineData(1f, 0.0, 1.0)]
    [InlineData(0f, 1.0, 1.0)]
    [InlineData(-0.5f, 1.0, 0.5)]
    public void PanIsABalanceThatFadesTheFarSide(float pan, double leftShare, double rightShare)
    {
        var tempo = PlayTone();
        Assert.True(AudioLib.ChannelSetAttribute(tempo, ChannelAttribute.Pan, pan));
        AudioLib.ChannelPlay(tempo);

        // Rate * 2 floats are one second of stereo, so only the second second is measured, after
        // the start has settled.
        var output = Render(2)[(Rate * 2)..];

        // The RMS of a sine is its amplitude over the square root of two, here about 0.177. Pan
        // -0.5 leaves the left at that level and halves the right to about 0.088.
        var expected = 0.25 / Math.Sqrt(2);
        Assert.Equal(expected * leftShare, Signals.Rms(Signals.Channel(output, 0)), 2);
        Assert.Equal(expected * rightShare, Signals.Rms(Signals.Channel(output, 1)), 2);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void VolumeScalesTheLevelAndAmplifiesAboveOne(float volume)
    {
        var tempo = PlayTone();
        AudioLib.ChannelPlay(tempo);
        var before = Signals.Rms(Signals.Channel(Render(1)[(Rate / 2 * 2)..], 0));

        Assert.True(AudioLib.ChannelSetAttribute(tempo, ChannelAttribute.Volume, volume));
        // Discarded, because the volume change is not instant and its transition would distort the
        // level measured next.
        Render(0.1);
        var after = Signals.Rms(Signals.Channel(Render(1), 0));

        Assert.Equal(before * volume, after, 2);
        Assert.True(AudioLib.ChannelGetAttribute(tempo, ChannelAttribute.Volume, out var read));
        Assert.Equal(volume, read);
    }

    [Fact]
    public void AVolumeChangeWhilePlayingDoesNotStep()
    {
        var tempo = PlayTone(0.4f);
        AudioLib.ChannelPlay(tempo);
        var before = Render(1);
        AudioLib.ChannelSetAttribute(tempo, ChannelAttribute.Volume, 0);
        var after = Render(0.2);

        // The last 2000 floats are 1000 stereo frames, so the joined signal contains the moment of
        // the change.
        var joined = Signals.Channel([.. before[^2000..], .. after], 0);
        Assert.True(Signals.MaxStep(joined) < 0.06f, $"step {Signals.MaxStep(joined)}");
        Assert.Equal(0, Signals.Rms(Signals.Channel(after, 0)[4096..]), 4);
    }

    [Fact]
    public void TheMasterMixIsLimitedToFullScale()
    {
        var tempo = PlayTone(0.8f);
        // The tone would peak at 0.8 * 4 = 3.2, well past full scale.
        AudioLib.ChannelSetAttribute(tempo, ChannelAttribute.Volume, 4);
        AudioLib.ChannelPlay(tempo);

        var output = Render(1);

        Assert.Equal(1f, output.Max());
        Assert.Equal(-1f, output.Min());
    }
}
