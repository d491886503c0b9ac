using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime;
using Quillomar.Content.Imaging;
using Quillomar.Content.Sources;
using Quillomar.Library;
using Quillomar.Platform.Storage;

namespace Quillomar.Content.Building;

/// <summary>
/// A build of a content folder running on its own threads. The folder is built in place: first the pictures and
/// the data assets (so the catalogue is there within a few seconds), then the audio files, longest first, any
/// file asked for through <see cref="RequestAudioAsync"/> going first. The version stamp is written last, so
/// a build that is stopped leaves a folder the next build recognises as unfinished and does again; the next
/// build also removes what interrupted builds of earlier versions left beside it. Memory stays at a few seconds
/// of audio per thread, and is handed back to the system when the build ends.
/// </summary>
public sealed class ContentBuild : IDisposable
{
    private readonly CancellationTokenSource cancel;
    private readonly TaskCompletionSource<AudioJobs?> jobsReady = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private ContentBuild(CancellationToken cancellation) => cancel = CancellationTokenSource.CreateLinkedTokenSource(cancellation);

    /// <summary>Ends with the result; faults with what stopped the build, or is cancelled.</summary>
    public Task<ContentBuildResult> Completion { get; private set; } = null!;

    /// <summary>
    /// Starts building <paramref name="contentDir"/> unless its stamp matches, once <paramref name="startAfter"/>
    /// has ended (at once without it); returns at once.
    /// </summary>
    internal static ContentBuild Start(string contentDir, string sourcesHash, Func<CatalogueSources> sources, bool force,
        ContentBuildOptions? options, IProgress<ContentBuildProgress>? progress, CancellationToken cancellation, Task? startAfter = null)
    {
        var build = new ContentBuild(cancellation);
        options ??= new ContentBuildOptions();
        build.Completion = (startAfter ?? Task.CompletedTask).ContinueWith(
            _ => build.Run(new ContentLayout(contentDir), sourcesHash, sources, force, options, progress),
            build.cancel.Token, TaskContinuationOptions.LongRunning, TaskScheduler.Default);
        _ = build.Completion.ContinueWith(t => build.jobsReady.TrySetResult(null), TaskScheduler.Default);
        return build;
    }

    /// <summary>
    /// Waits until the named audio file ("{clip}.mp3", as the server is asked for it) exists, making it next if it
    /// is still to come. False when this build makes no such file (or the folder was current already).
    /// </summary>
    public async Task<bool> RequestAudioAsync(string fileName, CancellationToken cancellation = default)
    {
        var jobs = await jobsReady.Task.WaitAsync(cancellation).ConfigureAwait(false);
        return jobs is not null && await jobs.RequestAsync(fileName).WaitAsync(cancellation).ConfigureAwait(false);
    }

    /// <summary>Stops the build at the next file; <see cref="Completion"/> then ends as cancelled.</summary>
    public void Cancel() => cancel.Cancel();

    private ContentBuildResult Run(ContentLayout layout, string sourcesHash, Func<CatalogueSources> loadSources, bool force,
        ContentBuildOptions options, IProgress<ContentBuildProgress>? progress)
    {
        var token = cancel.Token;
        var font = TextRasterizer.Load(TextRasterizer.DefaultCandidates(options.FontsDir));
        string stamp = force ? "custom" : ContentStamp.Compute(sourcesHash, options, font?.FontPath);
        if (!force && ContentStamp.IsCurrent(layout, stamp)) return Unchanged(layout, stamp);
        var sources = loadSources();
        var problems = SourceValidator.Validate(sources);
        if (problems.Count > 0) throw new InvalidDataException("The content sources have problems:\n" + string.Join("\n", problems));
        using var buildLock = BuildLock.Acquire(layout.Root, cancellation: token);
        // Another process may have finished the same build while this one waited.
        if (!force && ContentStamp.IsCurrent(layout, stamp)) return Unchanged(layout, stamp);
        try
        {
            return Build(layout, sources, options, progress, stamp, font, token);
        }
        finally
        {
            // The build's buffers are garbage now: give the memory back rather than keep it for the session.
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
    }

    private ContentBuildResult Build(ContentLayout layout, CatalogueSources sources, ContentBuildOptions options,
        IProgress<ContentBuildProgress>? progress, string stamp, TextRasterizer? font, CancellationToken token)
    {
        var clock = Stopwatch.StartNew();
        RemoveLeftovers(layout);
        layout.CreateFolders();
        var tracks = sources.Tracks.Select(AudioPiece.ForTrack).ToList();
        var previews = sources.Packs.Where(p => p.HasPreview)
            .Select(p => (Pack: p, First: sources.Tracks.FirstOrDefault(t => t.Pack == p.Name)))
            .Where(x => x.First is not null)
            .Select(x => AudioPiece.ForPreview(x.Pack.Name, x.First!)).ToList();
        var pieces = tracks.Concat(previews).ToList();
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, options.Parallelism), CancellationToken = token };

        progress?.Report(new ContentBuildProgress(0, pieces.Count, ContentBuildProgress.Catalogue));
        // Everything the screens read besides audio is made together: the chord library and the pictures while
        // the audio is planned (longest first and one at a time, so the threads finish together).
        var chords = Task.Run(ContentBuilder.BuildChords, token);
        var pictures = Task.Run(() =>
        {
            ContentBuilder.WritePictures(layout, sources, font, parallel);
            FontArchives.Write(options.FontsDir, layout);
        }, token);
        var longestFirst = Partitioner.Create(pieces.OrderByDescending(p => p.Frames).ToList(), EnumerablePartitionerOptions.NoBuffering);
        Parallel.ForEach(longestFirst, parallel, piece => piece.Analyse());
        var records = tracks.Select(t => t.Record(options.Encoder.EncodedSize(t.Frames))).OrderBy(t => t.id).ToList();
        var chordList = chords.GetAwaiter().GetResult();
        pictures.GetAwaiter().GetResult();
        ContentBuilder.WriteDataAssets(layout, sources, records, chordList);
        progress?.Report(new ContentBuildProgress(0, pieces.Count, ContentBuildProgress.Listed));

        int done = 0;
        var jobs = new AudioJobs(pieces, piece =>
        {
            piece.Write(layout.AudioFile(piece.ClipName), options.Encoder, token);
            progress?.Report(new ContentBuildProgress(Interlocked.Increment(ref done), pieces.Count, ContentBuildProgress.Audio));
        });
        jobsReady.TrySetResult(jobs);
        try
        {
            jobs.RunAll(options.Parallelism, token);
        }
        catch (Exception e)
        {
            jobs.Drop(e);
            throw;
        }

        int corrected = CorrectSizes(layout, sources, tracks, records, chordList);
        File.WriteAllText(layout.StampFile, stamp + "\n");
        return new ContentBuildResult(true, clock.Elapsed, ContentBuilder.FolderSize(layout.Root), sources.Tracks.Count, stamp, layout.Root, corrected);
    }

    /// <summary>The catalogue was written with the sizes the encoder foretold; should a file differ, the real size stands.</summary>
    private static int CorrectSizes(ContentLayout layout, CatalogueSources sources, List<AudioPiece> tracks, List<Track> records, List<Theory.Chord> chords)
    {
        int corrected = 0;
        foreach (var (piece, record) in tracks.Join(records, p => p.Source.Id, r => r.id, (p, r) => (p, r)))
        {
            long size = new FileInfo(layout.AudioFile(piece.ClipName)).Length;
            if (size == record.fileSize) continue;
            record.fileSize = size;
            corrected++;
        }
        if (corrected > 0) ContentBuilder.WriteDataAssets(layout, sources, records, chords);
        return corrected;
    }

    /// <summary>
    /// What stopped builds leave: an unfinished folder (no stamp, rebuilt from scratch here), and the staging and
    /// old folders that earlier versions built beside it. The lock is held, so none of them is in use.
    /// </summary>
    private static void RemoveLeftovers(ContentLayout layout)
    {
        var parent = Path.GetDirectoryName(layout.Root)!;
        var name = Path.GetFileName(layout.Root);
        foreach (var dir in Directory.EnumerateDirectories(parent, name + ".staging-*").Concat(Directory.EnumerateDirectories(parent, name + ".old-*")))
            FileCleanup.TryDelete(dir);
        if (Directory.Exists(layout.Root)) FileCleanup.TryDelete(layout.Root);
    }

    private static ContentBuildResult Unchanged(ContentLayout layout, string stamp) =>
        new(false, TimeSpan.Zero, ContentBuilder.FolderSize(layout.Root), 0, stamp, layout.Root);

    /// <summary>Stops the build and waits (bounded) until its threads have let go of the folder and the lock.</summary>
    public void Dispose()
    {
        cancel.Cancel();
        try
        {
            Completion.Wait(TimeSpan.FromSeconds(30));
        }
        catch (AggregateException)
        {
            // Its outcome was the caller's to read.
        }
        if (Completion.IsCompleted) cancel.Dispose();
    }
}
