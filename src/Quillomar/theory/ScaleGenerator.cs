namespace Quillomar.Theory;

/// <summary>Draws one scale position as a fretboard diagram.</summary>
public partial class ScaleGenerator
{
    /// <summary>What a diagram dot shows; the first two double as the note spelling choice.</summary>
    public enum DotsRepresentation
    {
        NotesSharps = 0,
        NotesFlats = 1,
        Intervals = 2,
        SimpleDots = 3,
    }
}
