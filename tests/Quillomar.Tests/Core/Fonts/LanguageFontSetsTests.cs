/*
 * Starts LanguageFontSets the way the main screen does and follows it to its Outcome: "archives",
 * "shipped" or "default". Start fills the static services, adds the behaviours and steps the
 * runtime until Outcome is set. The tests then look at three results: the set the library gives
 * out, the font file kept in the data folder, and the font bytes that Translations finds by path.
 * The archive server reads the answer field at each request, so a test must set it before calling
 * Start.
 */
using System.IO.Compression;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Quillomar.Core;
using Quillomar.Core.Fonts;
using Quillomar.Platform.Archives;
using Quillomar.Platform.Net;
using Quillomar.Platform.Text;
using Quillomar.Runtime;
using Quillomar.Ui;
using Quillomar.Tests.Shared;

namespace Quillomar.Tests.Core.Fonts;

/// <summary>
/// The main screen's font loading for a Russian user, with the shipped registry (DejaVu Sans serves Russian as a
/// synonym) and a loopback content server answering the font archives as each row says.
/// </summary>
public sealed class LanguageFontSetsTests : IAsyncLifetime
{
    private readonly CoreScope scope = new();
    private readonly FontLibrary library = FontLibrary.FromFolder(LanguageFontSets.ShippedFontsFolder);
    private readonly HttpFetcher fetcher = new();
    private LoopbackServer server = null!;
    /// <summary>
    /// Chooses the server's reply. The route reads it when a request arrives, not when it is
    /// mapped.
    /// </summary>
    private string answer = "served";

    private static string Shipped(string file) => Path.Combine(LanguageFontSets.ShippedFontsFolder, file);

    public async Task InitializeAsync() =>
        server = await LoopbackServer.StartAsync(app => app.MapGet("/fonts/{name}", (string name) => answer switch
        {
            "served" => Results.Bytes(Zip(name, File.ReadAllBytes(Shipped(name == "dejavusans" ? "DejaVuSans.ttf" : "DejaVuSans-Bold.ttf"))), "application/zip"),
            "damaged font" => Results.Bytes(Zip(name, "not a font"u8.ToArray()), "application/zip"),
            _ => Results.StatusCode(404),
        }));

    public async Task DisposeAsync()
    {
        // Library is static, so it is cleared to keep this test's fonts out of the next one. The
        // fetcher and the server go only after the scope that uses them.
        LanguageFontSets.Library = null;
        scope.Dispose();
        fetcher.Dispose();
        await server.DisposeAsync();
    }

    private static byte[] Zip(string name, byte[] font)
    {
        using var buffer = new MemoryStream();
        // Closing the zip writes its directory, so this block has to end before the buffer is
        // copied.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            using var entry = zip.CreateEntry(name + ".ttf").Open();
            entry.Write(font);
        }

        return buffer.ToArray();
    }

    private string Start(CommonSettings.TmpSdfFontsLoadMethods method, Action<SdfFontsHandler>? author = null)
    {
        NetworkManager.BuiltIn = new ContentServerSettings { DefaultAddress = server.HostAddress, ServerList = [server.HostAddress] };
        CoreServices.Translations = TranslationTables.LoadFolder(AssetPaths.Get("i18n"));
        CoreServices.Archives = new ArchiveCache(Path.Combine(scope.DataFolder, "archives"), fetcher);
        LanguageFontSets.Library = library;
        UserSettingsManager.Instance.SetValue(CommonSettings.AppLangKey, "Russian");
        CommonSettings.BuildValues = s => s.TmpSdfFontsLoadMethod = method;
        LanguageFontSets? loader = null;
        scope.OnMain(() =>
        {
            SceneObject.Create("CommonSettings").AddBehaviour<CommonSettings>();
            // The registry can be changed only here: the handler is at hand by now, and the
            // loader, which reads it, is added on the next line.
            author?.Invoke(SdfFontsHandler.Instance);
            LanguageFontSets.AddToMainScreen();
            loader = Behaviours.Find<LanguageFontSets>();
        });
        // Outcome stays empty while loading is under way, so a non-empty text marks the end
        // whichever way it went.
        scope.StepUntil(() => loader!.Outcome.Length > 0, int.MaxValue);
        return loader!.Outcome;
    }

    [Theory]
    [InlineData(CommonSettings.TmpSdfFontsLoadMethods.Embedded, "served", "shipped")]
    [InlineData(CommonSettings.TmpSdfFontsLoadMethods.AssetBundles, "served", "archives")]
    [InlineData(CommonSettings.TmpSdfFontsLoadMethods.AssetBundles, "missing", "shipped")]
    [InlineData(CommonSettings.TmpSdfFontsLoadMethods.AssetBundles, "damaged font", "shipped")]
    public void RussianGetsItsFontSetFromTheArchivesOrTheShippedFonts(CommonSettings.TmpSdfFontsLoadMethods method, string served, string outcome)
    {
        answer = served;
        Assert.Equal(outcome, Start(method));

        // From here to the measured text the expectations are the same for each row: Russian ends
        // up with the same named set, bold included, whether the fonts came from archives or from
        // the shipped folder.
        Assert.Equal("Russian", library.Language);
        var set = library.Get(null);
        Assert.Equal("lang-dejavusans", set.Name);
        Assert.True(set.HasBold);
        Assert.True(set.GetFont(20, false).MeasureString("минусовки для гитары").X > 0);
        var kept = Path.Combine(scope.DataFolder, "fonts", "dejavusans.ttf");
        // After "archives" the kept file must equal the shipped font byte for byte. After
        // "shipped" it must be missing or different, so a damaged download cannot pass for a kept
        // font.
        Assert.Equal(outcome == "archives", File.Exists(kept) && File.ReadAllBytes(kept).SequenceEqual(File.ReadAllBytes(Shipped("DejaVuSans.ttf"))));

        // Font paths are served from the archives only when they arrived whole, the longest matching name first.
        var archived = outcome == "archives";
        // "Fonts/DejaVuSans-Bold SDF" also begins with "DejaVuSans", so getting the bold file's
        // bytes shows that the longer name was matched first.
        Assert.Equal(archived ? File.ReadAllBytes(Shipped("DejaVuSans-Bold.ttf")) : null, CoreServices.Translations.FindAsset<byte[]>("Fonts/DejaVuSans-Bold SDF"));
        Assert.Equal(archived ? File.ReadAllBytes(Shipped("DejaVuSans.ttf")) : null, CoreServices.Translations.FindAsset<byte[]>("Fonts/DejaVuSans SDF"));
        // No archive was loaded for this name, so it finds nothing even when the others are
        // served.
        Assert.Null(CoreServices.Translations.FindAsset<byte[]>("Fonts/NotoSans SDF"));
    }

    [Fact]
    public void ALanguageWithoutElementsKeepsTheDefaultSet()
    {
        // The registry is replaced by one that knows only Japanese, so the Russian user matches
        // neither a language nor a synonym and the library keeps its default set.
        var outcome = Start(CommonSettings.TmpSdfFontsLoadMethods.Embedded, registry => registry.SdfFontsLibrary = new SdfFontsLibrary
        {
            SdfFontsElements = [new() { Language = "Japanese", Name = "NotoSansJP" }],
        });

        Assert.Equal("default", outcome);
        Assert.Equal(FontLibrary.DefaultSet, library.Get(null).Name);
    }
}
