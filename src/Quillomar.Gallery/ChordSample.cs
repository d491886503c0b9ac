namespace Quillomar.Gallery;

/// <summary>The notes of a guitar chord shape for the gallery's diagram, each named by its degree in the chord.</summary>
public static class ChordSample
{
    // Standard tuning, low E to high E, as pitch classes (C = 0).
    private static readonly int[] OpenStrings = [4, 9, 2, 7, 11, 4];

    // Degrees by semitones above the root, spelt as chord symbols spell them.
    private static readonly Dictionary<int, string> Degrees = new()
    {
        [0] = "R", [1] = "\u266D9", [2] = "9", [3] = "\u266D3", [4] = "3", [5] = "11", [6] = "\u266D5",
        [7] = "5", [8] = "\u266F5", [9] = "6", [10] = "\u266D7", [11] = "7",
    };

    /// <summary>Names for the key pitch classes, C = 0, flats spelt with ♭.</summary>
    public static IReadOnlyList<string> Keys { get; } = ["C", "D\u266D", "D", "E\u266D", "E", "F", "G\u266D", "G", "A\u266D", "A", "B\u266D", "B"];

    /// <summary>
    /// The sounding strings of <paramref name="shape"/> (six marks, low E to high E: x muted, a digit the fret,
    /// 0 open) with the degree of each note above the pitch class <paramref name="root"/>.
    /// </summary>
    public static IReadOnlyList<(int String, int Fret, string Degree)> Dots(string shape, int root)
    {
        if (shape.Length != OpenStrings.Length) throw new ArgumentException($"a shape has {OpenStrings.Length} strings: \"{shape}\"", nameof(shape));
        var dots = new List<(int, int, string)>();
        for (var s = 0; s < shape.Length; s++)
        {
            if (shape[s] == 'x') continue;
            var fret = shape[s] - '0';
            dots.Add((s, fret, Degrees[((OpenStrings[s] + fret - root) % 12 + 12) % 12]));
        }
        return dots;
    }
}
