/*
 * Checks MP3, OGG and FLAC decoding by encoding a generated tone, playing it through the offline
 * mixer and measuring the length, pitch and level that come out. Make writes the file into the
 * temporary folder of the test. The short test loads it from disk and from memory, while the long
 * one seeks through a tempo stream laid over a decode stream.
 */
using Quillomar.Audio.Tests.Support;

namespace Quillomar.Audio.Tests.Streams;

[Collection(AudioLibCollection.Name)]
public sealed class FormatTests : OfflineAudio
{
    /// <summary>
    /// An unlisted format name ends up as a 16-bit mono WAV under that extension.
    /// </summary>
    private string Make(string format, float[] mono, int rate)
    {
        var path = Path.Combine(Folder, "tone." + format);
        switch (format)
        {
            case "mp3":
                Fixtures.Mp3(path, mono, rate);
                break;
            case "ogg":
                Fixtures.Ogg(path, mono, rate);
                break;
            case "flac":
                Assert.True(Fixtures.Flac(path, mono, rate), "the flac command is missing: run scripts/deps");
                break;
            default:
                WavFiles.Write(path, mono, 1, rate, false);
                break;
        }
        return path;
    }

    [Theory]
    [InlineData("mp3", 44100)]
    [InlineData("mp3", 32000)]
    [InlineData("ogg", 44100)]
    [InlineData("ogg", 48000)]
    [InlineData("flac", 44100)]
    [InlineData("flac", 22050)]
    public void CompressedFilesDecodeToTheirToneAndLength(string format, int rate)
    {
        var path = Make(format, Signals.Sine(660, 3.0, rate), rate);

        foreach (var fromMemory in new[] { false, true })
        {
            var stream = fromMemory ? AudioLib.StreamCreateMemory(File.ReadAllBytes(path)) : AudioLib.StreamCreateFile(path);
            Assert.True(stream != 0, AudioLib.LastErrorMessage);
            var length = AudioLib.ChannelBytesToSeconds(stream, AudioLib.ChannelGetLength(stream));
            // MP3 encoders pad the start and end a little; the OGG fixture carries 1,024 frames of silence.
            Assert.InRange(length, 2.99, format switch { "mp3" => 3.12, "ogg" => 3.03, _ => 3.01 });
            AudioLib.ChannelPlay(stream);

            // The render is half a second longer than the tone, so encoder padding cannot push the
            // end of the tone out of the measured buffer.
            var left = Signals.Channel(Render(3.5), 0);

            Assert.InRange(Signals.DominantFrequency(left[Rate..(2 * Rate)], Rate), 658, 662);
            Assert.InRange(Signals.SoundingSeconds(left, Rate), 2.95, 3.05);
            AudioLib.StreamFree(stream);
        }
    }

    [Theory]
    [InlineData("mp3")]
    [InlineData("ogg")]
    [InlineData("flac")]
    public void LongCompressedFilesDecodeAheadAndSeek(string format)
    {
        // The amplitude is 0.3 up to 20 s and 0.6 after it. A tone of even loudness would look the
        // same at 30 s as at the start, so the step is what proves that the seek landed.
        var tone = Signals.Sine(440, 40, Rate, 1, 0.3f);
        for (var i = 20 * Rate; i < tone.Length; i++)
            tone[i] *= 2; // louder from 20 s on
        var stream = AudioLib.StreamCreateFile(Make(format, tone, Rate), StreamFlags.Decode);
        var tempo = AudioLib.TempoCreate(stream, StreamFlags.FreeSource);
        AudioLib.ChannelPlay(tempo);
        // Just the second half of each rendered second is measured, which keeps a transition at
        // the start or after the seek out of the level. A sine of amplitude 0.3 has an RMS of 0.3
        // / √2, about 0.212.
        var before = Signals.Rms(Signals.Channel(Render(1), 0).AsSpan(Rate / 2));

        Assert.True(AudioLib.ChannelSetPosition(tempo, AudioLib.ChannelSecondsToBytes(tempo, 30)));
        var after = Signals.Rms(Signals.Channel(Render(1), 0).AsSpan(Rate / 2));

        // MP3 decodes about 5 % quieter; the jump into the louder half is what counts.
        Assert.InRange(before, 0.9 * 0.3 / Math.Sqrt(2), 1.02 * 0.3 / Math.Sqrt(2));
        Assert.InRange(after / before, 1.95, 2.05);
        Assert.Equal(40, AudioLib.ChannelBytesToSeconds(tempo, AudioLib.ChannelGetLength(tempo)), 0);
        Assert.True(AudioLib.StreamGetFilePosition(tempo, FilePosition.Size) == -1);
        Assert.True(AudioLib.StreamGetFilePosition(stream, FilePosition.Size) > 0);
        Assert.Equal(AudioLib.StreamGetFilePosition(stream, FilePosition.Size), AudioLib.StreamGetFilePosition(stream, FilePosition.Download));
    }
}
