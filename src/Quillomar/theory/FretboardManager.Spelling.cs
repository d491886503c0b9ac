using System.Text;

namespace Quillomar.Theory;

public sealed partial class FretboardManager
{
    public List<string> GetSharpNotes() => notesSharp;

    public List<string> GetFlatNotes() => notesFlats;

    public OrderedDictionary<string, List<string>> GetScaleTypes() => scaleTypes;

    /// <summary>The formula of a scale id (semitone offsets from the root).</summary>
    public IReadOnlyList<int> GetScaleFormula(string scaleId) => scales[scaleId];

    /// <summary>Every scale id of the formula table, in table order.</summary>
    public IEnumerable<string> ScaleIds => scales.Keys;

    /// <summary>The interval name of a number of semitones above the root ("1", "m2" … "M7").</summary>
    public string GetIntervalName(int semitones) => intervalNames.GetValueOrDefault(((semitones % 12) + 12) % 12, "");

    /// <summary>Only for names of the twelve-name lists: a flat name stays, others become the flat twin.</summary>
    public string GetFlatNoteFromSharp(string note) =>
        note.Contains('b') ? note : notesFlats[notesSharp.IndexOf(note)];

    /// <summary>Only for names of the twelve-name lists: a sharp name stays, others become the sharp twin.</summary>
    public string GetSharpNoteFromFlat(string note) =>
        note.Contains('#') ? note : notesSharp[notesFlats.IndexOf(note)];

    public string ConvertSharpNoteToFlat(string note)
    {
        var index = notesSharp.IndexOf(note);
        return index < 0 ? note : notesFlats[index];
    }

    public string ConvertFlatNoteToSharp(string note)
    {
        var index = notesFlats.IndexOf(note);
        return index < 0 ? note : notesSharp[index];
    }

    /// <summary>Flips the spelling of a note with an accidental; naturals stay.</summary>
    public string DetectNoteAndTransform(string note)
    {
        if (note.Contains('b')) return GetSharpNoteFromFlat(note);
        if (note.Contains('#')) return GetFlatNoteFromSharp(note);
        return note;
    }

    /// <summary>A flat key selects flat spelling, a sharp key sharp spelling; a natural key leaves it as it was.</summary>
    public void DetectNoteAndSetDotsRepresentation(string note)
    {
        if (note.Contains('b')) CurrentGeneratorDotesRepresentation = ScaleGenerator.DotsRepresentation.NotesFlats;
        if (note.Contains('#')) CurrentGeneratorDotesRepresentation = ScaleGenerator.DotsRepresentation.NotesSharps;
    }

    /// <summary>The scale's notes from the root in the active spelling; the key must be a name of that spelling.
    /// Returns the service's scratch list, valid until the next call.</summary>
    public List<string> GetScaleNotes(string key, string scaleId)
    {
        var names = ActiveNotes;
        var root = names.IndexOf(key);
        scaleNotesTMP.Clear();
        foreach (var offset in scales[scaleId])
            scaleNotesTMP.Add(names[(root + offset) % 12]);
        return scaleNotesTMP;
    }

    /// <summary>The formula offset of a note of the scale, or -1 when the note is not in it.</summary>
    public int GetSemitonesFromKey(string key, string scaleId, string note)
    {
        var index = GetScaleNotes(key, scaleId).IndexOf(note);
        return index < 0 ? -1 : scales[scaleId][index];
    }

    /// <summary>How many adjacent formula offsets are a semitone apart (the step back to the root not counted).</summary>
    public int GetScaleSemiToneIntervalsCount(string scaleId)
    {
        var offsets = scales[scaleId];
        var count = 0;
        for (var i = 1; i < offsets.Length; i++)
            if (offsets[i] - offsets[i - 1] == 1) count++;
        return count;
    }

    /// <summary>Throws <see cref="KeyNotFoundException"/> for a pair the catalogue lacks.</summary>
    public string GetScaleNameByTypeAndExact(string type, string exact)
    {
        if (scaleTypesToScales.TryGetValue(type + "-" + exact, out var id)) return id;
        LogError($"FretboardManager GetScaleNameByTypeAndExact error: no scale for {type}-{exact}");
        throw new KeyNotFoundException($"no scale for {type}-{exact}");
    }

    /// <summary>Throws <see cref="KeyNotFoundException"/> for an id no picker entry maps to.</summary>
    public string[] GetTypeAndExactByScaleNameArr(string scaleId)
    {
        var key = GetTypeAndExactByScaleNameStr(scaleId);
        if (key != null) return key.Split('-', 2);
        LogError($"FretboardManager GetTypeAndExactByScaleNameArr error: no picker entry for {scaleId}");
        throw new KeyNotFoundException($"no picker entry for {scaleId}");
    }

    /// <summary>The first picker key ("Type-Exact") that gives the id, or null.</summary>
    public string? GetTypeAndExactByScaleNameStr(string scaleId)
    {
        foreach (var (key, id) in scaleTypesToScales)
            if (id == scaleId) return key;
        return null;
    }

    /// <summary>Two-line notation for rich text labels: notes with the root in red, then the steps.</summary>
    public string GetTMPFormattedScaleNotation(string key, string scaleId, bool sharpNotation) =>
        FormatNotation(key, scaleId, sharpNotation, closingTags: false);

    /// <summary>The same notation with closing tags, for plain text labels.</summary>
    public string GetRegularTextFormattedScaleNotation(string key, string scaleId, bool sharpNotation) =>
        FormatNotation(key, scaleId, sharpNotation, closingTags: true);

    private string FormatNotation(string key, string scaleId, bool sharpNotation, bool closingTags)
    {
        CurrentGeneratorDotesRepresentation = sharpNotation
            ? ScaleGenerator.DotsRepresentation.NotesSharps
            : ScaleGenerator.DotsRepresentation.NotesFlats;
        var notes = GetScaleNotes(key, scaleId);
        var offsets = scales[scaleId];
        var text = new StringBuilder();
        text.Append("<color=red>").Append(notes[0]).Append(closingTags ? "</color> <color=black>" : " <color=black>");
        for (var i = 1; i < notes.Count; i++)
            text.Append(notes[i]).Append(' ');
        text.Append(closingTags ? "</color><color=red>" : "<color=red>").Append(notes[0]).Append(closingTags ? "</color>\n" : "\n");
        text.Append(closingTags ? "<color=red>R</color> <color=black>| " : "<color=red>R <color=black>| ");
        for (var i = 0; i < offsets.Length; i++)
            text.Append(baseStepsShort[StepAfter(offsets, i)]).Append(" | ");
        text.Append(closingTags ? "</color><color=red>R</color>" : "<color=red>R");
        return text.ToString();
    }

    /// <summary>The scale's translated description; the default one stands in for a missing text.</summary>
    public string GetRegularTextScaleDescription(string scaleId, bool shortResult)
    {
        var text = Translate("Common/scale_description_" + scaleId);
        if (string.IsNullOrWhiteSpace(text)) text = Translate("Common/scale_description_default") ?? "";
        return shortResult && text.Length > 250 ? text[..249] + "..." : text;
    }

    /// <summary>The name table of the current instrument; guitars use the flat copy under flat spelling.</summary>
    public Dictionary<int, Dictionary<string, List<string>>> instrumentTunings()
    {
        switch (CurrentInstrument)
        {
            case Instrument.Guitar:
                PopulateGuitarTuningsFlat();
                return CurrentGeneratorDotesRepresentation == ScaleGenerator.DotsRepresentation.NotesFlats
                    ? guitarTuningsFlat
                    : guitarTuningsSharp;
            case Instrument.Bass:
                return bassTunings;
            default:
                return new();
        }
    }

    public Dictionary<int, Dictionary<string, int[]>> instrumentTuningsIntervals() => CurrentInstrument switch
    {
        Instrument.Guitar => guitarTuningsIntervals,
        Instrument.Bass => bassTuningsIntervals,
        _ => new(),
    };

    public void PopulateGuitarTuningsFlat()
    {
        if (guitarTuningsFlatPopulated) return;
        foreach (var (strings, tunings) in guitarTuningsSharp)
        {
            var copy = new Dictionary<string, List<string>>();
            foreach (var (name, notes) in tunings)
                copy[name] = notes.Select(GetFlatNoteFromSharp).ToList();
            guitarTuningsFlat[strings] = copy;
        }
        guitarTuningsFlatPopulated = true;
    }

    /// <summary>Pitch classes counted from E instead of A.</summary>
    public int[] ConvertAIntervalsToE(int[] intervals) =>
        intervals.Select(x => x - 7 < 0 ? x - 7 + 12 : x - 7).ToArray();

    /// <summary>Semitones from each string to the next one up, each in 1 … 12.</summary>
    public int[] GetIntervalsBetweenStrings(int[] intervals)
    {
        var distances = new int[Math.Max(0, intervals.Length - 1)];
        for (var i = 0; i < distances.Length; i++)
        {
            var d = intervals[i + 1] - intervals[i];
            distances[i] = d <= 0 ? d + 12 : d;
        }
        return distances;
    }

    private static int StepAfter(int[] offsets, int i) =>
        (i + 1 < offsets.Length ? offsets[i + 1] : 12) - offsets[i];

    private static void LogError(string message)
    {
#if DEBUG
        Console.Error.WriteLine(message);
#endif
    }
}
