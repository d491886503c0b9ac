/*
 * Runs real content builds in a temporary folder and checks what they write, when they skip work,
 * and how they fail, stop and serve files before they are finished. The synchronous tests call
 * EnsureBuilt or Build and inspect the folder afterwards. The asynchronous ones use StartBuild
 * with one worker and a HeldEncoder that blocks it, wait for the progress report that the
 * catalogue is written, act on the running build, and then release the encoder. The progress
 * helpers run their callback inside Report, so a test can look at the folder at that very step.
 */
using Quillomar.Content.Building;
using Quillomar.Content.Encoders;
using Quillomar.Content.Sources;
using Quillomar.Library;
using Quillomar.Platform.Data;

namespace Quillomar.Content.Tests.Building;

public class ContentBuilderTests : IDisposable
{
    private readonly string root = TestCatalogue.TempDir();
    private string ContentDir => Path.Combine(root, "content");
    private static readonly ContentBuildOptions Options = new() { FontsDir = null };

    /// <summary>
    /// Each call creates a new catalogue, so a test can change or break its sources without
    /// touching another build's. The default of 3 seconds keeps encoding short.
    /// </summary>
    private static CatalogueSources OneTrack(int seconds = 3) => new()
    {
        Packs = { new PackSource { Id = 1, Name = "Solo", Style = "Blues" } },
        Tracks = { TestCatalogue.Track(1, "qm_one", "Solo", "a", "aeolian", "blues", 120, seconds, false) },
    };

    [Fact]
    public void BuildsOnceAndRebuildsOnlyWhenTheSourcesChange()
    {
        var first = ContentBuilder.EnsureBuilt(ContentDir, "hash-a", () => OneTrack(), Options, null);
        // The loader throws, so this call succeeds only if an unchanged hash is enough to skip
        // loading the sources as well as building.
        var again = ContentBuilder.EnsureBuilt(ContentDir, "hash-a", () => throw new InvalidOperationException("must not load"), Options, null);
        // Both the hash and the track length change, from 3 to 5 seconds, so the new stamp can be
        // compared with the first.
        var changed = ContentBuilder.EnsureBuilt(ContentDir, "hash-b", () => OneTrack(5), Options, null);

        Assert.True(first.Built);
        Assert.False(again.Built);
        Assert.Equal(first.Stamp, again.Stamp);
        Assert.True(changed.Built);
        Assert.NotEqual(first.Stamp, changed.Stamp);
        Assert.Equal(changed.Stamp, File.ReadAllText(Path.Combine(ContentDir, ContentLayout.StampFileName)).Trim());
        // The lock file remains next to the content folder after a build; a third entry would be a
        // leftover of the build's work.
        Assert.Equal(["content", "content.lock"], Directory.GetFileSystemEntries(root).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void FailedBuildKeepsThePreviousContent()
    {
        ContentBuilder.EnsureBuilt(ContentDir, "hash-a", () => OneTrack(), Options, null);
        var audio = new ContentLayout(ContentDir).AudioFile("qm_one");
        long size = new FileInfo(audio).Length;
        // The chord is broken in a fresh catalogue and the hash is new, so the build has to load
        // these sources and meet the fault.
        var broken = OneTrack();
        broken.Tracks[0].Chart.Sections[0].Bars[0] = "Q#m";

        var error = Assert.Throws<InvalidDataException>(() => ContentBuilder.EnsureBuilt(ContentDir, "hash-b", () => broken, Options, null));

        Assert.Contains("unknown chord \"Q#m\"", error.Message);
        // The audio file of the first build must still be there at its old size, since
        // FileInfo.Length throws for a missing file.
        Assert.Equal(size, new FileInfo(audio).Length);
        Assert.DoesNotContain(Directory.GetDirectories(root), d => d.Contains(".staging-"));
    }

    [Fact]
    public void ProgressCountsEveryAudioFile()
    {
        var reports = new List<ContentBuildProgress>();
        var sources = OneTrack();
        sources.Tracks.Add(TestCatalogue.Track(2, "qm_two", "Solo", "d", "dorian", "funk", 95, 3, true));
        ContentBuilder.Build(ContentDir, sources, Options, new InlineProgress(reports));
        var audio = reports.Where(r => r.Step == "audio").ToList();
        Assert.Equal(3, audio.Count);  // two tracks and the pack's preview
        Assert.Equal(3, audio.Max(r => r.Done));
        Assert.All(audio, r => Assert.Equal(3, r.Total));
    }

    /// <summary>
    /// Track lengths fall as the id rises: Several(4, 3) gives 6, 5, 4 and 3 seconds. qm_1 is
    /// therefore the longest track and the last one the shortest, which gives the tests a known
    /// order of sizes.
    /// </summary>
    private static CatalogueSources Several(int count, int seconds) => new()
    {
        Packs = { new PackSource { Id = 1, Name = "Solo", Style = "Blues" } },
        Tracks = Enumerable.Range(1, count).Select(i => TestCatalogue.Track(i, "qm_" + i, "Solo", "a", "aeolian", "blues", 120, seconds + count - i, false)).ToList(),
    };

    [Fact]
    public void TheCatalogueAndPicturesAreWrittenBeforeAnyAudioWithTheSizesTheFilesComeOutAt()
    {
        var layout = new ContentLayout(ContentDir);
        List<Track>? early = null;
        string[]? audioThen = null, picturesThen = null;
        var progress = new CallbackProgress(p =>
        {
            // The snapshots have to be taken inside the callback, because by the time Build
            // returns the audio exists too. If this step is not reported they stay null and the
            // assertions below fail.
            if (p.Step != ContentBuildProgress.Listed) return;
            early = new DataAssets(ContentDir).LoadResource<List<Track>>("SerializedBigData/" + TracksLibrary.DefaultBlobName);
            audioThen = Directory.GetFiles(layout.Audio);
            picturesThen = Directory.GetFiles(layout.Pictures);
        });

        var result = ContentBuilder.Build(ContentDir, Several(3, 4), Options, progress);

        Assert.Empty(audioThen!);
        Assert.Equal(Directory.GetFiles(layout.Pictures).Order(), picturesThen!.Order());
        Assert.Equal([1, 2, 3], early!.Select(t => t.id));
        // The sizes announced in the early catalogue are compared with the finished files, so they
        // must have been worked out before encoding. A CorrectedSizes of 0 confirms that none had
        // to be put right later.
        Assert.All(early!, t => Assert.Equal(t.fileSize, new FileInfo(layout.AudioFile(t.clipName!)).Length));
        Assert.Equal(0, result.CorrectedSizes);
    }

    [Fact]
    public async Task AnAudioFileAskedForIsMadeAtOnceWhileTheOthersWait()
    {
        // One worker, held inside the first (longest) file: only a file that jumps the queue can be made now.
        var encoder = new HeldEncoder();
        var options = Options with { Parallelism = 1, Encoder = encoder };
        // Asynchronous continuations keep the rest of the test off the build thread that calls
        // TrySetResult; run inline, the test would hold up the very build it is waiting for.
        var catalogueWritten = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var build = ContentBuilder.StartBuild(ContentDir, Several(4, 3), options,
            new CallbackProgress(p => { if (p.CatalogueWritten) catalogueWritten.TrySetResult(); }));
        await catalogueWritten.Task.WaitAsync(TimeSpan.FromSeconds(30));

        var request = build.RequestAudioAsync("qm_1.mp3");
        // The time limit turns a request that is stuck behind the held worker into a failure at
        // this line.
        Assert.Same(request, await Task.WhenAny(request, Task.Delay(TimeSpan.FromSeconds(30))));
        Assert.True(await request);
        Assert.True(File.Exists(new ContentLayout(ContentDir).AudioFile("qm_1")));
        Assert.False(File.Exists(new ContentLayout(ContentDir).AudioFile("qm_2")), "the other files wait");
        // A name outside the catalogue is answered with false rather than waited for, although the
        // build is still running.
        Assert.False(await build.RequestAudioAsync("no_such_clip.mp3"));

        // The worker has to be let go before Completion is awaited, or the build would stand still
        // until the encoder's own time limit.
        encoder.Release();
        var result = await build.Completion.WaitAsync(TimeSpan.FromSeconds(60));
        // The count covers the four tracks and leaves out the pack's preview.
        Assert.Equal(4, result.Tracks);
    }

    [Fact]
    public async Task AStoppedBuildReleasesItsLockAndTheNextBuildClearsWhatItLeftAndWhatOlderBuildsLeft()
    {
        // What a kill leaves: an unfinished folder, and the staging and old folders of earlier versions' builds.
        var stray = Path.Combine(ContentDir, "assets", "trim_silenced", "left_over.mp3");
        Directory.CreateDirectory(Path.GetDirectoryName(stray)!);
        File.WriteAllText(stray, "half");
        foreach (var leftover in new[] { "content.staging-1a2b3c4d", "content.old-5e6f7a8b" })
        {
            Directory.CreateDirectory(Path.Combine(root, leftover, "assets"));
            File.WriteAllBytes(Path.Combine(root, leftover, "assets", "big.mp3"), new byte[4096]);
        }

        var encoder = new HeldEncoder();
        var started = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var build = ContentBuilder.StartBuild(ContentDir, Several(3, 3), Options with { Parallelism = 1, Encoder = encoder },
            new CallbackProgress(p => { if (p.CatalogueWritten) started.TrySetResult(); }));
        await started.Task.WaitAsync(TimeSpan.FromSeconds(30));
        // Cancelling before the release means that the worker wakes up in a build that is already
        // stopped and cannot simply finish its files.
        build.Cancel();
        encoder.Release();
        // A build that ignored the cancellation would end normally or run into a TimeoutException,
        // and neither satisfies this assertion.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => build.Completion.WaitAsync(TimeSpan.FromSeconds(30)));
        build.Dispose();
        Assert.False(File.Exists(new ContentLayout(ContentDir).StampFile), "a stopped build is not finished");

        // The content folder is the same as before, so this build needs the lock that the stopped
        // one held. It uses the plain Options, without the held encoder.
        var next = ContentBuilder.EnsureBuilt(ContentDir, "hash-a", () => Several(3, 3), Options, null);

        Assert.True(next.Built);
        Assert.Equal(["content", "content.lock"], Directory.GetFileSystemEntries(root).Select(Path.GetFileName).Order());
        Assert.False(File.Exists(stray));
    }

    [Fact]
    public async Task TheServerAnswersForAFileTheBuildHasStillToMakeOnceItIsMade()
    {
        var encoder = new HeldEncoder();
        var catalogueWritten = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var build = ContentBuilder.StartBuild(ContentDir, Several(3, 3), Options with { Parallelism = 1, Encoder = encoder },
            new CallbackProgress(p => { if (p.CatalogueWritten) catalogueWritten.TrySetResult(); }));
        await using var server = await Quillomar.Content.Server.ContentServer.StartAsync(ContentDir, build: build);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        await catalogueWritten.Task.WaitAsync(TimeSpan.FromSeconds(30));
        var catalogue = new DataAssets(ContentDir).LoadResource<List<Track>>("SerializedBigData/" + TracksLibrary.DefaultBlobName);

        // The worker is still held, so the response can come only from a file made on request.
        // qm_3 is the shortest track, at 3 seconds.
        var body = await http.GetByteArrayAsync(server.AssetBundlesUrl + "trim_silenced/qm_3.mp3");
        using var missing = await http.GetAsync(server.AssetBundlesUrl + "trim_silenced/qm_none.mp3");

        // The body must have the length the catalogue promised before the file existed, which also
        // rules out a partly written file.
        Assert.Equal(catalogue.Single(t => t.id == 3).fileSize, body.LongLength);
        Assert.Equal(System.Net.HttpStatusCode.NotFound, missing.StatusCode);
        encoder.Release();
        await build.Completion.WaitAsync(TimeSpan.FromSeconds(60));
    }

    /// <summary>
    /// Calls the delegate directly on the reporting thread. Progress&lt;T&gt; would post it
    /// instead, and the build could move on before the callback had looked at the folder.
    /// </summary>
    private sealed class CallbackProgress(Action<ContentBuildProgress> report) : IProgress<ContentBuildProgress>
    {
        public void Report(ContentBuildProgress value) => report(value);
    }

    /// <summary>
    /// The real encoder, but the pack's preview (the longest file, so the one worker's first) waits (bounded)
    /// until released: a worker busy with a long file.
    /// </summary>
    private sealed class HeldEncoder : IMp3Encoder
    {
        private readonly LameMp3Encoder inner = new();
        private readonly ManualResetEventSlim released = new();

        public string Settings => inner.Settings;
        public long EncodedSize(int frames) => inner.EncodedSize(frames);
        public void Release() => released.Set();

        /// <summary>
        /// The file name tells the preview apart; other outputs go straight to the real encoder,
        /// which lets a requested track be made while the worker waits. The event stays set after
        /// Release, so later previews are not held.
        /// </summary>
        public IMp3Writer Begin(Stream output)
        {
            if (output is FileStream { Name: var name } && name.Contains(" preview", StringComparison.Ordinal)) released.Wait(TimeSpan.FromSeconds(30));
            return inner.Begin(output);
        }
    }

    private sealed class InlineProgress(List<ContentBuildProgress> reports) : IProgress<ContentBuildProgress>
    {
        /// <summary>
        /// The list is locked because reports can arrive from several build threads at once.
        /// </summary>
        public void Report(ContentBuildProgress value) { lock (reports) reports.Add(value); }
    }

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }
}
