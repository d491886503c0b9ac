/*
 * Sweeps through the scales the service offers, in twelve keys each, and checks the resulting
 * positions note by note. Requests supplies the combinations of string count, skip setting and
 * spelling; the test method loops over scales and roots inside each combination. Broken facts are
 * collected as text and asserted once at the end, so one run shows a pattern of failures and not
 * just the first. The expected pitch comes from StandardOpenPitchClasses plus the fret, and
 * PitchClass turns the service's note names into numbers for comparison.
 */
using Quillomar.Theory;
using Dots = Quillomar.Theory.ScaleGenerator.DotsRepresentation;

namespace Quillomar.Tests.Theory;

// Checks every key, scale, string count, skip setting and spelling against facts derived independently
// of the builder: pitch classes computed from the open strings, not from the service's tables.
[Collection(FretboardCollection.Name)]
public class FretboardSweepTests
{
    /// <summary>
    /// Pitch classes count semitones from C = 0, lowest string first: 4, 9, 2, 7, 11, 4 is E A D G
    /// B E. The seven-string entry puts a B (11) in front.
    /// </summary>
    private static readonly Dictionary<int, int[]> StandardOpenPitchClasses = new()
    {
        [6] = [4, 9, 2, 7, 11, 4],
        [7] = [11, 4, 9, 2, 7, 11, 4],
    };

    /// <summary>
    /// A letter's place in the spaced string is its semitone number, the blanks standing for the
    /// notes between: G is at 7, so Gb gives 6. Adding 12 before the second remainder handles Cb,
    /// where -1 becomes 11.
    /// </summary>
    private static int PitchClass(string name)
    {
        var letter = "C D EF G A B".IndexOf(name[0]);
        var accidental = name.Length > 1 ? (name[1] == '#' ? 1 : name[1] == 'b' ? -1 : 0) : 0;
        return ((letter + accidental) % 12 + 12) % 12;
    }

    /// <summary>
    /// Indexed by semitones above the root, so the order must stay chromatic.
    /// </summary>
    private static readonly string[] IntervalNames = ["1", "m2", "M2", "m3", "M3", "P4", "d5", "P5", "m6", "M6", "m7", "M7"];

    public static IEnumerable<object[]> Requests() =>
        from strings in new[] { 6, 7 }
        from skip in new[] { true, false }
        from spelling in new[] { Dots.NotesSharps, Dots.NotesFlats }
        select new object[] { strings, skip, spelling };

    [Theory]
    [MemberData(nameof(Requests))]
    public void EveryPositionOfEveryScaleAndKeyHoldsItsFacts(int strings, bool skip, Dots spelling)
    {
        var service = FretboardManager.Instance;
        service.CurrentInstrument = FretboardManager.Instrument.Guitar;
        var failures = new List<string>();
        foreach (var scale in service.ScaleIds.ToList())
        {
            var formula = service.GetScaleFormula(scale);
            for (var root = 0; root < 12; root++)
            {
                // Set again for each request, because GetAllScalePositions may leave a different
                // spelling in the shared service, as a flat key does.
                service.CurrentGeneratorDotesRepresentation = spelling;
                service.SkipPositionsInSemitones = skip;
                // The name tables start at C, so root serves both as the index of the key name and
                // as its pitch class below.
                var key = (spelling == Dots.NotesFlats ? service.GetFlatNotes() : service.GetSharpNotes())[root];
                var positions = service.GetAllScalePositions(key, scale, "Standart", strings);
                var where = $"{key} {scale} {strings} strings skip={skip} {spelling}";
                if (positions.Count == 0) failures.Add($"{where}: no positions");

                // Min would throw on an empty string list, so -1 stands in. In any position after
                // the first, that value then fails the ascending check.
                var starts = positions.Select(p => p.FretNotes[0].Count > 0 ? p.FretNotes[0].Min(n => n.Fret) : -1).ToList();
                // Starts must rise strictly, so two positions opening on the same fret are
                // reported as well.
                for (var i = 1; i < starts.Count; i++)
                    if (starts[i] <= starts[i - 1]) failures.Add($"{where}: starts {string.Join(",", starts)} not ascending");

                foreach (var position in positions)
                {
                    var all = position.FretNotes.SelectMany(s => s).ToList();
                    // The capo is the lowest fret but at least 1: open strings (0) still give capo
                    // 1. A position without notes is treated as lowest fret 1.
                    var lowest = all.Count == 0 ? 1 : all.Min(n => n.Fret);
                    if (position.Capo != Math.Max(1, lowest)) failures.Add($"{where}: capo {position.Capo} for lowest fret {lowest}");
                    if (position.FretNotes.Count != strings) failures.Add($"{where}: {position.FretNotes.Count} string lists");
                    // A diagram shows five fret rows from the capo; open strings sit above them. Without merging,
                    // a start one fret above the previous one can open a six-fret box (a semitone then a major third).
                    if (skip && all.Any(n => n.Fret > 0 && n.Fret > position.Capo + 4)) failures.Add($"{where}: does not fit 5 rows from capo {position.Capo}");

                    for (var s = 0; s < position.FretNotes.Count; s++)
                    {
                        // Starting at -1 lets an open string (0) count as the first ascending
                        // fret.
                        var previous = -1;
                        foreach (var note in position.FretNotes[s])
                        {
                            var pitch = (StandardOpenPitchClasses[strings][s] + note.Fret) % 12;
                            // C# keeps the sign of a remainder, hence the added 12. Fret 3 on the
                            // A string is (9 + 3) % 12 = 0; with root 9 the difference -9 becomes
                            // 3, a minor third.
                            var interval = ((pitch - root) % 12 + 12) % 12;
                            if (note.Fret is < 0 or > 24) failures.Add($"{where}: fret {note.Fret}");
                            if (note.Fret <= previous) failures.Add($"{where}: string {s} not ascending");
                            previous = note.Fret;
                            if (PitchClass(note.NoteSharp) != pitch || PitchClass(note.NoteFlat) != pitch)
                                failures.Add($"{where}: {note.NoteSharp}/{note.NoteFlat} at string {s} fret {note.Fret}");
                            if (!formula.Contains(interval)) failures.Add($"{where}: {note.NoteSharp} not in scale");
                            if (note.IntervalName != IntervalNames[interval]) failures.Add($"{where}: interval {note.IntervalName} for {interval}");
                            if (note.KeyNote != (interval == 0)) failures.Add($"{where}: key mark of {note.NoteSharp}");
                            // Just the flat name is restricted here; NoteSharp may hold a flat
                            // name when the key is flat.
                            if (note.NoteFlat.Contains('#')) failures.Add($"{where}: flat name {note.NoteFlat}");
                        }
                    }
                }
            }
        }
        // The message shows at most 20 failures, followed by the full count.
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(20)) + $"\n({failures.Count} failures)");
    }
}
