using Quillomar.Core;
using Quillomar.Platform.Text;

namespace Quillomar.Packs;

/// <summary>Serving fonts from the fetched archives to the translation tables, by font path.</summary>
public sealed partial class CustomBundlesManager : ITranslationAssetProvider
{
    private readonly Dictionary<string, byte[]> servedFonts = new(StringComparer.Ordinal);

    /// <summary>
    /// The font bytes for a font path, when fonts come from archives and they have loaded: from the archive whose
    /// name occurs in the lower-cased path, the longest such name first (so "dejavusans" does not answer a path naming
    /// "dejavusans-bold"); none otherwise. A path once served is served the same again.
    /// </summary>
    public byte[]? LoadFromBundle(string path, Type assetType)
    {
        if (assetType != typeof(byte[]) || !CanLoadFromBundles || !FontAssetBundlesLoaded
            || CommonSettings.Instance.TmpSdfFontsLoadMethod == CommonSettings.TmpSdfFontsLoadMethods.Embedded)
        {
            return null;
        }

        if (servedFonts.TryGetValue(path, out var known))
        {
            return known;
        }

        var lower = path.ToLowerInvariant();
        var name = FontAssetBundlesByNames.Keys
            .Where(n => lower.Contains(n, StringComparison.Ordinal))
            .OrderByDescending(n => n.Length)
            .FirstOrDefault();
        if (name is null)
        {
            return null;
        }

        var archive = FontAssetBundlesByNames[name];
        var entry = archive.AssetNames.FirstOrDefault(a =>
            string.Equals(Path.GetFileNameWithoutExtension(a), name, StringComparison.OrdinalIgnoreCase));
        if (entry is null || archive.GetAsset(entry) is not { } font || !Core.Fonts.FontFileCheck.IsPlausibleFont(font))
        {
            return null;
        }

        servedFonts[path] = font;
        return font;
    }

    object? ITranslationAssetProvider.LoadAsset(string path, Type assetType) => LoadFromBundle(path, assetType);
}
