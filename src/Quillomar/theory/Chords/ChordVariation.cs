using MessagePack;

namespace Quillomar.Theory;

/// <summary>One fingering of a chord on a six-string guitar in standard tuning.</summary>
[MessagePackObject]
public sealed class ChordVariation
{
    /// <summary>Finger numbers, one per pressed string (fret above 0), lowest string first.</summary>
    [Key(0)] public int[] Fingerings = Array.Empty<int>();

    /// <summary>One entry per string, lowest first: -1 muted, 0 open, n pressed at fret n.</summary>
    [Key(1)] public int[] Frets = Array.Empty<int>();

    /// <summary>Fret of the diagram's first row (1 for a shape at the nut); rows Capo to Capo + 4.</summary>
    [Key(2)] public int Capo = 1;
}
