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

/// <summary>
/// A step of a build, in this order: <see cref="Catalogue"/> (planning every audio file, drawing the pictures,
/// writing the data assets), <see cref="Listed"/> once (all of that is in the folder), then <see cref="Audio"/>
/// once per audio file done.
/// </summary>
public readonly record struct ContentBuildProgress(int Done, int Total, string Step)
{
    public const string Catalogue = "catalogue";
    public const string Listed = "listed";
    public const string Audio = "audio";

    /// <summary>The data assets (catalogue, packs, chords, scales) and the pictures are in the content folder from this step on.</summary>
    public bool CatalogueWritten => Step is Listed or Audio;
}

/// <summary>
/// What a build did and how large the content is. <paramref name="CorrectedSizes"/> counts tracks whose file came
/// out another size than the encoder foretold; the catalogue was written again with the real sizes.
/// </summary>
public sealed record ContentBuildResult(bool Built, TimeSpan Elapsed, long TotalBytes, int Tracks, string Stamp, string Root, int CorrectedSizes = 0);
