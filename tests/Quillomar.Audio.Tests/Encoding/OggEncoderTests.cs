/*
 * Runs the Ogg encoder over its quality range in mono and stereo, and decodes the file to compare
 * length and pitch with the tone that went in. The encoder writes to an open stream, so the order
 * is write, finish, dispose, and only then decode. Option text is checked separately, through the
 * parser alone.
 */
using Quillomar.Audio.Encoding;
using Quillomar.Audio.Tests.Support;

namespace Quillomar.Audio.Tests.Encoding;

public sealed class OggEncoderTests
{
    /// <summary>
    /// Seven qualities, each in mono and stereo, give 14 cases, with both ends of the range, -1 and
    /// 10, among them.
    /// </summary>
    public static TheoryData<int, float> Settings()
    {
        var data = new TheoryData<int, float>();
        foreach (var quality in new[] { -1f, 0f, 2.5f, 3f, 5f, 7f, 10f })
        {
            data.Add(1, quality);
            data.Add(2, quality);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Settings))]
    public void EveryQualityGivesADecodableTone(int channels, float quality)
    {
        var path = Path.Combine(Path.GetTempPath(), $"quillomar-ogg-{Guid.NewGuid():N}.ogg");
        try
        {
            // The usings close in reverse order, encoder before file, and both are closed before
            // the file is read back.
            using (var file = File.Create(path))
            using (var encoder = new OggEncoder(file, channels, 44100, new OggOptions(quality)))
            {
                encoder.Write(Signals.Sine(1000, 1, 44100, channels));
                encoder.Finish();
            }
            var (seconds, frequency) = DecodedFile.Tone(path);
            Assert.InRange(seconds, 0.99, 1.01);
            Assert.InRange(frequency, 995, 1005);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData("-q 3", 3f)]
    [InlineData("-q -1", -1f)]
    [InlineData("-q 2.5", 2.5f)]
    [InlineData("", 3f)]
    public void OptionTextIsRead(string text, float quality) => Assert.Equal(quality, OggOptions.Parse(text).Quality);

    /// <summary>
    /// NaN compares false with both bounds, so a plain range test would let it through. The comma
    /// case shows that only a point separates decimals.
    /// </summary>
    [Theory]
    [InlineData("-q 10.5")]
    [InlineData("-q -2")]
    [InlineData("-q NaN")]
    [InlineData("-q 3,5")]
    [InlineData("-b 128")]
    public void BadOptionTextIsRefused(string text) => Assert.Throws<FormatException>(() => OggOptions.Parse(text));
}
