/*
 * Slides a window of frets up the neck and, at each position, tries every combination of muted,
 * open and pressed strings that stays within the chord. Find repeats this with looser Rules until
 * something turns up; Search keeps the best candidate per window, Walk enumerates the
 * combinations, and Score rejects or rates each one. Pick then drops near-duplicates, and
 * ToVariation adds finger numbers and the diagram's first row. Frets are listed lowest string
 * first, with -1 for muted and 0 for open. One frets array is reused through the whole recursion,
 * so whatever outlives a step must be a copy.
 */
using Quillomar.Theory;

namespace Quillomar.Content.Chords;

/// <summary>
/// Finds playable guitar fingerings of a chord by trying every string choice inside a small fret window.
/// A voicing is kept when its lowest note is the root, it sounds every required tone and nothing outside
/// the chord, and four fingers (with a barre on the lowest fret) can hold it.
/// </summary>
public static class ChordVoicingSearch
{
    /// <summary>
    /// Span is the allowed distance between the lowest and highest pressed fret, so a window covers
    /// Span + 1 frets. InteriorMutes limits the silent strings between the first and last sounding
    /// ones.
    /// </summary>
    private readonly record struct Rules(int Span, int InteriorMutes);

    // Tried in order until one gives a voicing; the later ones accept wider, less common shapes.
    private static readonly Rules[] Relaxations = [new(3, 0), new(3, 1), new(4, 1), new(4, 2)];

    /// <summary>Up to <paramref name="count"/> fingerings, ordered from the nut upwards.</summary>
    public static List<ChordVariation> Find(int root, ChordQuality quality, int count = 3)
    {
        // The first rule set that yields anything wins, even with fewer than count fingerings;
        // looser shapes are not mixed in to fill the list.
        foreach (var rules in Relaxations)
        {
            var found = Search(root, quality, rules);
            if (found.Count > 0) return Pick(found, count);
        }
        return new List<ChordVariation>();
    }

    /// <summary>
    /// LowestFret is the lowest pressed fret, or 0 when nothing is pressed. RootString is the index
    /// of the lowest sounding string, which Score has checked to be the root.
    /// </summary>
    private sealed record Candidate(int[] Frets, double Score, int LowestFret, int RootString);

    private static List<Candidate> Search(int root, ChordQuality quality, Rules rules)
    {
        var results = new List<Candidate>();
        var frets = new int[GuitarTuning.StringCount];
        // The whole window must fit below MaxFret: with a span of 3, start runs from 1 to 16.
        for (int start = 1; start + rules.Span <= GuitarTuning.MaxFret; start++)
        {
            Candidate? best = null;
            var options = StringOptions(root, quality, start, rules.Span);
            Walk(0, options, frets, root, quality, rules, ref best);
            if (best is not null) results.Add(best);
        }
        return results;
    }

    private static List<int>[] StringOptions(int root, ChordQuality quality, int start, int span)
    {
        var options = new List<int>[GuitarTuning.StringCount];
        for (int s = 0; s < options.Length; s++)
        {
            var list = new List<int> { -1 };
            int open = GuitarTuning.Standard[s];
            // Open strings are offered only in the window at the nut, so shapes higher up consist
            // of pressed and muted strings alone.
            if (start == 1 && quality.Contains(Interval(open, root))) list.Add(0);
            for (int f = start; f <= start + span; f++)
                if (quality.Contains(Interval(open + f, root))) list.Add(f);
            options[s] = list;
        }
        return options;
    }

    private static int Interval(int midi, int root) => ((midi - root) % 12 + 12) % 12;

    /// <summary>
    /// Depth-first over the strings: each level sets one entry of frets, and a full set is scored.
    /// On equal scores the combination found first stays, so the order of the options decides ties.
    /// </summary>
    private static void Walk(int s, List<int>[] options, int[] frets, int root, ChordQuality quality, Rules rules, ref Candidate? best)
    {
        if (s == frets.Length)
        {
            var scored = Score(frets, root, quality, rules);
            if (scored is not null && (best is null || scored.Score > best.Score)) best = scored;
            return;
        }
        foreach (int f in options[s])
        {
            frets[s] = f;
            Walk(s + 1, options, frets, root, quality, rules, ref best);
        }
    }

    /// <summary>
    /// Null means the shape breaks a rule; otherwise the candidate carries its rating, where higher
    /// is better.
    /// </summary>
    private static Candidate? Score(int[] frets, int root, ChordQuality quality, Rules rules)
    {
        int first = Array.FindIndex(frets, f => f >= 0);
        if (first < 0) return null;
        int last = Array.FindLastIndex(frets, f => f >= 0);
        int sounded = 0, interiorMutes = 0, tones = 0;
        // Only strings between the outermost sounding ones are counted, so muting the outer
        // strings costs nothing as such. In -1 3 2 0 1 0 the muted lowest string is no interior
        // mute.
        for (int s = first; s <= last; s++)
        {
            if (frets[s] < 0) { interiorMutes++; continue; }
            sounded++;
            tones |= 1 << Interval(GuitarTuning.Standard[s] + frets[s], root);
        }
        // Two-tone chords need three strings, three- and four-tone chords four, and five-tone
        // chords five, one for each required tone.
        int minStrings = quality.Required.Length <= 2 ? 3 : Math.Max(4, quality.Required.Length);
        if (sounded < minStrings || interiorMutes > rules.InteriorMutes) return null;
        if (Interval(GuitarTuning.Standard[first] + frets[first], root) != 0) return null;
        foreach (int r in quality.Required)
            if ((tones & (1 << r)) == 0) return null;
        if (!Fingerable(frets, first)) return null;

        int lowest = int.MaxValue, highest = 0;
        foreach (int f in frets)
            if (f > 0) { lowest = Math.Min(lowest, f); highest = Math.Max(highest, f); }
        if (lowest == int.MaxValue) lowest = 0;
        if (highest - lowest > rules.Span) return null;

        int fingers = frets.Count(f => f > 0);
        // Distinct tones weigh most, then fuller shapes; gaps, height on the neck and pressed
        // strings cost. C major as -1 3 2 0 1 0 scores 12 + 5 - 0 - 0.25 - 1.5 = 15.25.
        double score = 4 * int.PopCount(tones) + sounded - 2.5 * interiorMutes - 0.25 * lowest - 0.5 * fingers;
        // Cloned because Walk goes on overwriting the same array.
        return new Candidate((int[])frets.Clone(), score, lowest, first);
    }

    /// <summary>Four fingers, a barre counting as one on the lowest pressed fret; an open string cannot sound under a barre.</summary>
    private static bool Fingerable(int[] frets, int first)
    {
        int lowest = int.MaxValue;
        foreach (int f in frets) if (f > 0) lowest = Math.Min(lowest, f);
        if (lowest == int.MaxValue) return true;
        int atLowest = 0, above = 0, barreFrom = -1;
        for (int s = 0; s < frets.Length; s++)
        {
            if (frets[s] == lowest) { atLowest++; if (barreFrom < 0) barreFrom = s; }
            else if (frets[s] > lowest) above++;
        }
        // Two or more strings on the lowest fret count as a barre reaching from the first of them
        // to the last string. An open string in that stretch rules the shape out, as in -1 0 2 2 2
        // 0; open strings before the barre are fine.
        if (atLowest >= 2)
            for (int s = barreFrom + 1; s < frets.Length; s++)
                if (frets[s] == 0) return false;
        // For 1 3 3 2 1 1 the barre counts as one finger and the three higher notes as three,
        // which just fits.
        return (atLowest >= 2 ? 1 : atLowest) + above <= 4;
    }

    private static List<ChordVariation> Pick(List<Candidate> candidates, int count)
    {
        var chosen = new List<Candidate>();
        foreach (var c in candidates.OrderByDescending(c => c.Score).ThenBy(c => c.LowestFret))
        {
            // Neighbouring windows often find the same or nearly the same shape. With the same
            // root string, lowest frets 1 and 3 are too close and the lower-scored one is dropped,
            // while 1 and 4 may both stay.
            if (chosen.Any(o => o.RootString == c.RootString && Math.Abs(o.LowestFret - c.LowestFret) < 3)) continue;
            chosen.Add(c);
            if (chosen.Count == count) break;
        }
        return chosen.OrderBy(c => c.LowestFret).Select(c => ToVariation(c.Frets)).ToList();
    }

    /// <summary>Builds the record: fingers numbered by fret then string (a barre is finger 1), and the diagram's first row.</summary>
    public static ChordVariation ToVariation(int[] frets)
    {
        // Sorted by fret, so the first entry gives the lowest pressed fret and the last the
        // highest.
        var pressed = Enumerable.Range(0, frets.Length).Where(s => frets[s] > 0)
            .OrderBy(s => frets[s]).ThenBy(s => s).ToList();
        var fingers = new int[frets.Length];
        int lowest = pressed.Count > 0 ? frets[pressed[0]] : 0;
        bool barre = pressed.Count(s => frets[s] == lowest) >= 2;
        int next = 1;
        foreach (int s in pressed)
        {
            // After a barre the other fingers start at 2, so 1 3 3 2 1 1 is fingered 1 3 4 2 1 1.
            if (barre && frets[s] == lowest) { fingers[s] = 1; next = 2; continue; }
            fingers[s] = next++;
        }
        int highest = pressed.Count > 0 ? frets[pressed[^1]] : 0;
        // Shapes that end by fret 5 are drawn from the nut; higher ones start at their lowest
        // pressed fret, so frets 5 to 8 give Capo 5. ChordValidator expects the pressed frets
        // within the five rows from Capo.
        return new ChordVariation
        {
            Frets = (int[])frets.Clone(),
            Fingerings = Enumerable.Range(0, frets.Length).Where(s => frets[s] > 0).Select(s => fingers[s]).ToArray(),
            Capo = highest <= 5 ? 1 : lowest,
        };
    }
}
