using MessagePack;

namespace Quillomar.Packs;

/// <summary>What is saved of a pack: its id and the user's flags.</summary>
[MessagePackObject]
public sealed class PackSaveState
{
    [Key(0)] public int id;
    [Key(1)] public bool hasPreview = true;
    [Key(2)] public bool included = true;
    [Key(3)] public bool showInList = true;
}
