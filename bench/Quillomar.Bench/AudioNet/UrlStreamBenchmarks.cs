/*
 * Times how quickly a URL stream becomes audible when its MP3 comes from an in-process loopback
 * server. A generated tone is encoded once and served to each run; a run creates and plays a
 * stream, then renders offline blocks until one holds a non-zero sample. The audio library and the
 * pre-buffer setting are process-wide state, so the benchmark initialises the offline device for
 * itself and afterwards frees the library and restores the setting.
 */
using System.Diagnostics;
using Quillomar.Audio;
using Quillomar.Audio.Encoding;
using Quillomar.Audio.Net;

namespace Quillomar.Bench.AudioNet;

internal static class UrlStreamBenchmarks
{
    /// <summary>
    /// Median time from creating a URL stream on loopback to its first audible sample in the master mix
    /// (offline device, rendered in 256-frame blocks), with creation not waiting for the pre-buffer.
    /// </summary>
    [Benchmark("audio.url_first_audio_ms", "ms")]
    public static double FirstAudio()
    {
        using var server = new TinyHttpServer(Tone(10));
        var waited = NetSettings.WaitForPreBuffer;
        NetSettings.WaitForPreBuffer = false;
        // Init must come after this, so that the offline device replaces whatever device an
        // earlier user left open.
        AudioLib.Free();
        if (!AudioLib.Init(AudioDevice.Offline))
            throw new InvalidOperationException("offline device: " + AudioLib.LastErrorMessage);
        try
        {
            var times = new List<double>();
            var block = new float[256 * AudioLib.MixChannels];
            for (var run = 0; run < 12; run++)
            {
                var clock = Stopwatch.StartNew();
                var stream = AudioLib.StreamCreateUrl(server.Url);
                if (stream == 0 || !AudioLib.ChannelPlay(stream))
                    throw new InvalidOperationException("URL stream: " + AudioLib.LastErrorMessage);
                // There is no sleep between blocks: the loop renders silence as fast as it can
                // until decoded data arrives, so the result is real elapsed time, not a position
                // in the mix.
                while (!Audible(block))
                {
                    if (clock.Elapsed > TimeSpan.FromSeconds(10))
                        throw new TimeoutException("no audio within 10 s");
                }
                var elapsed = clock.Elapsed.TotalMilliseconds;
                AudioLib.StreamFree(stream);
                // The first runs warm up the HTTP stack and the decoder.
                if (run >= 2)
                    times.Add(elapsed);
            }
            times.Sort();
            // Twelve runs less two leave ten sorted times, and index 5 picks the sixth smallest.
            return times[times.Count / 2];
        }
        finally
        {
            AudioLib.Free();
            NetSettings.WaitForPreBuffer = waited;
        }
    }

    private static bool Audible(float[] block)
    {
        AudioLib.RenderOffline(block);
        foreach (var sample in block)
            if (sample != 0)
                return true;
        return false;
    }

    private static byte[] Tone(double seconds)
    {
        // Ten seconds give 441,000 frames, stored as 882,000 interleaved samples with left and
        // right equal.
        var frames = (int)(seconds * 44100);
        var samples = new float[frames * 2];
        for (var i = 0; i < frames; i++)
            samples[2 * i] = samples[2 * i + 1] = (float)(0.5 * Math.Sin(2 * Math.PI * 440 * i / 44100));
        using var memory = new MemoryStream();
        Mp3Encoder.Encode(samples, 2, 44100, memory, new Mp3Options(128));
        return memory.ToArray();
    }
}
