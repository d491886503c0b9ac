using MessagePack;

namespace Quillomar.Library;

/// <summary>A chord change inside a track: catalogue data, copied unchanged into the row model.</summary>
[MessagePackObject]
public sealed class TrackChordMark
{
    [Key(0)] public float timeStamp;
    [Key(1)] public string? chord;
}
