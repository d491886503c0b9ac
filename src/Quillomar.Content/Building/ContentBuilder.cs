using Quillomar.Content.Sources;

namespace Quillomar.Content.Building;

/// <summary>
/// Builds the demo content folder: track and preview audio, chord-chart archives, pictures, font archives and
/// the data assets (catalogue, packs, chords, scales). See <see cref="ContentBuild"/> for the order and what a
/// stopped build leaves.
/// </summary>
public static partial class ContentBuilder
{
    /// <summary>
    /// Starts building the embedded sources into <paramref name="contentDir"/> in the background, unless it holds
    /// this version already, once <paramref name="startAfter"/> has ended (at once without it); returns at once.
    /// </summary>
    public static ContentBuild Start(string contentDir, IProgress<ContentBuildProgress>? progress = null, ContentBuildOptions? options = null,
        CancellationToken cancellation = default, Task? startAfter = null) =>
        ContentBuild.Start(contentDir, ContentSources.EmbeddedHash(), ContentSources.LoadEmbedded, force: false, options, progress, cancellation, startAfter);

    /// <summary>Builds the embedded sources into <paramref name="contentDir"/> unless it already holds this version.</summary>
    public static ContentBuildResult EnsureBuilt(string contentDir, IProgress<ContentBuildProgress>? progress = null, ContentBuildOptions? options = null) =>
        Wait(Start(contentDir, progress, options));

    /// <summary>Builds <paramref name="sources"/> unless the folder's stamp matches their hash and these options.</summary>
    internal static ContentBuildResult EnsureBuilt(string contentDir, string sourcesHash, Func<CatalogueSources> sources,
        ContentBuildOptions? options, IProgress<ContentBuildProgress>? progress) =>
        Wait(ContentBuild.Start(contentDir, sourcesHash, sources, force: false, options, progress, CancellationToken.None));

    /// <summary>Starts building <paramref name="sources"/> into <paramref name="contentDir"/> whatever it holds (tests build small catalogues).</summary>
    public static ContentBuild StartBuild(string contentDir, CatalogueSources sources, ContentBuildOptions? options = null,
        IProgress<ContentBuildProgress>? progress = null, CancellationToken cancellation = default) =>
        ContentBuild.Start(contentDir, "custom", () => sources, force: true, options, progress, cancellation);

    /// <summary>Builds the given sources into <paramref name="contentDir"/> whatever it holds (tests build small catalogues).</summary>
    public static ContentBuildResult Build(string contentDir, CatalogueSources sources, ContentBuildOptions? options = null, IProgress<ContentBuildProgress>? progress = null) =>
        Wait(StartBuild(contentDir, sources, options, progress));

    private static ContentBuildResult Wait(ContentBuild build)
    {
        using (build)
        {
            try
            {
                return build.Completion.GetAwaiter().GetResult();
            }
            catch (AggregateException e) when (e.InnerExceptions.Count == 1)
            {
                throw e.InnerExceptions[0];
            }
        }
    }

    /// <summary>Whether <paramref name="contentDir"/> holds a finished build of the embedded sources with these options (nothing is written).</summary>
    public static bool IsCurrent(string contentDir, ContentBuildOptions? options = null)
    {
        options ??= new ContentBuildOptions();
        var font = Imaging.TextRasterizer.Load(Imaging.TextRasterizer.DefaultCandidates(options.FontsDir));
        return ContentStamp.IsCurrent(new ContentLayout(contentDir), ContentStamp.Compute(ContentSources.EmbeddedHash(), options, font?.FontPath));
    }

    public static long FolderSize(string dir) =>
        Directory.Exists(dir) ? new DirectoryInfo(dir).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length) : 0;
}
