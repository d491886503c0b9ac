using MessagePack;
using Quillomar.Core;
using Quillomar.Library;

namespace Quillomar.Packs;

/// <summary>The stored part of the packs library: the packs in catalogue order and the style banners.</summary>
[MessagePackObject]
public sealed class PacksLibraryData
{
    [Key(0)] public List<Pack> packs = new();
    [Key(1)] public List<PackStyleImages> packsBanners = new();
}

/// <summary>
/// The packs library data asset. The pack list object is shared: every holder reads and writes the same
/// <see cref="Pack"/> records, so a change of a flag is seen by all of them at once.
/// </summary>
public sealed partial class PacksLibrary : SerializedBigDataScriptableObject<PacksLibraryData>
{
    /// <summary>Blob name of the packs library the content builder writes.</summary>
    public const string DefaultBlobName = "PacksLibrary";

    /// <summary>The application's one packs library: every holder reads and writes these same pack records.</summary>
    public static PacksLibrary Shared { get; } = new() { cachedFileName = DefaultBlobName };

    public List<Pack> packs => Data.packs;
    public List<PackStyleImages> packsBanners => Data.packsBanners;
    public TracksLibrary? trackLibrary;

    /// <summary>The first pack of that exact name, as the track list looks packs up.</summary>
    public Pack? FindByName(string? name)
    {
        foreach (var pack in packs)
            if (pack.name == name) return pack;
        return null;
    }
}
