/*
 * Encodes sine tones to MP3 and judges the result by decoding it again, so encoder and decoder are
 * checked together. The file tests share a temporary folder that belongs to one test case, which
 * lets them count its files to show that nothing extra was left behind. The option tests need no
 * file: they pass text to the parser and look at the values or the exception.
 */
using Quillomar.Audio.Decoding;
using Quillomar.Audio.Encoding;
using Quillomar.Audio.Tests.Support;

namespace Quillomar.Audio.Tests.Encoding;

public sealed class Mp3EncoderTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quillomar-mp3-").FullName;

    /// <summary>
    /// xUnit makes a new instance for each test case, so this removes the folder after each one.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(1, 128)]
    [InlineData(2, 192)]
    [InlineData(2, 64)]
    public void EncodedToneDecodesToTheSameToneAndLength(int channels, int bitrate)
    {
        var path = Path.Combine(folder, "tone.mp3");
        Mp3Encoder.EncodeFile(Signals.Sine(1000, 2, 44100, channels), channels, 44100, path, new Mp3Options(bitrate));

        var (samples, format) = DecodedFile.Read(path);
        Assert.Equal(new AudioFormat(44100, channels), format);
        var (seconds, frequency) = DecodedFile.Tone(samples, format);
        // Two seconds were encoded; the 0.1 s either way leaves room for how the ends of the tone
        // decode.
        Assert.InRange(seconds, 1.9, 2.1);
        Assert.InRange(frequency, 995, 1005);
        // Only tone.mp3 may remain, so a working file left beside it would fail here.
        Assert.Single(Directory.GetFiles(folder));
    }

    [Fact]
    public void InfoFrameMakesTheLengthKnownFromTheHeader()
    {
        var path = Path.Combine(folder, "tone.mp3");
        Mp3Encoder.EncodeFile(Signals.Sine(440, 3, 44100), 1, 44100, path, new Mp3Options(128));
        // Read without a scan of the frames: the header alone gives the exact length, delay and padding left out.
        using var stream = File.OpenRead(path);
        using var decoder = Mpg123Decoder.ForStream(stream);
        Assert.NotNull(decoder.TryReadFormat());
        // Exactly 3 * 44100 = 132300 frames.
        Assert.Equal(3 * 44100, decoder.Length);
    }

    [Fact]
    public void FailedEncodingLeavesNoFileAndKeepsAnOldOne()
    {
        var path = Path.Combine(folder, "old.mp3");
        File.WriteAllText(path, "old");
        // Three channels are refused; the 30 samples would make 10 whole frames, so the channel
        // count is the only thing wrong.
        Assert.Throws<ArgumentOutOfRangeException>(() => Mp3Encoder.EncodeFile(new float[30], 3, 44100, path, new Mp3Options()));
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(folder));
    }

    /// <summary>
    /// An option left out takes its default: "-b 320" keeps quality 2, and empty text gives 128 and
    /// 2.
    /// </summary>
    [Theory]
    [InlineData("-q 0 -b 128", 128, 0)]
    [InlineData("-b 320", 320, 2)]
    [InlineData("  -q 9   -b 64 ", 64, 9)]
    [InlineData("", 128, 2)]
    public void OptionTextIsRead(string text, int bitrate, int quality)
    {
        var options = Mp3Options.Parse(text);
        Assert.Equal(bitrate, options.Bitrate);
        Assert.Equal(quality, options.Quality);
    }

    /// <summary>
    /// Covers rates outside the accepted set, a quality above 9, a missing value, trailing text, an
    /// unknown option and a bare number.
    /// </summary>
    [Theory]
    [InlineData("-b 100")]
    [InlineData("-b 32")]
    [InlineData("-b 400")]
    [InlineData("-q 10")]
    [InlineData("-b")]
    [InlineData("-b 128; rm -rf /")]
    [InlineData("--preset insane")]
    [InlineData("128")]
    public void BadOptionTextIsRefused(string text) => Assert.Throws<FormatException>(() => Mp3Options.Parse(text));
}
