/*
 * Runs ArchiveCache against a loopback HTTP server and a temporary folder to check what it
 * downloads, keeps, refuses and reports. A test puts bytes into served under a name, calls
 * LoadAsync with the Address of that name, then looks at the result, the files on disk, the
 * request counts and the collected faults. xUnit creates a new instance for each test, so
 * InitializeAsync gives each one its own server and an empty cache. The limits are small, so that
 * tiny archives can exceed them.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Quillomar.Platform.Archives;
using Quillomar.Platform.Net;
using Quillomar.Platform.Tests.Net;
using Quillomar.Tests.Shared;

namespace Quillomar.Platform.Tests.Archives;

public sealed class ArchiveCacheTests : IAsyncLifetime
{
    /// <summary>
    /// Read by the server's request handlers while the test writes to it, hence the concurrent
    /// type. A name without an entry is answered with 404.
    /// </summary>
    private readonly ConcurrentDictionary<string, byte[]> served = new();
    private readonly ConcurrentDictionary<string, int> requests = new();
    private readonly TempFolder folder = new();
    private readonly HttpFetcher fetcher = new();
    private readonly List<PlatformFault> faults = [];
    private LoopbackServer server = null!;
    private ArchiveCache cache = null!;

    /// <summary>
    /// Low enough to be crossed one at a time: three entries of 900 bytes each pass the entry limit
    /// of 1000, but their total of 2700 exceeds 2500.
    /// </summary>
    private static readonly ArchiveLimits Limits = new() { MaxEntries = 4, MaxEntryBytes = 1000, MaxTotalBytes = 2500, MaxImageDimension = 2048 };

    public async Task InitializeAsync()
    {
        server = await LoopbackServer.StartAsync(app => app.MapGet("/track_images/{name}", (string name) =>
        {
            // Counted before the lookup, so requests answered with 404 count as well.
            requests.AddOrUpdate(name, 1, (_, n) => n + 1);
            return served.TryGetValue(name, out var bytes) ? Results.Bytes(bytes, "application/zip") : Results.NotFound();
        }));
        cache = new ArchiveCache(Path.Combine(folder.Path, "archives"), fetcher, Limits);
        cache.Faulted += faults.Add;
    }

    private Uri Address(string name) => server.Url("/track_images/" + name);

    [Fact]
    public async Task AMissIsDownloadedAndCommittedAndTheNextRequestIsAHit()
    {
        served["track_images_blues_a"] = ZipMaker.Zip(("chart.png", ZipMaker.Png(640, 480)), ("Back.png", ZipMaker.Png(10, 10)));
        Assert.False(cache.IsCached("track_images_blues_a", 1));

        var first = await cache.LoadAsync("track_images_blues_a", 1, Address("track_images_blues_a"));
        Assert.True(first.IsLoaded, first.Message);
        Assert.False(first.FromCache);
        // Ordinal order: capitals sort before lower case.
        Assert.Equal(["Back.png", "chart.png"], first.Archive!.AssetNames);
        Assert.Equal("Back.png", first.Archive.FirstAssetName);
        // The lookup ignores the case of the name, while the version is part of the key: version 2
        // is still a miss.
        Assert.True(cache.IsCached("TRACK_IMAGES_BLUES_A", 1));
        Assert.False(cache.IsCached("track_images_blues_a", 2));

        var second = await cache.LoadAsync("track_images_blues_a", 1, Address("track_images_blues_a"));
        Assert.True(second.IsLoaded);
        Assert.True(second.FromCache);
        Assert.Equal(ZipMaker.Png(640, 480), second.Archive!.GetAsset("chart.png"));
        // The count is still one, so the second load did not touch the network.
        Assert.Equal(1, requests["track_images_blues_a"]);
        // The temporary folder must exist, since GetFiles throws otherwise, and must hold nothing
        // once the archive is committed.
        Assert.Empty(Directory.GetFiles(Path.Combine(cache.Root, ".tmp")));
    }

    [Fact]
    public async Task ACorruptCachedCopyIsEvictedAndFetchedAgain()
    {
        served["chart"] = ZipMaker.Zip(("chart.png", ZipMaker.Png(64, 64)));
        Assert.True((await cache.LoadAsync("chart", 1, Address("chart"))).IsLoaded);
        File.WriteAllBytes(cache.PathOf("chart", 1), [1, 2, 3, 4]);

        // Without an address nothing can replace the damaged copy, so its own failure is the
        // result. It is evicted all the same, and one fault is raised.
        var offline = await cache.LoadAsync("chart", 1, source: null);
        Assert.Equal(ArchiveStatus.Invalid, offline.Status);
        Assert.True(offline.FromCache);
        Assert.False(cache.IsCached("chart", 1));
        Assert.Single(faults);

        // Cutting ten bytes damages the end record by which a ZIP is opened. This time there is an
        // address, so the same call evicts the copy and downloads a new one.
        File.WriteAllBytes(cache.PathOf("chart", 1), served["chart"][..^10]);
        var again = await cache.LoadAsync("chart", 1, Address("chart"));
        Assert.True(again.IsLoaded, again.Message);
        Assert.False(again.FromCache);
        // The first load and the repair made one request each; the load without an address made
        // none.
        Assert.Equal(2, requests["chart"]);
        Assert.Equal(served["chart"], File.ReadAllBytes(cache.PathOf("chart", 1)));
    }

    /// <summary>
    /// Each row breaks one rule: five entries against a limit of 4, 1001 bytes against 1000, or an
    /// image 10,000 wide against 2048. The label only names the case in a failure message.
    /// </summary>
    public static TheoryData<string, byte[]> HostileArchives => new()
    {
        { "a path leaving the archive", ZipMaker.Zip(("../../escaped.txt", [1])) },
        { "an absolute path", ZipMaker.Zip(("/tmp/escaped.txt", [1])) },
        { "a backslash path", ZipMaker.Zip(("..\\escaped.txt", [1])) },
        { "too many entries", ZipMaker.Zip(Enumerable.Range(0, 5).Select(i => ($"{i}.txt", new byte[] { 1 })).ToArray()) },
        { "an entry over its limit", ZipMaker.Zip(("big.bin", new byte[1001])) },
        { "a total over its limit", ZipMaker.Zip(("1.bin", new byte[900]), ("2.bin", new byte[900]), ("3.bin", new byte[900])) },
        { "an image over its size", ZipMaker.Zip(("huge.png", ZipMaker.Png(10_000, 10))) },
        { "not an archive", "<html>not found</html>"u8.ToArray() },
        { "a header claiming fewer bytes than the entry holds", ZipMaker.WithDeclaredSize(ZipMaker.Zip(("chart.bin", Noise(600))), 100) },
        { "a header claiming more bytes than the entry holds", ZipMaker.WithDeclaredSize(ZipMaker.Zip(("chart.bin", Noise(600))), 900) },
    };

    /// <summary>
    /// Seeded with the length, so each run gets the same bytes. Random data hardly compresses, and
    /// the declared sizes of 100 and 900 are both within the entry limit, so only their mismatch
    /// with the real 600 bytes can cause the refusal.
    /// </summary>
    private static byte[] Noise(int length)
    {
        var bytes = new byte[length];
        new Random(length).NextBytes(bytes);
        return bytes;
    }

    [Theory]
    [MemberData(nameof(HostileArchives))]
    public async Task AHostileOrBrokenArchiveIsRefusedAndNothingIsKept(string kind, byte[] archive)
    {
        served["bad"] = archive;
        var result = await cache.LoadAsync("bad", 1, Address("bad"));
        Assert.True(result.Status == ArchiveStatus.Invalid, kind + ": " + result.Status);
        Assert.Null(result.Archive);
        Assert.False(cache.IsCached("bad", 1));
        // The search starts at the parent of the cache root, so a file that climbed out of the
        // root is found too.
        Assert.Empty(Directory.GetFiles(folder.Path, "escaped.txt", SearchOption.AllDirectories));
        // This covers the temporary folder as well: a refused download may not leave its partial
        // file behind.
        Assert.Empty(Directory.GetFiles(cache.Root, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public async Task TheBodyIsReportedInBeforeTheArchiveIsCheckedAndStoredAndAFailedDownloadReportsNothing()
    {
        served["chart"] = ZipMaker.Zip(("chart.png", ZipMaker.Png(64, 64)));
        // The callback notes whether the archive is cached at the moment it runs. A list of
        // exactly one false proves both that it ran once and that it ran before the commit.
        var cachedWhenIn = new List<bool>();
        var loaded = await cache.LoadAsync("chart", 1, Address("chart"), bodyReceived: () => cachedWhenIn.Add(cache.IsCached("chart", 1)));
        Assert.True(loaded.IsLoaded, loaded.Message);
        Assert.Equal([false], cachedWhenIn);

        cachedWhenIn.Clear();
        var missing = await cache.LoadAsync("absent", 1, Address("absent"), bodyReceived: () => cachedWhenIn.Add(true));
        Assert.Equal(ArchiveStatus.DownloadFailed, missing.Status);
        Assert.Empty(cachedWhenIn);
    }

    [Fact]
    public async Task AMissingArchiveOrNoAddressIsReportedAsSuch()
    {
        var missing = await cache.LoadAsync("absent", 1, Address("absent"));
        Assert.Equal(ArchiveStatus.DownloadFailed, missing.Status);
        Assert.Equal(404, missing.StatusCode);
        // Having no address to try is a different status from a download that failed.
        Assert.Equal(ArchiveStatus.NotCached, (await cache.LoadAsync("absent", 1, null)).Status);
    }

    [Fact]
    public async Task ANewVersionReplacesTheOldOne()
    {
        served["font"] = ZipMaker.Zip(("font.ttf", [1, 2, 3]));
        await cache.LoadAsync("font", 1, Address("font"));
        // The server now has new bytes under the same name; it is the higher version passed below
        // that makes the cache fetch them. Version 1 is gone afterwards.
        served["font"] = ZipMaker.Zip(("font.ttf", [4, 5, 6]));
        var updated = await cache.LoadAsync("font", 2, Address("font"));
        Assert.Equal([4, 5, 6], updated.Archive!.GetFirstAsset());
        Assert.False(cache.IsCached("font", 1));
        Assert.True(cache.IsCached("font", 2));
    }

    [Theory]
    [InlineData("track_images_blues_a", "track_images_blues_a")]
    [InlineData("Track_Images_Blues_A", "track_images_blues_a")]
    [InlineData("../../etc/passwd", null)]
    [InlineData("http://127.0.0.1:5000/fonts/notosans", null)]
    public void NamesThatAreNotPlainFileNamesAreHashed(string name, string? folderName)
    {
        var actual = ArchiveCache.FolderNameOf(name);
        // A row with null expects the hashed form: "h-" and 22 characters, none of them a
        // separator or a dot.
        if (folderName is not null) Assert.Equal(folderName, actual);
        else Assert.Matches("^h-[A-Za-z0-9_-]{22}$", actual);
        // The separator after the root matters: without it a sibling folder whose name merely
        // begins like the root would pass.
        Assert.StartsWith(cache.Root + Path.DirectorySeparatorChar, cache.PathOf(name, 1), StringComparison.Ordinal);
    }

    /// <summary>
    /// The name is the last path segment, without the query, percent-decoded and in lower case. An
    /// address ending in a slash or without a path has no name.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5000/fonts/NotoSansJP", "notosansjp")]
    [InlineData("https://cdn.example/assets/track_images/track_images_blues_a?v=2", "track_images_blues_a")]
    [InlineData("http://127.0.0.1:5000/fonts/Noto%20Sans", "noto sans")]
    [InlineData("http://127.0.0.1:5000/fonts/", null)]
    [InlineData("http://127.0.0.1:5000", null)]
    public void AnArchiveIsNamedByTheFileItsAddressEndsIn(string address, string? name) =>
        Assert.Equal(name, ArchiveCache.NameOf(new Uri(address)));

    public async Task DisposeAsync()
    {
        // The client closes its connections before the server stops, and the folder goes last,
        // when no transfer can write to it.
        fetcher.Dispose();
        await server.DisposeAsync();
        folder.Dispose();
    }
}
