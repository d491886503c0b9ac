using System.Diagnostics;
using Quillomar.Audio.Encoding;
using Quillomar.Audio.Net;

namespace Quillomar.Bench.AudioNet;

internal static class UrlStreamBenchmarks
{
    /// <summary>Median time from creating a URL stream on loopback to its first audible mixed sample.</summary>
    [Benchmark("audio.url_first_audio_ms", "ms")]
    public static double FirstAudio()
    {
        using var server = new TinyHttpServer(Tone(10));
        NetSettings.WaitForPreBuffer = false;
        var times = new List<double>();
        var block = new float[1024];
        for (var run = 0; run < 12; run++)
        {
            var clock = Stopwatch.StartNew();
            using var stream = UrlStream.Open(server.Url);
            while (!HasSound(stream, block))
            {
                if (clock.Elapsed > TimeSpan.FromSeconds(10))
                    throw new TimeoutException("no audio within 10 s");
                Thread.Sleep(0);
            }
            // The first runs warm up the HTTP stack and the decoder.
            if (run >= 2)
                times.Add(clock.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        return times[times.Count / 2];
    }

    private static bool HasSound(UrlStream stream, float[] block)
    {
        var read = stream.Read(block);
        foreach (var sample in block.AsSpan(0, read))
            if (sample != 0)
                return true;
        return false;
    }

    private static byte[] Tone(double seconds)
    {
        var frames = (int)(seconds * 44100);
        var samples = new float[frames * 2];
        for (var i = 0; i < frames; i++)
            samples[2 * i] = samples[2 * i + 1] = (float)(0.5 * Math.Sin(2 * Math.PI * 440 * i / 44100));
        using var memory = new MemoryStream();
        Mp3Encoder.Encode(samples, 2, 44100, memory, new Mp3Options(128));
        return memory.ToArray();
    }
}
