using Quillomar.Content.Encoders;

namespace Quillomar.Content.Building;

/// <summary>How the builder encodes and where it finds fonts.</summary>
public sealed record ContentBuildOptions
{
    public IMp3Encoder Encoder { get; init; } = new LameMp3Encoder();

    /// <summary>Folder of the application's fonts (assets/fonts), archived for the font-archive path; none skips them.</summary>
    public string? FontsDir { get; init; } = ShippedFonts();

    private static string? ShippedFonts()
    {
        try { return Path.Combine(Runtime.AssetPaths.Root, "fonts"); }
        catch (DirectoryNotFoundException) { return null; }
    }

    /// <summary>Worker threads for tracks; all cores by default.</summary>
    public int Parallelism { get; init; } = Environment.ProcessorCount;
}

/// <summary>A step of a build: how many of the audio files are done.</summary>
public readonly record struct ContentBuildProgress(int Done, int Total, string Step);

/// <summary>What a build did and how large the content is.</summary>
public sealed record ContentBuildResult(bool Built, TimeSpan Elapsed, long TotalBytes, int Tracks, string Stamp, string Root);
