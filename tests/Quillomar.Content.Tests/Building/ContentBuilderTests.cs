using Quillomar.Content.Building;
using Quillomar.Content.Sources;

namespace Quillomar.Content.Tests.Building;

public class ContentBuilderTests : IDisposable
{
    private readonly string root = TestCatalogue.TempDir();
    private string ContentDir => Path.Combine(root, "content");
    private static readonly ContentBuildOptions Options = new() { FontsDir = null };

    private static CatalogueSources OneTrack(int seconds = 3) => new()
    {
        Packs = { new PackSource { Id = 1, Name = "Solo", Style = "Blues" } },
        Tracks = { TestCatalogue.Track(1, "qm_one", "Solo", "a", "aeolian", "blues", 120, seconds, false) },
    };

    [Fact]
    public void BuildsOnceAndRebuildsOnlyWhenTheSourcesChange()
    {
        var first = ContentBuilder.EnsureBuilt(ContentDir, "hash-a", () => OneTrack(), Options, null);
        var again = ContentBuilder.EnsureBuilt(ContentDir, "hash-a", () => throw new InvalidOperationException("must not load"), Options, null);
        var changed = ContentBuilder.EnsureBuilt(ContentDir, "hash-b", () => OneTrack(5), Options, null);

        Assert.True(first.Built);
        Assert.False(again.Built);
        Assert.Equal(first.Stamp, again.Stamp);
        Assert.True(changed.Built);
        Assert.NotEqual(first.Stamp, changed.Stamp);
        Assert.Equal(changed.Stamp, File.ReadAllText(Path.Combine(ContentDir, ContentLayout.StampFileName)).Trim());
        Assert.Equal(["content", "content.lock"], Directory.GetFileSystemEntries(root).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void FailedBuildKeepsThePreviousContent()
    {
        ContentBuilder.EnsureBuilt(ContentDir, "hash-a", () => OneTrack(), Options, null);
        var audio = new ContentLayout(ContentDir).AudioFile("qm_one");
        long size = new FileInfo(audio).Length;
        var broken = OneTrack();
        broken.Tracks[0].Chart.Sections[0].Bars[0] = "Q#m";

        var error = Assert.Throws<InvalidDataException>(() => ContentBuilder.EnsureBuilt(ContentDir, "hash-b", () => broken, Options, null));

        Assert.Contains("unknown chord \"Q#m\"", error.Message);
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

    private sealed class InlineProgress(List<ContentBuildProgress> reports) : IProgress<ContentBuildProgress>
    {
        public void Report(ContentBuildProgress value) { lock (reports) reports.Add(value); }
    }

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }
}
