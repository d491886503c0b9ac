using System.Diagnostics;
using Quillomar.Content.Imaging;
using Quillomar.Content.Sources;
using Quillomar.Library;

namespace Quillomar.Content.Building;

/// <summary>
/// Builds the demo content folder: track and preview audio, chord-chart archives, pictures, font archives and
/// the data assets (catalogue, packs, chords, scales). A build goes into a staging folder that replaces the old
/// one only when complete, so a failed or interrupted build never leaves a half-written content folder.
/// </summary>
public static partial class ContentBuilder
{
    /// <summary>Builds the embedded sources into <paramref name="contentDir"/> unless it already holds this version.</summary>
    public static ContentBuildResult EnsureBuilt(string contentDir, IProgress<ContentBuildProgress>? progress = null, ContentBuildOptions? options = null) =>
        EnsureBuilt(contentDir, ContentSources.EmbeddedHash(), ContentSources.LoadEmbedded, options, progress);

    /// <summary>Builds <paramref name="sources"/> unless the folder's stamp matches their hash and these options.</summary>
    internal static ContentBuildResult EnsureBuilt(string contentDir, string sourcesHash, Func<CatalogueSources> sources,
        ContentBuildOptions? options, IProgress<ContentBuildProgress>? progress)
    {
        options ??= new ContentBuildOptions();
        var layout = new ContentLayout(contentDir);
        var font = PictureFont(options);
        string stamp = ContentStamp.Compute(sourcesHash, options, font?.FontPath);
        if (ContentStamp.IsCurrent(layout, stamp)) return Unchanged(layout, stamp);
        using var buildLock = BuildLock.Acquire(layout.Root);
        // Another process may have finished the same build while this one waited.
        if (ContentStamp.IsCurrent(layout, stamp)) return Unchanged(layout, stamp);
        var loaded = sources();
        var problems = SourceValidator.Validate(loaded);
        if (problems.Count > 0) throw new InvalidDataException("The content sources have problems:\n" + string.Join("\n", problems));
        return BuildInto(layout, loaded, options, progress, stamp, font);
    }

    /// <summary>Builds the given sources into <paramref name="contentDir"/> whatever it holds (tests build small catalogues).</summary>
    public static ContentBuildResult Build(string contentDir, CatalogueSources sources, ContentBuildOptions? options = null, IProgress<ContentBuildProgress>? progress = null)
    {
        var problems = SourceValidator.Validate(sources);
        if (problems.Count > 0) throw new InvalidDataException("The content sources have problems:\n" + string.Join("\n", problems));
        options ??= new ContentBuildOptions();
        var layout = new ContentLayout(contentDir);
        var font = PictureFont(options);
        using var buildLock = BuildLock.Acquire(layout.Root);
        return BuildInto(layout, sources, options, progress, "custom", font);
    }

    private static TextRasterizer? PictureFont(ContentBuildOptions options) => TextRasterizer.Load(TextRasterizer.DefaultCandidates(options.FontsDir));

    private static ContentBuildResult Unchanged(ContentLayout layout, string stamp) =>
        new(false, TimeSpan.Zero, FolderSize(layout.Root), 0, stamp, layout.Root);

    private static ContentBuildResult BuildInto(ContentLayout target, CatalogueSources sources, ContentBuildOptions options,
        IProgress<ContentBuildProgress>? progress, string stamp, TextRasterizer? font)
    {
        var clock = Stopwatch.StartNew();
        string staging = target.Root + ".staging-" + Guid.NewGuid().ToString("N")[..8];
        var layout = new ContentLayout(staging);
        try
        {
            layout.CreateFolders();
            var tracks = BuildAudio(layout, sources, options, progress);
            progress?.Report(new ContentBuildProgress(tracks.Count, tracks.Count, "pictures"));
            WritePictures(layout, sources, font);
            progress?.Report(new ContentBuildProgress(tracks.Count, tracks.Count, "data assets"));
            FontArchives.Write(options.FontsDir, layout);
            WriteDataAssets(layout, sources, tracks);
            File.WriteAllText(layout.StampFile, stamp + "\n");
            Swap(staging, target.Root);
        }
        catch
        {
            TryDelete(staging);
            throw;
        }
        return new ContentBuildResult(true, clock.Elapsed, FolderSize(target.Root), sources.Tracks.Count, stamp, target.Root);
    }

    private static List<Track> BuildAudio(ContentLayout layout, CatalogueSources sources, ContentBuildOptions options, IProgress<ContentBuildProgress>? progress)
    {
        var builder = new TrackBuilder(layout, options.Encoder);
        var firstTracks = sources.Packs
            .Where(p => p.HasPreview)
            .Select(p => (Pack: p, First: sources.Tracks.FirstOrDefault(t => t.Pack == p.Name)))
            .Where(x => x.First is not null).ToList();
        // Longest first, so the last jobs to start are short ones and all cores finish together.
        var jobs = sources.Tracks.Select(t => (Seconds: (double)t.Seconds, Run: (Action<List<Track>>)(list => { var r = builder.BuildTrack(t); lock (list) list.Add(r); })))
            .Concat(firstTracks.Select(x => (Seconds: TrackBuilder.PreviewSeconds, Run: (Action<List<Track>>)(_ => builder.BuildPreview(x.Pack.Name, x.First!)))))
            .OrderByDescending(j => j.Seconds).ToList();
        var tracks = new List<Track>();
        int done = 0;
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, options.Parallelism) }, job =>
        {
            job.Run(tracks);
            int n = Interlocked.Increment(ref done);
            progress?.Report(new ContentBuildProgress(n, jobs.Count, "audio"));
        });
        tracks.Sort((a, b) => a.id.CompareTo(b.id));
        return tracks;
    }

    private static void Swap(string staging, string target)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        string? old = null;
        if (Directory.Exists(target))
        {
            old = target + ".old-" + Guid.NewGuid().ToString("N")[..8];
            Directory.Move(target, old);
        }
        Directory.Move(staging, target);
        if (old is not null) TryDelete(old);
    }

    private static void TryDelete(string dir)
    {
        try { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    public static long FolderSize(string dir) =>
        Directory.Exists(dir) ? new DirectoryInfo(dir).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length) : 0;
}
