using System.Collections;
using Quillomar.Packs;
using Quillomar.Platform.Archives;
using Quillomar.Runtime;
using Quillomar.Ui;

namespace Quillomar.Core.Fonts;

/// <summary>
/// Gives the interface language its font set once per start: the archives are fetched first when the
/// configuration says fonts come from them; then the language is mapped to the fonts its registry elements name,
/// taken from a fetched archive when one arrived and otherwise from the fonts shipped in assets/fonts.
/// A language without elements keeps the default set. Main thread.
/// </summary>
public sealed class LanguageFontSets : Behaviour
{
    /// <summary>The font library the sets go into; none: the interface's shared one.</summary>
    public static FontLibrary? Library { get; set; }

    /// <summary>How the set was made: "shipped", "archives" or "default"; empty until done.</summary>
    public string Outcome { get; private set; } = string.Empty;

    /// <summary>Puts the loader on the main screen (a main-screen builder).</summary>
    public static void AddToMainScreen() => SceneObject.Create("LanguageFontSets").AddBehaviour<LanguageFontSets>();

    protected override void Start() => StartRoutine(Load());

    private IEnumerator Load()
    {
        var fetching = FontArchiveLoader.LoadForCurrentLanguageAsync();
        yield return fetching;
        var fetched = fetching.IsCompletedSuccessfully ? fetching.Result : [];
        if (fetched.Count > 0)
        {
            // The translation tables ask the hook for fonts by path from now on.
            CoreServices.Translations.AddAssetProvider(CustomBundlesManager.Instance);
        }

        Outcome = Apply(CurrentLanguage(), fetched);
        CoreLog.Debug($"LanguageFontSets {CurrentLanguage()}: {Outcome}");
    }

    /// <summary>The language the interface shows now (after start-up's overrides), else the user's.</summary>
    public static string CurrentLanguage()
    {
        var current = CoreServices.Translations.CurrentLanguage;
        return string.IsNullOrEmpty(current) ? CommonSettings.GetCurrentUserLanguage() : current;
    }

    /// <summary>Maps <paramref name="language"/> to its set; <paramref name="fetchedArchives"/> names the archives that arrived.</summary>
    public static string Apply(string language, IReadOnlyList<string> fetchedArchives)
    {
        var library = Library ?? FontLibrary.Shared;
        library.SetLanguage(language);
        var registry = SdfFontsHandler.Instance;
        var regular = registry.GetFontNameForLanguageAndType(language, SdfFontElement.SdfFontElementType.Regular);
        if (regular is null)
        {
            return "default";
        }

        var medium = registry.GetFontNameForLanguageAndType(language, SdfFontElement.SdfFontElementType.Medium);
        if (fetchedArchives.Count > 0 && TryRegister(library, language, regular, medium, FromArchive))
        {
            return "archives";
        }

        return TryRegister(library, language, regular, medium, Shipped) ? "shipped" : "default";
    }

    /// <summary>The set name a language's fonts are registered under.</summary>
    public static string SetNameOf(string fontName) => "lang-" + fontName.ToLowerInvariant();

    /// <summary>assets/fonts of the application.</summary>
    public static string ShippedFontsFolder => Path.Combine(AppFolders.AssetsFolder ?? AssetPaths.Root, "fonts");

    private static bool TryRegister(FontLibrary library, string language, string regular, string? medium, Func<string, string?> fileOf)
    {
        if (fileOf(regular) is not { } regularFile)
        {
            return false;
        }

        var mediumFile = medium is null ? null : fileOf(medium);
        try
        {
            library.Register(SetNameOf(regular), [regularFile], mediumFile is null ? null : [mediumFile]);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A font that does not read (a damaged download) leaves the next source to try.
            CoreLog.Warning($"LanguageFontSets {regular} unusable: {e.Message}");
            return false;
        }

        library.MapLanguage(language, SetNameOf(regular));
        return true;
    }

    private static string? Shipped(string fontName)
    {
        var path = Path.Combine(ShippedFontsFolder, fontName + ".ttf");
        return File.Exists(path) ? path : null;
    }

    // The interface registers fonts from files, so a fetched font is written beside the archive cache first.
    private static string? FromArchive(string fontName)
    {
        var name = fontName.ToLowerInvariant();
        if (!CustomBundlesManager.Instance.FontAssetBundlesByNames.TryGetValue(name, out var archive))
        {
            return null;
        }

        var entry = archive.AssetNames.FirstOrDefault(a =>
            string.Equals(Path.GetFileNameWithoutExtension(a), fontName, StringComparison.OrdinalIgnoreCase)
            && (a.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || a.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)));
        if (entry is null || archive.GetAsset(entry) is not { } bytes)
        {
            return null;
        }

        if (!FontFileCheck.IsPlausibleFont(bytes))
        {
            CoreLog.Warning($"LanguageFontSets {fontName} from the archive is not a readable font");
            return null;
        }

        try
        {
            var folder = Path.Combine(AppFolders.DataFolder, "fonts");
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, ArchiveCache.FolderNameOf(name) + Path.GetExtension(entry).ToLowerInvariant());
            File.WriteAllBytes(path, bytes);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CoreLog.Warning($"LanguageFontSets {fontName} not kept: {e.Message}");
            return null;
        }
    }
}
