using MessagePack;
using Quillomar.Core;

namespace Quillomar.Packs;

/// <summary>
/// One pack of tracks. Tracks name their pack by <see cref="name"/>. The pictures are loaded at run time
/// from the files named by <see cref="bgName"/> and <see cref="bgMiniName"/>; they are never stored.
/// </summary>
[MessagePackObject]
public sealed class Pack
{
    [Key(0)] public int id;
    [Key(1)] public bool hasPreview = true;
    [Key(2)] public bool included = true;
    [Key(3)] public bool showInList = true;
    [Key(4)] public string _title = "";
    [Key(5)] public string _description = "";
    [Key(6)] public string name = "";

    /// <summary>The style as text; lower-cased with blanks and apostrophes as "_" it names a track style.</summary>
    [Key(7)] public string Style = "";

    [IgnoreMember] public object? bg;
    [IgnoreMember] public object? bg_mini;

    /// <summary>Exactly 0 puts the pack into the "Free" group of the packs list.</summary>
    [Key(8)] public float _price;

    /// <summary>File of the large picture, relative to the content's pictures folder.</summary>
    [Key(9)] public string bgName = "";

    /// <summary>File of the small picture, relative to the content's pictures folder.</summary>
    [Key(10)] public string bgMiniName = "";

    /// <summary>Never negative; 0 for a pack without a price.</summary>
    [IgnoreMember] public float Price => Math.Max(0, _price);

    /// <summary>The translation of "Packs/" + name + "_Title"; what is set is dropped.</summary>
    [IgnoreMember]
    public string Title
    {
        get => TitleOf(name);
        set { }
    }

    /// <summary>The translation of "Packs/" + name + "_Description"; what is set is dropped.</summary>
    [IgnoreMember]
    public string Description
    {
        get => DescriptionOf(name);
        set { }
    }

    /// <summary>The translated title; the pack's own name when the tables have none, never the raw term.</summary>
    public static string TitleOf(string packName) => CoreServices.Translations.GetTranslation("Packs/" + packName + "_Title") ?? packName;

    /// <summary>The translated description; empty when the tables have none.</summary>
    public static string DescriptionOf(string packName) => CoreServices.Translations.GetTranslation("Packs/" + packName + "_Description") ?? string.Empty;
}
