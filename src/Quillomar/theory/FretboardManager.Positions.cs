namespace Quillomar.Theory;

// Lays a scale out on the fretboard as playable positions of two or three notes per string,
// each starting at the next scale note along the lowest string.
public sealed partial class FretboardManager
{
    public const int FretsCount = 24;

    /// <summary>Every position of the scale in the tuning, lowest first. The spelling follows the key.</summary>
    public List<ScalePosition> GetAllScalePositions(string key, string scaleId, string tuning, int stringsCount)
    {
        DetectNoteAndSetDotsRepresentation(key);
        var count = CalculateScaleShapesCount(key, scaleId, tuning, stringsCount, FretsCount);
        var grid = GenerateFretboardNotesForTuning(tuning, stringsCount, FretsCount);
        var positions = new List<ScalePosition>(count);
        for (var k = 0; k < count; k++)
            positions.Add(GetScalePosition(grid, key, scaleId, tuning, k, stringsCount));
        return positions;
    }

    /// <summary>How many positions start on the lowest string and still fit below the last fret.</summary>
    public int CalculateScaleShapesCount(string key, string scaleId, string tuning, int stringsCount, int fretsCount)
    {
        var grid = GenerateFretboardNotesForTuning(tuning, stringsCount, fretsCount);
        var scaleNotes = GetScaleNotes(key, scaleId).ToArray();
        var offsets = scales[scaleId];
        var (index, _) = GetClosestToFirstFretCurrentScaleIndex(grid, key, scaleId, tuning, 0, stringsCount);
        var fret = GetScaleNoteFretIndexOnLastString(grid, scaleNotes, index);
        currentScaleNoteFretIndexTmp = -1;
        var count = 0;
        var lastStep = 0;
        while (fret + NotesOnFirstString(offsets, index) < fretsCount)
        {
            var gap = fret - currentScaleNoteFretIndexTmp;
            if (currentScaleNoteFretIndexTmp == -1 || (SkipPositionsInSemitones ? gap > 1 : gap > 0))
                count++;
            lastStep = StepAfter(offsets, index);
            currentScaleNoteFretIndexTmp = fret;
            fret += lastStep;
            index = (index + 1) % offsets.Length;
        }
        return fret + lastStep > fretsCount ? count - 1 : count;
    }

    /// <summary>One list per string (lowest first) of the notes at frets 0 … fretsCount in the active spelling.
    /// Returns the service's scratch grid, refilled on each call.</summary>
    public List<List<string>> GenerateFretboardNotesForTuning(string tuning, int stringsCount, int fretsCount)
    {
        var names = ActiveNotes;
        var other = ReferenceEquals(names, notesSharp) ? notesFlats : notesSharp;
        instrumentTuningTMP = instrumentTunings();
        var openStrings = instrumentTuningTMP[stringsCount][tuning];
        var grid = freatBoardNotesForTuningTMP;
        while (grid.Count < stringsCount) grid.Add(new List<string>(fretsCount + 1));
        if (grid.Count > stringsCount) grid.RemoveRange(stringsCount, grid.Count - stringsCount);
        for (var s = 0; s < stringsCount; s++)
        {
            var start = names.IndexOf(openStrings[s]);
            if (start < 0) start = other.IndexOf(openStrings[s]);
            var row = grid[s];
            row.Clear();
            for (var f = 0; f <= fretsCount; f++)
                row.Add(names[(start + f) % 12]);
        }
        return grid;
    }

    /// <summary>The scale-note index and lowest-string fret at which shape k starts; (0, 0) when the string ends first.</summary>
    public (int ScaleNoteIndex, int Fret) GetClosestToFirstFretCurrentScaleIndex(
        List<List<string>> grid, string key, string scaleId, string tuning, int shape, int stringsCount)
    {
        guitarStringNotesTMP = grid;
        var scaleNotes = GetScaleNotes(key, scaleId);
        var lowest = grid[0];
        var startNumber = -1;
        var previousFret = -1;
        for (var f = 1; f < lowest.Count; f++)
        {
            var index = scaleNotes.IndexOf(lowest[f]);
            if (index < 0) continue;
            if (shape == 0) return (index, f);
            if (startNumber >= 0 && !(SkipPositionsInSemitones && f - previousFret <= 1))
                startNumber++;
            else if (startNumber < 0)
                startNumber = 0;
            previousFret = f;
            if (startNumber == shape) return (index, f);
        }
        return (0, 0);
    }

    /// <summary>The first fret from 1 upward on the lowest string that holds the scale note; 0 when none.</summary>
    public int GetScaleNoteFretIndexOnLastString(List<List<string>> grid, IReadOnlyList<string> scaleNotes, int scaleNoteIndex)
    {
        var lowest = grid[0];
        for (var f = 1; f < lowest.Count; f++)
            if (lowest[f] == scaleNotes[scaleNoteIndex]) return f;
        return 0;
    }

    /// <summary>Three notes on the first string when the next two steps span at most three semitones, else two.</summary>
    public int GetScaleMaxNotesFromCurrentScalePosition(string key, string scaleId, int scaleNoteIndex) =>
        NotesOnFirstString(scales[scaleId], scaleNoteIndex);

    public ScalePosition GetScalePosition(List<List<string>> grid, string key, string scaleId, string tuning, int shape, int stringsCount)
    {
        DetectNoteAndSetDotsRepresentation(key);
        var offsets = scales[scaleId];
        var (index, fret) = GetClosestToFirstFretCurrentScaleIndex(grid, key, scaleId, tuning, shape, stringsCount);
        var distances = GetIntervalsBetweenStrings(ConvertAIntervalsToE(instrumentTuningsIntervals()[stringsCount][tuning]));
        int Distance(int s) => distances[Math.Min(s, distances.Length - 1)];

        var frets = new List<List<int>>(stringsCount) { new() };
        var notes = NotesOnFirstString(offsets, index);
        for (var n = 0; n < notes; n++)
        {
            frets[0].Add(fret);
            fret += StepAfter(offsets, index);
            index = (index + 1) % offsets.Length;
        }
        fret -= Distance(0);
        var limit = Math.Min(Math.Min(frets[0].Min() + 4, frets[0][^1] + 2), Math.Min(25, fret + 5));

        for (var s = 1; s < stringsCount; s++)
        {
            var (startFret, startIndex) = (fret, index);
            var row = new List<int>();
            (fret, index) = FillString(row, startFret, startIndex, limit, offsets);
            if (fret - Distance(s) < 0)
            {
                // The next string would start below the nut: widen the box by a fret and lay this string again.
                limit++;
                row.Clear();
                (fret, index) = FillString(row, startFret, startIndex, limit, offsets);
            }
            fret -= Distance(s);
            frets.Add(row);
        }

        var position = new ScalePosition { StringsCount = stringsCount };
        var lowestFret = int.MaxValue;
        for (var s = 0; s < stringsCount; s++)
        {
            var list = new List<ScalePositionFret>();
            foreach (var f in frets[s])
            {
                if (f < 0) continue;
                var name = grid[s][f];
                list.Add(new ScalePositionFret(f, name, GetFlatNoteFromSharp(name),
                    GetIntervalName(GetSemitonesFromKey(key, scaleId, name)), name == key));
                lowestFret = Math.Min(lowestFret, f);
            }
            position.FretNotes.Add(list);
        }
        position.Capo = Math.Max(1, lowestFret == int.MaxValue ? 1 : lowestFret);
        return position;
    }

    private static (int NextFret, int NextIndex) FillString(List<int> row, int fret, int index, int limit, int[] offsets)
    {
        while (fret < limit)
        {
            row.Add(fret);
            fret += StepAfter(offsets, index);
            index = (index + 1) % offsets.Length;
        }
        return (fret, index);
    }

    private static int NotesOnFirstString(int[] offsets, int index) =>
        StepAfter(offsets, index) + StepAfter(offsets, (index + 1) % offsets.Length) <= 3 ? 3 : 2;
}
