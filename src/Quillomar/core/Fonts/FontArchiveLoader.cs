using Quillomar.Packs;
using Quillomar.Platform.Archives;

namespace Quillomar.Core.Fonts;

/// <summary>
/// Fetches the font archives of the interface language from the content server, once per start, when the
/// configuration says fonts come from archives. Every fetch is bounded; whatever fails leaves the shipped
/// fonts in use. Main thread (continuations come back through the runtime's context).
/// </summary>
public static class FontArchiveLoader
{
    /// <summary>Longest wait for all font archives of a language together.</summary>
    public static TimeSpan MaxWait { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Loads and registers the language's archives; returns their names (empty: the shipped fonts are used).</summary>
    public static async Task<IReadOnlyList<string>> LoadForCurrentLanguageAsync(CancellationToken cancellation = default)
    {
        var hook = CustomBundlesManager.Instance;
        var language = CommonSettings.GetCurrentUserLanguage();
        var registry = SdfFontsHandler.Instance;
        var names = CommonSettings.Instance.TmpSdfFontsLoadMethod == CommonSettings.TmpSdfFontsLoadMethods.Embedded
            ? []
            : registry.ArchivesToFetch(language);
        if (names.Count == 0 || CoreServices.Archives is not { } archives)
        {
            hook.CanLoadFromBundles = false;
            return [];
        }

        using var bounded = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        bounded.CancelAfter(MaxWait);
        var folder = NetworkManager.Instance.SdfFontsBundlesFolder;
        var loaded = new List<string>();
        foreach (var name in names)
        {
            if (!Uri.TryCreate(folder + name, UriKind.Absolute, out var source) || ArchiveCache.NameOf(source) is not { } key)
            {
                CoreLog.Warning("FontArchiveLoader no valid address for " + name);
                continue;
            }

            // Kept under the name every entry point gives the archive at this address.
            var result = await archives.LoadAsync(key, registry.SdfFontsAssetBundleVersionCode, source, null, bounded.Token);
            if (result.IsLoaded)
            {
                hook.FontAssetBundlesByNames[name] = result.Archive!;
                hook.CanLoadFromBundles = true;
                loaded.Add(name);
            }
            else
            {
                CoreLog.Warning($"FontArchiveLoader {name} not loaded ({result.Status}: {result.Message}); the shipped fonts stay in use");
            }
        }

        EventManager.TriggerEvent(CustomBundlesManager.FontAssetBundlesLoadedEvent);
        return loaded;
    }
}
