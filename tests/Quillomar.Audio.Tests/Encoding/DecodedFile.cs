using System.Diagnostics;
using Quillomar.Audio.Decoding;
using Quillomar.Audio.Tests.Support;

namespace Quillomar.Audio.Tests.Encoding;

/// <summary>Decodes a written file back through the library's own decoders, and measures the tone in it.</summary>
internal static class DecodedFile
{
    public static (float[] Samples, AudioFormat Format) Read(string path)
    {
        using var source = Decoders.Open(File.OpenRead(path));
        var all = new List<float>();
        var block = new float[4096];
        int read;
        while ((read = source.Read(block)) > 0 || !source.Ended)
            all.AddRange(block.AsSpan(0, read));
        return ([.. all], source.Format);
    }

    /// <summary>Sounding length in seconds and the strongest frequency of the first channel.</summary>
    public static (double Seconds, double Frequency) Tone(float[] interleaved, AudioFormat format)
    {
        var mono = Signals.Channel(interleaved, 0, format.Channels);
        return (Signals.SoundingSeconds(mono, format.SampleRate), Signals.DominantFrequency(mono, format.SampleRate));
    }

    public static (double Seconds, double Frequency) Tone(string path)
    {
        var (samples, format) = Read(path);
        return Tone(samples, format);
    }

    /// <summary>Runs the flac command-line tool; returns its exit code.</summary>
    public static int FlacTool(params string[] arguments)
    {
        var start = new ProcessStartInfo("flac") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        _ = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        Assert.True(process.WaitForExit(10_000), "flac did not finish");
        return process.ExitCode;
    }
}
