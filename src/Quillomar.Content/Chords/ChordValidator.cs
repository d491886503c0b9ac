/*
 * Recomputes from the fret numbers what each fingering sounds and compares it with the formula in
 * ChordQualities, without relying on the search that produced it. Validate covers the library as a
 * whole (known qualities, duplicates, gaps between keys) and hands each fingering to
 * ValidateVariation, prefixing the returned problems with the chord's name. Problems are collected
 * in lists, and checking goes on wherever the remaining data still makes sense.
 */
using Quillomar.Theory;

namespace Quillomar.Content.Chords;

/// <summary>Checks the chord library against the interval formulas and the rules the diagrams rely on.</summary>
public static class ChordValidator
{
    /// <summary>Every problem found, one line each; empty when the library is sound.</summary>
    public static List<string> Validate(IReadOnlyList<Chord> chords)
    {
        var problems = new List<string>();
        var seen = new HashSet<(int, string)>();
        foreach (var chord in chords)
        {
            string where = $"{chord.FullName} (key {chord.Key}, {chord.Quality})";
            var quality = ChordQualities.Find(chord.Quality);
            // Without a formula the fingerings cannot be judged, so the rest of this chord is
            // skipped.
            if (quality is null) { problems.Add($"{where}: unknown quality"); continue; }
            if (chord.Key is < 0 or > 11) problems.Add($"{where}: key out of range");
            if (!seen.Add((chord.Key, chord.Quality))) problems.Add($"{where}: quality occurs twice for this key");
            if (chord.Variations.Count == 0) problems.Add($"{where}: no fingering");
            for (int v = 0; v < chord.Variations.Count; v++)
                foreach (var p in ValidateVariation(chord.Key, quality, chord.Variations[v]))
                    problems.Add($"{where} fingering {v + 1}: {p}");
        }
        // The qualities found for C are the yardstick: each must also occur for the other eleven
        // keys.
        var qualitiesOfC = chords.Where(c => c.Key == 0).Select(c => c.Quality).ToHashSet();
        for (int key = 1; key < 12; key++)
            foreach (var q in qualitiesOfC)
                if (!seen.Contains((key, q))) problems.Add($"key {key}: quality {q} is missing");
        return problems;
    }

    /// <summary>The problems of one fingering: shape rules first, then the notes it sounds.</summary>
    public static List<string> ValidateVariation(int root, ChordQuality quality, ChordVariation variation)
    {
        var problems = new List<string>();
        var frets = variation.Frets;
        // Returns at once because the loop below uses the string index to look up the tuning.
        if (frets.Length != GuitarTuning.StringCount) { problems.Add($"{frets.Length} strings"); return problems; }
        int pressed = frets.Count(f => f > 0);
        // Fingerings holds one number per pressed string, not per string; open and muted strings
        // have no entry.
        if (variation.Fingerings.Length != pressed) problems.Add($"{variation.Fingerings.Length} finger numbers for {pressed} pressed strings");
        if (variation.Fingerings.Any(f => f is < 1 or > 4)) problems.Add("finger number outside 1..4");
        if (variation.Capo < 1) problems.Add("first row below fret 1");
        int toneMask = 0, lowest = -1;
        for (int s = 0; s < frets.Length; s++)
        {
            int f = frets[s];
            if (f < -1 || f > GuitarTuning.MaxFret) { problems.Add($"string {s + 1}: fret {f} out of range"); continue; }
            // A diagram has five rows, so with Capo 5 the pressed frets must lie in 5 to 9. Open
            // strings are exempt.
            if (f > 0 && (f < variation.Capo || f > variation.Capo + 4)) problems.Add($"string {s + 1}: fret {f} outside the diagram");
            if (f < 0) continue;
            // The second modulo keeps the result in 0 to 11 even for a negative difference. Fret 3
            // on the lowest string is note 43, which over root 0 gives 7, the fifth.
            int interval = ((GuitarTuning.Standard[s] + f - root) % 12 + 12) % 12;
            if (lowest < 0) lowest = interval;
            if (!quality.Contains(interval)) problems.Add($"string {s + 1}: {NoteNames.Flats[(root + interval) % 12]} is not in the chord");
            toneMask |= 1 << interval;
        }
        // Bit n of the mask stands for interval n, so bit 0 is the root.
        if ((toneMask & 1) == 0) problems.Add("root not sounded");
        foreach (int r in quality.Required)
            if ((toneMask & (1 << r)) == 0) problems.Add($"required interval {r} not sounded");
        return problems;
    }
}
