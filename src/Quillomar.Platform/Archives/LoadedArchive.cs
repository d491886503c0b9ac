namespace Quillomar.Platform.Archives;

/// <summary>An opened archive: its assets read into memory, named as in the archive, in ordinal name order.</summary>
public sealed class LoadedArchive
{
    private readonly Dictionary<string, byte[]> assets;

    internal LoadedArchive(string name, uint version, Dictionary<string, byte[]> assets)
    {
        Name = name;
        Version = version;
        this.assets = assets;
        AssetNames = assets.Keys.Order(StringComparer.Ordinal).ToArray();
    }

    public string Name { get; }
    public uint Version { get; }
    public IReadOnlyList<string> AssetNames { get; }

    /// <summary>The first asset in ordinal name order, or null for an archive without files.</summary>
    public string? FirstAssetName => AssetNames.Count > 0 ? AssetNames[0] : null;

    public bool Contains(string assetName) => assets.ContainsKey(assetName);

    /// <summary>The bytes of an asset, or null when there is none of that name.</summary>
    public byte[]? GetAsset(string assetName) => assets.GetValueOrDefault(assetName);

    /// <summary>The bytes of <see cref="FirstAssetName"/>, or null.</summary>
    public byte[]? GetFirstAsset() => FirstAssetName is { } first ? assets[first] : null;
}
