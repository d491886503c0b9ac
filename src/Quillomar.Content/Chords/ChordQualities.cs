namespace Quillomar.Content.Chords;

/// <summary>
/// The forty quality symbols of the chord library with their interval formulas. The fifth is optional
/// where guitarists commonly drop it; extended chords may leave out the ninth or eleventh below the top tone.
/// </summary>
public static class ChordQualities
{
    private static ChordQuality Q(string symbol, int[] required, params int[] optional) => new(symbol, required, optional);

    /// <summary>All qualities in the library's display order.</summary>
    public static readonly IReadOnlyList<ChordQuality> All = new[]
    {
        Q("maj", [0, 4, 7]),
        Q("m", [0, 3, 7]),
        Q("5", [0, 7]),
        Q("7", [0, 4, 10], 7),
        Q("m7", [0, 3, 10], 7),
        Q("Maj7", [0, 4, 11], 7),
        Q("mMaj7", [0, 3, 11], 7),
        Q("sus2", [0, 2, 7]),
        Q("sus4", [0, 5, 7]),
        Q("+", [0, 4, 8]),
        Q("°", [0, 3, 6]),
        Q("add9", [0, 2, 4], 7),
        Q("madd9", [0, 2, 3], 7),
        Q("7sus4", [0, 5, 10], 7),
        Q("7#9", [0, 3, 4, 10], 7),
        Q("9", [0, 2, 4, 10], 7),
        Q("11", [0, 5, 10], 2, 4, 7),
        Q("13", [0, 4, 9, 10], 2, 7),
        Q("6", [0, 4, 9], 7),
        Q("m6", [0, 3, 9], 7),
        Q("mb6", [0, 3, 8], 7),
        Q("9sus4", [0, 2, 5, 10], 7),
        Q("13sus4", [0, 5, 9, 10], 2, 7),
        Q("m9", [0, 2, 3, 10], 7),
        Q("m11", [0, 3, 5, 10], 2, 7),
        Q("m13", [0, 3, 9, 10], 2, 5, 7),
        Q("Maj7#11", [0, 4, 6, 11], 7),
        Q("9b5", [0, 2, 4, 6, 10]),
        Q("7b9", [0, 1, 4, 10], 7),
        Q("7#11", [0, 4, 6, 10], 7),
        Q("+7#9", [0, 3, 4, 8, 10]),
        Q("+7b9", [0, 1, 4, 8, 10]),
        Q("+9", [0, 2, 4, 8, 10]),
        Q("7b5", [0, 4, 6, 10]),
        Q("7b5#9", [0, 3, 4, 6, 10]),
        Q("m7b5", [0, 3, 6, 10]),
        Q("Maj13", [0, 4, 9, 11], 2, 7),
        Q("m9b5", [0, 2, 3, 6, 10]),
        Q("Maj9", [0, 2, 4, 11], 7),
        Q("mMaj9", [0, 2, 3, 11], 7),
    };

    private static readonly Dictionary<string, ChordQuality> BySymbol = All.ToDictionary(q => q.Symbol, StringComparer.Ordinal);

    /// <summary>The quality of a symbol, or null when the library has none of that name.</summary>
    public static ChordQuality? Find(string symbol) => BySymbol.GetValueOrDefault(symbol);
}
