namespace Quillomar.Content.Chords;

/// <summary>Standard six-string tuning as MIDI notes, lowest string first.</summary>
public static class GuitarTuning
{
    public static readonly int[] Standard = [40, 45, 50, 55, 59, 64];

    public const int StringCount = 6;

    /// <summary>Highest fret the chord diagrams can show.</summary>
    public const int MaxFret = 19;
}
