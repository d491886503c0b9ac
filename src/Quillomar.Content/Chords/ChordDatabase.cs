using Quillomar.Theory;

namespace Quillomar.Content.Chords;

/// <summary>Builds the chord library: every quality for each of the twelve roots, with searched fingerings.</summary>
public static class ChordDatabase
{
    /// <summary>Chords by root (c first), each root in the display order of the qualities.</summary>
    public static List<Chord> Build()
    {
        var jobs = (from key in Enumerable.Range(0, 12) from q in ChordQualities.All select (key, q)).ToArray();
        var chords = new Chord[jobs.Length];
        Parallel.For(0, jobs.Length, i =>
        {
            var (key, quality) = jobs[i];
            chords[i] = new Chord
            {
                FullName = NoteNames.Flats[key] + (quality.Symbol == "maj" ? "" : quality.Symbol),
                Key = key,
                Quality = quality.Symbol,
                Variations = ChordVoicingSearch.Find(key, quality),
            };
        });
        return chords.ToList();
    }
}
