using MessagePack;

namespace Quillomar.Packs;

/// <summary>One pack of the catalogue. Tracks name their pack by <see cref="name"/>.
/// <see cref="included"/> and <see cref="showInList"/> are user choices, saved as <see cref="PackSaveState"/>.</summary>
[MessagePackObject]
public sealed class Pack
{
    [Key(0)] public int id;
    [Key(1)] public bool hasPreview = true;
    [Key(2)] public bool included = true;
    [Key(3)] public bool showInList = true;
    [Key(4)] public string _title = string.Empty;
    [Key(5)] public string _description = string.Empty;
    [Key(6)] public string name = string.Empty;
    /// <summary>The style as text; lower-cased with blanks and apostrophes as underscores it names a track style.</summary>
    [Key(7)] public string Style = string.Empty;
    /// <summary>File names of the large and small pictures inside the content.</summary>
    [Key(8)] public string? bgName;
    [Key(9)] public string? bgMiniName;
    [Key(10)] public float _price;
    [IgnoreMember] public object? bg;
    [IgnoreMember] public object? bg_mini;

    /// <summary>Never negative; 0 for a free pack.</summary>
    [IgnoreMember] public float Price => Math.Max(0, _price);
}

/// <summary>What is saved of a pack between runs.</summary>
[MessagePackObject]
public sealed class PackSaveState
{
    [Key(0)] public int id;
    [Key(1)] public bool hasPreview = true;
    [Key(2)] public bool included = true;
    [Key(3)] public bool showInList = true;
}

/// <summary>Banner pictures of one style group of the packs list ("Free" for the first group).</summary>
[MessagePackObject]
public sealed class PackStyleImages
{
    [Key(0)] public string packStyle = string.Empty;
    [Key(1)] public string? imageName;
    [Key(2)] public string? miniImageName;
    [IgnoreMember] public object? Image;
    [IgnoreMember] public object? Mini_image;
}
