using MessagePack;

namespace Quillomar.Packs;

/// <summary>Banner pictures of one style group of the packs list ("Free" for the first group).</summary>
[MessagePackObject]
public sealed class PackStyleImages
{
    [Key(0)] public string packStyle = "";
    [IgnoreMember] public object? Image;
    [IgnoreMember] public object? Mini_image;

    /// <summary>File of the banner, relative to the content's pictures folder.</summary>
    [Key(1)] public string imageName = "";

    /// <summary>File of the small banner, relative to the content's pictures folder.</summary>
    [Key(2)] public string miniImageName = "";
}
