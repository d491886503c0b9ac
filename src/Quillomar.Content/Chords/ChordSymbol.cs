namespace Quillomar.Content.Chords;

/// <summary>A chord name of a chart ("Bbm7", "F#", "E7#9") split into its root and quality.</summary>
public readonly record struct ChordSymbol(int Root, ChordQuality Quality, string Name)
{
    /// <summary>Parses a chart chord name: a root letter, an optional accidental, then a quality symbol (none = "maj").</summary>
    public static ChordSymbol Parse(string name)
    {
        if (!TryParse(name, out var symbol))
            throw new FormatException($"Unknown chord name \"{name}\"");
        return symbol;
    }

    public static bool TryParse(string name, out ChordSymbol symbol)
    {
        symbol = default;
        if (string.IsNullOrEmpty(name)) return false;
        int rootLength = name.Length > 1 && (name[1] == '#' || name[1] == 'b') ? 2 : 1;
        int root = NoteNames.PitchClass(name.AsSpan(0, rootLength));
        if (root < 0) return false;
        string rest = name[rootLength..];
        var quality = ChordQualities.Find(rest.Length == 0 ? "maj" : rest);
        if (quality is null) return false;
        symbol = new ChordSymbol(root, quality, name);
        return true;
    }
}
