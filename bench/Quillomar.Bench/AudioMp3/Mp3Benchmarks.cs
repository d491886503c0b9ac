using System.Diagnostics;
using Quillomar.Audio;
using Quillomar.Audio.Decoding;
using Quillomar.Audio.Encoding;

namespace Quillomar.Bench.AudioMp3;

/// <summary>MP3 decoding alone, and the player's offline chain against SoundTouch's own command-line tool.</summary>
internal static class Mp3Benchmarks
{
    private const int Rate = AudioLib.MixRate;
    private const int Seconds = 60;
    private const int Rounds = 7;

    /// <summary>Seconds of a 60 s stereo 128 kbit/s MP3 decoded per second of wall time (the file decoder alone; median of 7).</summary>
    [Benchmark("audio.mp3_decode_realtime_x", "x")]
    public static double DecodeRealtime()
    {
        using var folder = new Scratch();
        var mp3 = folder.Mp3();
        DecodeWhole(mp3);
        var times = new List<double>();
        for (var i = 0; i < Rounds; i++)
        {
            var watch = Stopwatch.StartNew();
            var frames = DecodeWhole(mp3);
            times.Add(watch.Elapsed.TotalSeconds);
            if (frames != (long)Seconds * Rate)
                throw new InvalidOperationException($"decoded {frames} frames, not {Seconds * Rate}");
        }
        return Seconds / Median(times);
    }

    /// <summary>
    /// Our offline render of a 60 s MP3 (decode → tempo +25 % → 8-band EQ → master mix) against
    /// `lame --decode | soundstretch -tempo=25` on the same file: throughput ratio (theirs' wall time over ours),
    /// medians of 7 interleaved rounds. Above 1 we are faster.
    /// </summary>
    [Benchmark("audio.chain_vs_soundstretch_ratio", "x")]
    public static double ChainVersusSoundstretch()
    {
        using var folder = new Scratch();
        var mp3 = folder.Mp3();
        var output = Path.Combine(folder.Path, "stretched.wav");
        RenderChain(mp3);
        RunTools(mp3, output);
        var ours = new List<double>();
        var theirs = new List<double>();
        for (var i = 0; i < Rounds; i++)
        {
            var watch = Stopwatch.StartNew();
            var rendered = RenderChain(mp3);
            ours.Add(watch.Elapsed.TotalSeconds);
            watch.Restart();
            RunTools(mp3, output);
            theirs.Add(watch.Elapsed.TotalSeconds);
            if (Math.Abs(rendered - Seconds * Rate / 1.25) > Rate / 10)
                throw new InvalidOperationException($"rendered {rendered} frames, not {Seconds / 1.25} s");
        }
        Console.Error.WriteLine($"chain {Median(ours):0.000} s, lame | soundstretch {Median(theirs):0.000} s");
        return Median(theirs) / Median(ours);
    }

    private static long DecodeWhole(string path)
    {
        using var decoder = Decoders.Open(File.OpenRead(path));
        var block = new float[8192];
        long samples = 0;
        int n;
        while ((n = decoder.Read(block)) > 0 || !decoder.Ended)
            samples += n;
        return samples / decoder.Format.Channels;
    }

    /// <summary>Renders the whole chain offline until the stream stops; returns the frames rendered.</summary>
    private static long RenderChain(string mp3)
    {
        AudioLib.Free();
        Require(AudioLib.Init(AudioDevice.Offline));
        try
        {
            var source = AudioLib.StreamCreateFile(mp3, StreamFlags.Decode);
            var tempo = AudioLib.TempoCreate(source, StreamFlags.FreeSource);
            Require(tempo != 0);
            Require(AudioLib.ChannelSetAttribute(tempo, ChannelAttribute.Tempo, 25));
            foreach (var hz in new[] { 60, 150, 400, 1000, 2000, 4000, 8000, 16000 })
                Require(AudioLib.FXSetParameters(AudioLib.ChannelSetFX(tempo, EffectType.ParametricEq), new ParametricEqParameters(hz, 2.5f, 3)));
            Require(AudioLib.ChannelPlay(tempo));
            var block = new float[4096 * 2];
            long frames = 0;
            while (AudioLib.ChannelIsActive(tempo) != ChannelState.Stopped)
            {
                Require(AudioLib.RenderOffline(block));
                frames += block.Length / 2;
            }
            return frames;
        }
        finally
        {
            AudioLib.Free();
        }
    }

    private static void RunTools(string mp3, string output)
    {
        // The shell only joins the two tools by a pipe, as one would type it; both paths are our own.
        var start = new ProcessStartInfo("/bin/sh") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add("lame --quiet --decode \"$0\" - | soundstretch stdin \"$1\" -tempo=25 >/dev/null 2>&1");
        start.ArgumentList.Add(mp3);
        start.ArgumentList.Add(output);
        using var process = Process.Start(start)!;
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000) || process.ExitCode != 0 || new FileInfo(output).Length < Rate * 4L * Seconds / 2)
            throw new InvalidOperationException("lame | soundstretch failed: install the Debian packages lame and soundstretch (scripts/deps)");
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private static void Require(bool ok)
    {
        if (!ok)
            throw new InvalidOperationException("audio call failed: " + AudioLib.LastErrorMessage);
    }

    /// <summary>A temporary folder holding the test MP3: a tone with a click every half second, LAME-encoded.</summary>
    private sealed class Scratch : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("quillomar-bench-mp3-").FullName;

        public string Mp3()
        {
            var samples = new float[Seconds * Rate * 2];
            for (var i = 0; i < samples.Length / 2; i++)
            {
                var v = 0.3 * Math.Sin(2 * Math.PI * 220 * i / Rate) + 0.1 * Math.Sin(2 * Math.PI * 1320 * i / Rate);
                var sinceClick = i % (Rate / 2);
                if (sinceClick < 40)
                    v += 0.5 * Math.Exp(-sinceClick / 8.0);
                samples[i * 2] = samples[i * 2 + 1] = (float)v;
            }
            var path = System.IO.Path.Combine(Path, "track.mp3");
            Mp3Encoder.EncodeFile(samples, 2, Rate, path, new Mp3Options(128, 2));
            return path;
        }

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
