using Quillomar.Content.Building;
using Quillomar.Content.Server;
using Quillomar.Content.Sources;
using Quillomar.Core;
using Quillomar.App;

namespace Quillomar.Desktop.Tests.Host;

public sealed class ContentSourceTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "quillomar-content-source", Guid.NewGuid().ToString("N"));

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

    [Fact]
    public async Task AnotherServersDataAssetsAreFetchedAndKeptWhenItIsDown()
    {
        var served = BuildTinyContent();
        var server = await ContentServer.StartAsync(served);
        var data = Path.Combine(root, "data");

        using (ContentSource.Open(new Uri(server.BaseUrl + "/"), data)) { }

        var fetched = Path.Combine(PackagedResources.Root!, "SerializedBigData", "TracksLibrary.bytes");
        Assert.StartsWith(data, fetched, StringComparison.Ordinal);
        Assert.Equal(File.ReadAllBytes(new ContentLayout(served).DataAsset("TracksLibrary")), File.ReadAllBytes(fetched));
        Assert.Equal(server.HostAddress, NetworkManager.BuiltIn.DefaultAddress);

        await server.DisposeAsync();
        using (ContentSource.Open(new Uri(server.BaseUrl + "/"), data)) { }
        Assert.True(File.Exists(fetched), "a server that is down must not remove the earlier copy");
    }

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }
}
