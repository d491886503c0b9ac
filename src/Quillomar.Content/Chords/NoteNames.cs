namespace Quillomar.Content.Chords;

/// <summary>Pitch-class names in the flat spelling the catalogue uses for keys.</summary>
public static class NoteNames
{
    public static readonly string[] Flats = ["C", "Db", "D", "Eb", "E", "F", "Gb", "G", "Ab", "A", "Bb", "B"];
    public static readonly string[] Sharps = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];

    /// <summary>Pitch class of a note name such as "Bb", "F#" or "C"; -1 when it is not one.</summary>
    public static int PitchClass(ReadOnlySpan<char> name)
    {
        if (name.IsEmpty) return -1;
        int pc = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1,
        };
        if (pc < 0) return -1;
        foreach (char c in name[1..])
        {
            if (c == '#') pc++;
            else if (c == 'b') pc--;
            else return -1;
        }
        return ((pc % 12) + 12) % 12;
    }
}
