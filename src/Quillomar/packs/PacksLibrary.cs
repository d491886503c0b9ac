using MessagePack;

namespace Quillomar.Packs;

/// <summary>The packs data asset: the packs in catalogue order and the style banners. One shared instance:
/// every holder reads and writes the same <see cref="Pack"/> objects.</summary>
[MessagePackObject]
public sealed class PacksLibrary
{
    [Key(0)] public List<Pack> packs = new();
    [Key(1)] public List<PackStyleImages> packsBanners = new();

    /// <summary>The first pack of that exact name, as the track list looks packs up.</summary>
    public Pack? FindByName(string? name)
    {
        foreach (var pack in packs)
            if (pack.name == name) return pack;
        return null;
    }
}
