/*
 * Runs FontArchiveLoader for a Japanese user against a loopback server that hands out zipped fonts
 * or stalls. InitializeAsync starts the server before each test. Load then fills the static
 * settings, the archive cache and the font registry, starts the loading and steps the runtime
 * until the task is done. The tests compare the returned archive names with the state left in
 * CustomBundlesManager.
 */
using System.IO.Compression;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Quillomar.Core;
using Quillomar.Core.Fonts;
using Quillomar.Packs;
using Quillomar.Platform.Archives;
using Quillomar.Platform.Net;
using Quillomar.Runtime;
using static Quillomar.Core.Fonts.SdfFontElement.SdfFontElementType;
using Quillomar.Tests.Shared;

namespace Quillomar.Tests.Core;

public sealed class FontArchiveLoaderTests : IAsyncLifetime
{
    private readonly CoreScope scope = new();
    private LoopbackServer server = null!;

    public async Task InitializeAsync()
    {
        server = await LoopbackServer.StartAsync(app =>
        {
            app.MapGet("/fonts/{name}", (string name) => name.StartsWith("slow", StringComparison.Ordinal)
                ? Results.StatusCode(404)
                : Results.Bytes(FontZip(name), "application/zip"));
            app.MapGet("/stall/{name}", async (string name, CancellationToken token) =>
            {
                // The token is cancelled when the client drops the request, so the handler does
                // not sit out the 30 seconds after the loader has given up.
                await Task.Delay(TimeSpan.FromSeconds(30), token);
                return Results.Bytes(FontZip(name), "application/zip");
            });
        });
    }

    public async Task DisposeAsync()
    {
        // MaxWait is static and one test shortens it, so it is set back here for the tests that
        // follow.
        FontArchiveLoader.MaxWait = TimeSpan.FromSeconds(10);
        scope.Dispose();
        await server.DisposeAsync();
    }

    private static byte[] FontZip(string name)
    {
        using var buffer = new MemoryStream();
        // The zip must be closed before the buffer is read, because closing writes its directory.
        // leaveOpen keeps the buffer usable after that.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            using var entry = zip.CreateEntry(name + ".ttf").Open();
            entry.Write("font bytes"u8);
        }

        return buffer.ToArray();
    }

    private IReadOnlyList<string> Load(CommonSettings.TmpSdfFontsLoadMethods method, string fontsFolder = "/fonts/")
    {
        NetworkManager.BuiltIn = new ContentServerSettings
        {
            DefaultAddress = server.HostAddress,
            ServerList = [server.HostAddress],
            SdfFontsBundlesFolder = fontsFolder,
        };
        CoreServices.Archives = new ArchiveCache(Path.Combine(scope.DataFolder, "archives"), new HttpFetcher());
        UserSettingsManager.Instance.SetValue(CommonSettings.AppLangKey, "Japanese");
        CommonSettings.BuildValues = s => s.TmpSdfFontsLoadMethod = method;
        scope.OnMain(() => SceneObject.Create("CommonSettings").AddBehaviour<CommonSettings>());
        SdfFontsHandler.Instance.SdfFontsLibrary = new SdfFontsLibrary
        {
            SdfFontsElements =
            [
                new() { Language = "Japanese", Name = "NotoSansJP", Type = Regular },
                new() { Language = "Japanese", Name = "NotoSansJP-Medium", Type = Medium },
            ],
        };
        // The task is started through OnMain and awaited by stepping, since blocking on it here
        // would keep the runtime from moving on. Result is read only once the task has completed.
        Task<IReadOnlyList<string>>? loading = null;
        scope.OnMain(() => loading = FontArchiveLoader.LoadForCurrentLanguageAsync());
        scope.StepUntil(() => loading!.IsCompleted);
        return loading!.Result;
    }

    [Fact]
    public void ArchivesOfTheLanguageAreFetchedAndRegistered()
    {
        // Both weights registered for Japanese are fetched, under their names in lower case.
        Assert.Equal(["notosansjp", "notosansjp-medium"], Load(CommonSettings.TmpSdfFontsLoadMethods.AssetBundles));
        var hook = CustomBundlesManager.Instance;
        Assert.True(hook.CanLoadFromBundles);
        Assert.True(hook.FontAssetBundlesLoaded);
        Assert.Equal("notosansjp.ttf", hook.FontAssetBundlesByNames["notosansjp"].FirstAssetName);
    }

    [Fact]
    public void EmbeddedFontsFetchNothing()
    {
        Assert.Empty(Load(CommonSettings.TmpSdfFontsLoadMethods.Embedded));
        Assert.False(CustomBundlesManager.Instance.CanLoadFromBundles);
        // The cache is still without the archive, which shows that nothing was downloaded, not
        // merely that nothing was registered.
        Assert.False(CoreServices.Archives!.IsCached("notosansjp", 1));
    }

    [Fact]
    public void AStalledServerIsWaitedForOnlySoLongThenTheShippedFontsStay()
    {
        // 300 milliseconds against a stall of 30 seconds: the wait limit must end the loading,
        // with an empty result and a log line instead of an exception.
        FontArchiveLoader.MaxWait = TimeSpan.FromMilliseconds(300);
        Assert.Empty(Load(CommonSettings.TmpSdfFontsLoadMethods.AssetBundles, "/stall/"));
        Assert.False(CustomBundlesManager.Instance.CanLoadFromBundles);
        Assert.Contains(scope.Lines, l => l.Line.StartsWith("FontArchiveLoader notosansjp not loaded", StringComparison.Ordinal));
    }
}
