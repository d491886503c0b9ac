using Quillomar.Content.Building;
using Quillomar.Content.Server;
using Quillomar.Library;
using Quillomar.Core;

namespace Quillomar.Content.Tests.Server;

/// <summary>Builds the small catalogue once and serves it on a loopback port for the tests of one class.</summary>
public sealed class ServedContentFixture : IAsyncLifetime
{
    public string Root { get; } = TestCatalogue.TempDir();
    public string ContentDir => Path.Combine(Root, "content");
    public ContentServer Server { get; private set; } = null!;
    public HttpClient Http { get; } = new() { Timeout = TimeSpan.FromSeconds(10) };
    public List<Track> Tracks { get; private set; } = new();
    public ContentBuildResult Result { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        Result = ContentBuilder.Build(ContentDir, TestCatalogue.Small(), new ContentBuildOptions { FontsDir = Path.Combine(Runtime.AssetPaths.Root, "fonts") });
        Server = await ContentServer.StartAsync(ContentDir);
        // Read back through the application's own loader, as the player will.
        PackagedResources.Root = ContentDir;
        Tracks = new TracksLibrary { cachedFileName = TracksLibrary.DefaultBlobName }.tracks;
    }

    public async Task DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
