/*
 * Checks that compressed and WAV files decode with the right pitch, length and seek positions
 * through the public stream calls. Make writes generated samples in the wanted format, and the
 * tests open the result directly, behind a tempo stream or in a mixer. Tones show pitch and
 * length, a change in loudness shows a coarse seek, and short bursts at known times show where a
 * seek lands to within a few samples.
 */
using Quillomar.Audio.Tests.Support;

namespace Quillomar.Audio.Tests.Streams;

[Collection(AudioLibCollection.Name)]
public sealed class FormatTests : OfflineAudio
{
    /// <summary>
    /// The format doubles as the file extension, and any name without a case of its own is written
    /// as WAV. The file name depends on the format alone, so a second call with the same format in
    /// one test would write to the same path.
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
            // Both ways of opening go through the same checks, so a file held in memory must
            // behave like one on disk.
            var stream = fromMemory ? AudioLib.StreamCreateMemory(File.ReadAllBytes(path)) : AudioLib.StreamCreateFile(path);
            Assert.True(stream != 0, AudioLib.LastErrorMessage);
            var length = AudioLib.ChannelBytesToSeconds(stream, AudioLib.ChannelGetLength(stream));
            // Gapless: an MP3's encoder delay and padding are not part of it.
            Assert.InRange(length, 2.99, 3.01);
            AudioLib.ChannelPlay(stream);

            // Half a second more than the tone lasts, so its end falls inside the render and the
            // sounding length can be measured.
            var left = Signals.Channel(Render(3.5), 0);

            // The file's rate may differ from the output's, as with 22050 or 48000, so the pitch
            // holds only if the stream is resampled correctly.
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
        var tone = Signals.Sine(440, 40, Rate, 1, 0.3f);
        // Doubling the amplitude from 0.3 to 0.6 halfway through makes the level tell which half
        // is playing.
        for (var i = 20 * Rate; i < tone.Length; i++)
            tone[i] *= 2; // louder from 20 s on
        var stream = AudioLib.StreamCreateFile(Make(format, tone, Rate), StreamFlags.Decode);
        var tempo = AudioLib.TempoCreate(stream, StreamFlags.FreeSource);
        AudioLib.ChannelPlay(tempo);
        // Only the second half of the rendered second is measured, which leaves out the start and,
        // below, the moment of the seek.
        var before = Signals.Rms(Signals.Channel(Render(1), 0).AsSpan(Rate / 2));

        Assert.True(AudioLib.ChannelSetPosition(tempo, AudioLib.ChannelSecondsToBytes(tempo, 30)));
        var after = Signals.Rms(Signals.Channel(Render(1), 0).AsSpan(Rate / 2));

        // MP3 decodes about 5 % quieter; the jump into the louder half is what counts.
        Assert.InRange(before, 0.9 * 0.3 / Math.Sqrt(2), 1.02 * 0.3 / Math.Sqrt(2));
        Assert.InRange(after / before, 1.95, 2.05);
        Assert.Equal(40, AudioLib.ChannelBytesToSeconds(tempo, AudioLib.ChannelGetLength(tempo)), 0);
        // The tempo stream reports -1 because the file belongs to its source, and the source's own
        // handle gives the size. For a local file the downloaded amount equals that size.
        Assert.True(AudioLib.StreamGetFilePosition(tempo, FilePosition.Size) == -1);
        Assert.True(AudioLib.StreamGetFilePosition(stream, FilePosition.Size) > 0);
        Assert.Equal(AudioLib.StreamGetFilePosition(stream, FilePosition.Size), AudioLib.StreamGetFilePosition(stream, FilePosition.Download));
    }

    [Theory]
    [InlineData("mp3")]
    [InlineData("ogg")]
    [InlineData("flac")]
    [InlineData("wav")]
    public void SeeksLandWherePlayingFromTheStartWouldBe(string format)
    {
        // Silence with a 441-sample burst of 2000 Hz at 0.5 s, 1.5 s, 2.5 s and so on. The loop
        // stops before a burst that would run past the end of the array.
        var bursts = new float[40 * Rate];
        for (var start = Rate / 2; start + 441 < bursts.Length; start += Rate)
            for (var i = 0; i < 441; i++)
                bursts[start + i] = 0.8f * (float)Math.Sin(2 * Math.PI * 2000 * i / Rate);
        var stream = AudioLib.StreamCreateFile(Make(format, bursts, Rate), StreamFlags.Decode);
        var mixer = AudioLib.MixerCreate(Rate, 2);
        AudioLib.MixerAddChannel(mixer, stream, StreamFlags.MixerNoRamp);
        AudioLib.ChannelPlay(mixer);
        // Every decoder gives the encoder's input from its first sample: no start padding delays the bursts.
        var delay = Signals.Onsets(Signals.Channel(Render(1), 0), 0.2f, 2000)[0] - Rate / 2;
        Assert.InRange(delay, -2, 2);

        // The order jumps forward and then far back, so a seek to earlier audio is covered too.
        foreach (var seconds in new[] { 6.3, 20.25, 33.1, 0.3 })
        {
            Assert.True(AudioLib.ChannelSetPosition(stream, AudioLib.ChannelSecondsToBytes(stream, seconds)));
            var onset = Signals.Onsets(Signals.Channel(Render(1), 0), 0.2f, 2000)[0];
            // Gives the distance to the next burst, which sits at a whole second plus a half. For
            // 6.3 that is ceil(5.8) + 0.5 - 6.3 = 0.2 s, and for 20.25 it is 20.5 - 20.25 = 0.25
            // s.
            var expected = (int)Math.Round((Math.Ceiling(seconds - 0.5) + 0.5 - seconds) * Rate) + delay;
            Assert.InRange(onset, expected - 2, expected + 2);
        }
    }
}
