namespace Quillomar.Theory;

/// <summary>A scale laid out on the fretboard in one position: one list of notes per string, lowest string first.</summary>
public sealed class ScalePosition
{
    public int StringsCount;

    /// <summary>Lowest fret of the position's notes, at least 1: the diagram's first fret row.</summary>
    public int Capo;

    public List<List<ScalePositionFret>> FretNotes = new();
}

/// <summary>One scale note on one string.</summary>
public readonly record struct ScalePositionFret(int Fret, string NoteSharp, string NoteFlat, string IntervalName, bool KeyNote);
