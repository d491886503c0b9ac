/*
 * Runs ContentSource against real HTTP servers on the loopback address: a ContentServer for the
 * plain case, and a scripted LoopbackServer whose handler picks its reply from the answer field. A
 * typical test builds a tiny catalogue in one folder, opens a source that keeps its copies under
 * Data, waits for Settled and then compares the files with ContentStatus. Status, resource root,
 * default address and the read-only flag are process-wide, so what a test reads there comes from
 * the source opened last. Dispose therefore puts the flag and the status back for whichever test
 * runs next.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Quillomar.Content.Building;
using Quillomar.Content.Server;
using Quillomar.Content.Sources;
using Quillomar.Core;
using Quillomar.App;
using Quillomar.Tests.Shared;

namespace Quillomar.Desktop.Tests.Host;

public sealed class ContentSourceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the GUID gives each one an empty folder
    /// and no kept copy can leak from one test into another.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "quillomar-content-source", Guid.NewGuid().ToString("N"));

    private string Data => Path.Combine(root, "data");

    private string BuildTinyContent()
    {
        var dir = Path.Combine(root, "served");
        var sources = new CatalogueSources
        {
            Packs = { new PackSource { Id = 1, Name = "Tiny", Style = "Rock", Price = 0, Color = "#335577" } },
            Tracks =
            {
                new TrackSource
                {
                    Id = 1, Title = "Tiny Rock", ClipName = "tiny_rock", Pack = "Tiny", Key = "e", Mode = "ionian", Style = "rock",
                    Bpm = 120, Seconds = 2,
                    Chart = new ChartSource { Sections = { new SectionSource { Name = "Verse", Bars = { "E", "A" } } }, Form = { "Verse" } },
                },
            },
        };
        ContentBuilder.Build(dir, sources, new ContentBuildOptions { FontsDir = Path.Combine(Runtime.AssetPaths.Root, "fonts") });
        return dir;
    }

    /// <summary>
    /// Worked out from PackagedResources.Root at each call, so it needs a source to have been
    /// opened first; the first test checks that the path then lies under Data.
    /// </summary>
    private static string Kept(string name) => Path.Combine(PackagedResources.Root!, "SerializedBigData", name + ".bytes");

    [Fact]
    public async Task AnotherServersDataAssetsAreFetchedAndKeptWhenItIsDown()
    {
        var served = BuildTinyContent();
        var server = await ContentServer.StartAsync(served);

        using (var source = ContentSource.Open(new Uri(server.BaseUrl + "/"), Data))
        {
            await source.Settled.WaitAsync(TimeSpan.FromSeconds(30));
        }

        // The path is held in a local, so the last assertion looks at this same file whatever root
        // the second Open sets.
        var fetched = Kept("TracksLibrary");
        Assert.StartsWith(Data, fetched, StringComparison.Ordinal);
        Assert.Equal(File.ReadAllBytes(new ContentLayout(served).DataAsset("TracksLibrary")), File.ReadAllBytes(fetched));
        Assert.Equal(server.HostAddress, NetworkManager.BuiltIn.DefaultAddress);
        Assert.Equal(ContentPhase.Ready, ContentStatus.Current.Phase);

        await server.DisposeAsync();
        using (var source = ContentSource.Open(new Uri(server.BaseUrl + "/"), Data))
        {
            // The copies of the first run are read at once, while the fetch is still trying.
            Assert.True(ContentStatus.Current.CatalogueReady);
            // Settled has to complete for a failed fetch too; a source that kept retrying for ever
            // would time out here.
            await source.Settled.WaitAsync(TimeSpan.FromSeconds(30));
        }
        Assert.True(File.Exists(fetched), "a server that is down must not remove the earlier copy");
    }

    /// <summary>
    /// Good is the zero value, so a test that sets nothing gets the real bytes. The two huge
    /// answers send the same body, but only Huge declares its length; with the other, the client
    /// can find the size only by counting.
    /// </summary>
    public enum Answer { Good, Garbage, Stall, Huge, HugeWithoutLength }

    /// <summary>
    /// Read afresh for each request, so a test can change the behaviour between two opens without
    /// restarting the server.
    /// </summary>
    private Answer answer;
    /// <summary>
    /// Once set it stays set, so later stalled requests pass straight through. The option keeps
    /// waiting handlers from running inside the TrySetResult call on the test's own thread.
    /// </summary>
    private readonly TaskCompletionSource released = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>A server whose data assets come as the test wants, or as the tiny content has them.</summary>
    private async Task<LoopbackServer> ServerOf(string served) => await LoopbackServer.StartAsync(app =>
        app.MapGet("/SerializedBigData/{name}", async (HttpContext context, string name) =>
        {
            var good = File.ReadAllBytes(Path.Combine(new ContentLayout(served).DataAssets, name));
            switch (answer)
            {
                // Only the tracks asset is spoiled; other names match no case and get their good
                // bytes below. The status stays 200, so the client has to recognise the bad body
                // by its content.
                case Answer.Garbage when name.StartsWith("TracksLibrary", StringComparison.Ordinal):
                    await context.Response.WriteAsync("<html>Service unavailable</html>", context.RequestAborted);
                    return;
                case Answer.Stall:
                    // Waits before anything is sent, so the client sees neither headers nor body.
                    // After the release the good bytes follow; a client that gives up ends the
                    // wait through RequestAborted.
                    await released.Task.WaitAsync(context.RequestAborted);
                    break;
                case Answer.Huge or Answer.HugeWithoutLength:
                    const long gigabyte = 1L << 30;
                    // Has to be set before the first write, because that write sends the headers.
                    if (answer == Answer.Huge) context.Response.ContentLength = gigabyte;
                    var block = new byte[64 * 1024];
                    // A client that hangs up part-way surfaces here as a cancellation or an
                    // IOException, which is an expected end for this body.
                    try
                    {
                        // 16,384 writes of one reused 64 KB block. The server shares the process
                        // with the code being measured, so it must not allocate a gigabyte itself.
                        for (long sent = 0; sent < gigabyte; sent += block.Length)
                            await context.Response.Body.WriteAsync(block, context.RequestAborted);
                    }
                    catch (Exception e) when (e is OperationCanceledException or IOException)
                    {
                    }
                    return;
            }
            await context.Response.Body.WriteAsync(good, context.RequestAborted);
        }));

    [Fact]
    public async Task AStallingServerHoldsNothingUpAndTheAssetsArriveWhenItAnswers()
    {
        var served = BuildTinyContent();
        answer = Answer.Stall;
        await using var server = await ServerOf(served);

        // Opened on another thread so that a blocking Open loses the race against the two-second
        // delay instead of hanging the test.
        var open = Task.Run(() => ContentSource.Open(server.Root, Data));
        Assert.Same(open, await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(2))));
        using var source = await open;
        // Holds only while the server is still stalled: the data folder is new, so there are no
        // earlier copies to read. The release must therefore come after this check.
        Assert.False(ContentStatus.Current.CatalogueReady);

        released.TrySetResult();
        await source.Settled.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(ContentPhase.Ready, ContentStatus.Current.Phase);
        Assert.True(File.Exists(Kept("ScalesLibrary")));
    }

    [Fact]
    public async Task GarbageFromTheServerKeepsTheCatalogueThatWorks()
    {
        var served = BuildTinyContent();
        await using var server = await ServerOf(served);
        // The good run leaves the copy that the garbage run must not replace. Its source is
        // disposed before the second one opens the same folder.
        using (var first = ContentSource.Open(server.Root, Data)) await first.Settled.WaitAsync(TimeSpan.FromSeconds(30));
        var good = File.ReadAllBytes(Kept("TracksLibrary"));

        answer = Answer.Garbage;
        using (var second = ContentSource.Open(server.Root, Data)) await second.Settled.WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(good, File.ReadAllBytes(Kept("TracksLibrary")));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(Kept("TracksLibrary"))!, "*.part"));
    }

    [Theory]
    [InlineData(Answer.Huge)]
    [InlineData(Answer.HugeWithoutLength)]
    public async Task AGigabyteAssetCostsLittleMemoryAndLeavesNothingOnDisk(Answer huge)
    {
        var served = BuildTinyContent();
        answer = huge;
        await using var server = await ServerOf(served);
        // Counts bytes allocated by the whole process since it started, not live memory, so
        // buffers already collected still show. Taken after the build and the server start to
        // leave their cost out.
        var before = GC.GetTotalAllocatedBytes(precise: true);

        using (var source = ContentSource.Open(server.Root, Data)) await source.Settled.WaitAsync(TimeSpan.FromSeconds(60));

        var allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        // The limit is 52,428,800 bytes, about a twentieth of the body, so holding the whole asset
        // in memory even once would fail.
        Assert.True(allocated < 50L << 20, $"fetching allocated {allocated >> 20} MB");
        Assert.Equal(ContentPhase.Failed, ContentStatus.Current.Phase);
        var folder = Path.Combine(PackagedResources.Root!, "SerializedBigData");
        Assert.True(Directory.GetFiles(folder).Sum(f => new FileInfo(f).Length) < 1 << 20, "a runaway body was written to the data folder");
    }

    [Fact]
    public async Task AReadOnlyDataFolderOpensAtOnceWithTheContentBuiltInATemporaryFolder()
    {
        Directory.CreateDirectory(Data);
        // Declared before the source, so it is disposed after it and before the class's Dispose,
        // which can then delete the folder.
        using var readOnly = new ReadOnlyPath(Data);
        // Set by hand because no DataFolderSession, which otherwise sets it, is opened here.
        AppFolders.ReadOnly = true;

        var open = Task.Run(() => ContentSource.Open(null, Data));
        Assert.Same(open, await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(5))));
        using var source = await open;

        Assert.False(source.Root.StartsWith(Data, StringComparison.Ordinal), source.Root);
        Assert.StartsWith("127.0.0.1:", NetworkManager.BuiltIn.DefaultAddress);
    }

    public void Dispose()
    {
        // Lets a stalled handler finish even when the test failed before releasing it.
        released.TrySetResult();
        AppFolders.ReadOnly = false;
        ContentStatus.Report(new ContentProgress(ContentPhase.Ready));
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }
}
