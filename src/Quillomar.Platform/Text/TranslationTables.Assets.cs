namespace Quillomar.Platform.Text;

/// <summary>Supplies assets (fonts) by path to the translation tables, e.g. from downloaded archives.</summary>
public interface ITranslationAssetProvider
{
    /// <summary>The asset at <paramref name="path"/>, or null when this provider has none.</summary>
    object? LoadAsset(string path, Type assetType);
}

public sealed partial class TranslationTables
{
    private readonly List<ITranslationAssetProvider> assetProviders = [];

    /// <summary>Registers a provider; providers are asked in the order they were added.</summary>
    public void AddAssetProvider(ITranslationAssetProvider provider)
    {
        if (!assetProviders.Contains(provider)) assetProviders.Add(provider);
    }

    public void RemoveAssetProvider(ITranslationAssetProvider provider) => assetProviders.Remove(provider);

    /// <summary>The first asset of type <typeparamref name="T"/> a provider has at <paramref name="path"/>, else null.</summary>
    public T? FindAsset<T>(string path) where T : class
    {
        foreach (var provider in assetProviders.ToArray())
            if (provider.LoadAsset(path, typeof(T)) is T asset) return asset;
        return null;
    }

    /// <summary>The asset named by a term's translation (e.g. a font per language); null when the text is blank or no provider has it.</summary>
    public T? FindTranslatedAsset<T>(string term) where T : class =>
        GetTranslation(term) is { } name && !string.IsNullOrWhiteSpace(name) ? FindAsset<T>(name.Trim()) : null;
}
