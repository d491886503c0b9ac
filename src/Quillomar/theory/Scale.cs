using MessagePack;
using Quillomar.Library;

namespace Quillomar.Theory;

/// <summary>One scale of the picture scale library: a key and mode with its pictures (loaded at run time by name).</summary>
[MessagePackObject]
public sealed class Scale
{
    [Key(0)] public Track.TrackKey key;
    [Key(1)] public Track.TrackMode mode;
    [IgnoreMember] public List<object> sprites = new();
    [Key(2)] public List<string> spritesNames = new();
}
