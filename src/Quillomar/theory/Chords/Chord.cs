using MessagePack;

namespace Quillomar.Theory;

/// <summary>One chord of the chord library: its root, quality symbol and fingerings.</summary>
[MessagePackObject]
public sealed class Chord
{
    /// <summary>Full name as stored ("C#m7"); no screen shows it.</summary>
    [Key(0)] public string FullName = "";

    /// <summary>Root as a pitch class, the index of the track keys (c 0 … b 11).</summary>
    [Key(1)] public int Key;

    /// <summary>Quality symbol such as "maj", "m", "7", "m7b5".</summary>
    [Key(2)] public string Quality = "";

    /// <summary>Fingerings in the order they are shown.</summary>
    [Key(3)] public List<ChordVariation> Variations = new();
}
