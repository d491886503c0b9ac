/*
 * Holds the MP3 decoder to the exact sample, using files made by the library's own encoder and by
 * the lame command. ToneWithClicks makes the signal, Encode turns it into an MP3 in a temporary
 * folder, and DecodeAll reads it back in full. One test compares that with the source samples for
 * length, alignment and residual. The other compares blocks read after seeks with a straight
 * decode of the same file.
 */
using System.Diagnostics;
using Quillomar.Audio.Decoding;
using Quillomar.Audio.Encoding;
using Quillomar.Audio.Tests.Support;

namespace Quillomar.Audio.Tests.Decoding;

/// <summary>MP3 decoding against the WAV an MP3 was made from: alignment, length and seeks to the sample.</summary>
public sealed class Mp3DecodingTests : IDisposable
{
    private const int Rate = 44100;
    private readonly string folder = Directory.CreateTempSubdirectory("quillomar-mp3dec-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A tone with a click every half second, stereo, the left channel a little louder.</summary>
    internal static float[] ToneWithClicks(double seconds, int rate = Rate)
    {
        var frames = (int)Math.Round(seconds * rate);
        var samples = new float[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            var v = 0.3 * Math.Sin(2 * Math.PI * 220 * i / rate) + 0.1 * Math.Sin(2 * Math.PI * 1320 * i / rate);
            // The two tones repeat together every 1/220 s, about 200 samples, so on their own they
            // would look aligned at several lags. The clicks, 22050 samples apart at 44100 Hz,
            // leave one true match within the lags searched.
            var sinceClick = i % (rate / 2);
            if (sinceClick < 40)
                v += 0.5 * Math.Exp(-sinceClick / 8.0);
            samples[i * 2] = (float)v;
            samples[i * 2 + 1] = (float)(0.8 * v);
        }
        return samples;
    }

    private string Encode(string encoder, float[] stereo, int rate = Rate)
    {
        var path = Path.Combine(folder, encoder + ".mp3");
        if (encoder == "library")
        {
            Mp3Encoder.EncodeFile(stereo, 2, rate, path, new Mp3Options(192, 2));
            return path;
        }
        var wav = Path.Combine(folder, "source.wav");
        WavFiles.Write(wav, stereo, 2, rate, false);
        // Both output streams are redirected, so both have to be drained: standard output in the
        // background while standard error is read to its end. Otherwise a full pipe could block
        // lame and the wait would never succeed.
        var start = new ProcessStartInfo("lame") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in new[] { "--quiet", "-b", "192", wav, path })
            start.ArgumentList.Add(argument);
        try
        {
            using var process = Process.Start(start)!;
            _ = process.StandardOutput.ReadToEndAsync();
            process.StandardError.ReadToEnd();
            Assert.True(process.WaitForExit(30_000) && process.ExitCode == 0, "lame failed");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Assert.Fail("the lame command is missing: run scripts/deps");
        }
        return path;
    }

    internal static float[] DecodeAll(ISampleSource source)
    {
        var all = new List<float>();
        var block = new float[4096];
        int n;
        // A read of zero samples does not mean the end by itself. The loop goes on until the
        // source also reports Ended.
        while ((n = source.Read(block)) > 0 || !source.Ended)
            all.AddRange(block.AsSpan(0, n));
        return [.. all];
    }

    [Theory]
    [InlineData("library")]
    [InlineData("lame")]
    public void DecodesAlignedWithTheSourceWavAndOfItsExactLength(string encoder)
    {
        var wav = ToneWithClicks(5.3);
        var path = Encode(encoder, wav);

        using var decoder = (Mp3Decoder)Decoders.Open(File.OpenRead(path));
        var decoded = DecodeAll(decoder);

        Assert.Equal(new AudioFormat(Rate, 2), decoder.Format);
        // Lengths are in stereo frames here and in single floats on the next line: 5.3 s is 233730
        // frames or 467460 floats.
        Assert.Equal(wav.Length / 2, decoder.LengthFrames);
        Assert.Equal(wav.Length, decoded.Length);
        Assert.False(decoder.EndedShort);
        var left = Signals.Channel(decoded, 0);
        var source = Signals.Channel(wav, 0);
        Assert.Equal(0, Signals.BestLag(source, left, 2000));
        // Lossy, but close: the residual is far below the signal.
        Assert.True(Signals.Rms(Difference(source, left)) < 0.05 * Signals.Rms(source));
    }

    [Fact]
    public void ASeekLandsOnTheSampleAskedFor()
    {
        var path = Encode("library", ToneWithClicks(8));
        using var straight = (Mp3Decoder)Decoders.Open(File.OpenRead(path));
        // The reference is a straight decode of the same MP3 and not the WAV, so coding loss
        // cancels out and the tolerance can be as tight as 1e-4.
        var all = DecodeAll(straight);

        using var decoder = (Mp3Decoder)Decoders.Open(File.OpenRead(path));
        var block = new float[2 * 3000];
        // Mixes forward and backward jumps, odd offsets and the very start. The furthest, 308717,
        // still leaves more than the 3000 frames compared before the end at 352800.
        foreach (var frame in new long[] { 123_457, 1, 300_000, 44_100 * 7 + 17, 0, 200_001 })
        {
            Assert.True(decoder.Seek(frame));
            var got = 0;
            while (got < block.Length)
            {
                // A read may return less than asked for, so the block is filled piece by piece. A
                // read of nothing fails the test, which also keeps this loop from running forever.
                var n = decoder.Read(block.AsSpan(got));
                Assert.True(n > 0, "nothing decoded after the seek");
                got += n;
            }
            var expected = all.AsSpan((int)frame * 2, block.Length);
            Assert.True(Signals.MaxDifference(expected, block) < 1e-4f, $"seek to {frame}: off by {Signals.MaxDifference(expected, block)}");
        }
        // One frame past the length has to be refused: all.Length / 2 is the number of stereo
        // frames.
        Assert.False(decoder.Seek(all.Length / 2 + 1));
    }

    private static float[] Difference(float[] a, float[] b)
    {
        // Runs to the end of the shorter array, so unequal lengths do not throw.
        var d = new float[Math.Min(a.Length, b.Length)];
        for (var i = 0; i < d.Length; i++)
            d[i] = a[i] - b[i];
        return d;
    }
}
