/*
 * Plays a generated 440 Hz tone from WAV files of several rates, channel counts and sample
 * formats, and checks length, pitch and end state in the rendered mix. The base class gives each
 * case a fresh offline device and a temporary folder, so no cleanup is needed here.
 */
using Quillomar.Audio.Tests.Support;

namespace Quillomar.Audio.Tests.Streams;

[Collection(AudioLibCollection.Name)]
public sealed class StreamPlaybackTests : OfflineAudio
{
    [Theory]
    [InlineData(44100, 1, false, 16)]
    [InlineData(44100, 2, true, 32)]
    [InlineData(22050, 1, false, 16)]
    [InlineData(48000, 2, true, 32)]
    [InlineData(44100, 2, false, 24)]
    [InlineData(8000, 1, false, 16)]
    public void WavFilePlaysAtTheMixRateWithItsLengthAndPitch(int rate, int channels, bool asFloat, int bits)
    {
        var path = WriteWav("tone.wav", Signals.Sine(440, 1.0, rate, channels), channels, rate, asFloat, bits);
        var stream = AudioLib.StreamCreateFile(path);
        Assert.NotEqual(0, stream);
        Assert.Equal(1.0, AudioLib.ChannelBytesToSeconds(stream, AudioLib.ChannelGetLength(stream)), 2);
        Assert.True(AudioLib.ChannelPlay(stream));

        // Rendering half a second more than the tone lasts lets the stream run out, which the
        // Stopped check below depends on.
        var output = Render(1.5);

        var left = Signals.Channel(output, 0);
        Assert.Equal(1.0, Signals.SoundingSeconds(left, Rate), 1);
        Assert.Equal(440, Signals.DominantFrequency(left[..Rate], Rate), 0);
        Assert.Equal(left, Signals.Channel(output, 1));
        Assert.Equal(ChannelState.Stopped, AudioLib.ChannelIsActive(stream));
    }
}
