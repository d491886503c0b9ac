/*
 * Pins two properties of the MP3 encoder: the encoded size follows from the frame count alone, and
 * audio fed in blocks gives the same bytes as the whole buffer. The first is tried with noise and
 * with silence at lengths around frame and padding boundaries. The second streams a rendered track
 * through a writer and compares the output with a single call.
 */
using Quillomar.Content.Encoders;
using Quillomar.Content.Synthesis;

namespace Quillomar.Content.Tests.Encoders;

public class LameMp3EncoderTests
{
    // Around the frame size (1,152), a second, the padding cycle of 441 frames, and odd lengths between.
    public static TheoryData<int> Lengths => new([1, 1151, 1152, 1153, 2304, 2305, 44_100, 44_101, 441 * 1152 - 1, 441 * 1152, 441 * 1152 + 1, 123_457, 1_000_003]);

    [Theory]
    [MemberData(nameof(Lengths))]
    public void TheSizeIsKnownBeforeEncodingWhateverTheSamples(int frames)
    {
        var encoder = new LameMp3Encoder();
        // Seeding with the length makes a failing case repeat with the same samples.
        var noise = new Random(frames);
        var loud = StereoPcm.Silence(frames);
        for (int i = 0; i < frames; i++)
        {
            loud.Left[i] = (float)(noise.NextDouble() * 2 - 1);
            loud.Right[i] = (float)(noise.NextDouble() * 2 - 1);
        }

        Assert.Equal(encoder.EncodedSize(frames), encoder.Encode(loud).LongLength);
        Assert.Equal(encoder.EncodedSize(frames), encoder.Encode(StereoPcm.Silence(frames)).LongLength);
    }

    [Fact]
    public void BlocksOfAnySizeEncodeToTheSameBytesAsTheWholeBuffer()
    {
        var pcm = TrackSynthesizer.Render(Arrangement.FromChart(new Sources.ChartSource
        {
            Sections = { new Sources.SectionSource { Name = "A", Bars = { "E", "A" } } },
        }, 120, 6), GrooveFamily.Rock, 1);
        var encoder = new LameMp3Encoder();
        using var output = new MemoryStream();
        using (var writer = encoder.Begin(output))
        {
            // Blocks grow as 1, 10, 37, 118, 361 and so on, so their edges fall at varied places
            // within the encoder's frames; the last is cut to what remains.
            for (int at = 0, block = 1; at < pcm.Frames; at += block, block = block * 3 + 7)
            {
                int n = Math.Min(block, pcm.Frames - at);
                writer.Write(pcm.Left.AsSpan(at, n), pcm.Right.AsSpan(at, n));
            }
            writer.Finish();
        }
        Assert.Equal(encoder.Encode(pcm), output.ToArray());
    }
}
