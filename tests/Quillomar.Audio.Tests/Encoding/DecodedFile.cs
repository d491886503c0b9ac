using System.Diagnostics;
using NAudio.Wave;
using NVorbis;

namespace Quillomar.Audio.Tests.Encoding;

/// <summary>Decodes a written file back to interleaved floats.</summary>
internal static class DecodedFile
{
    public static (float[] Samples, int Channels, int Rate) Read(string path) => Path.GetExtension(path) switch
    {
        ".mp3" => Mp3EncoderTests.Decode(path),
        ".ogg" => ReadOgg(path),
        ".flac" => ReadFlac(path),
        var other => throw new NotSupportedException(other),
    };

    private static (float[], int, int) ReadOgg(string path)
    {
        using var reader = new VorbisReader(path);
        var all = new List<float>();
        var buffer = new float[4096];
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            all.AddRange(buffer.AsSpan(0, read));
        return (all.ToArray(), reader.Channels, reader.SampleRate);
    }

    private static (float[], int, int) ReadFlac(string path)
    {
        var wav = path + ".wav";
        Assert.Equal(0, FlacTool("-d", "-s", "-f", "-o", wav, path));
        using var reader = new WaveFileReader(wav);
        var provider = reader.ToSampleProvider();
        var all = new List<float>();
        var buffer = new float[4096];
        int read;
        while ((read = provider.Read(buffer.AsSpan())) > 0)
            all.AddRange(buffer.AsSpan(0, read));
        return (all.ToArray(), reader.WaveFormat.Channels, reader.WaveFormat.SampleRate);
    }

    /// <summary>Runs the flac command-line tool; returns its exit code.</summary>
    public static int FlacTool(params string[] arguments)
    {
        var start = new ProcessStartInfo("flac") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEndAsync();
        Assert.True(process.WaitForExit(10_000), "flac did not finish");
        return process.ExitCode;
    }
}
