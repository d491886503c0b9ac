using Quillomar.Core;

namespace Quillomar.Theory;

/// <summary>
/// The chord database data asset: every chord of the chord library with its fingerings, loaded on first read.
/// A missing or unreadable database gives an empty library and one report; fingerings the diagrams cannot
/// draw (not six strings, a fret outside -1..19, a pressed fret outside the five rows) are left out, reported once.
/// </summary>
public sealed class ChordsLibrary : SerializedBigDataScriptableObject<List<Chord>>
{
    /// <summary>Blob name of the chord database the content builder writes.</summary>
    public const string DefaultBlobName = "ChordsLibrary";

    public const int StringsCount = 6;
    public const int HighestFret = 19;

    /// <summary>The shipped database.</summary>
    public static ChordsLibrary Shared { get; } = new() { cachedFileName = DefaultBlobName };

    public List<Chord> Chords => Data;

    public override List<Chord>? LoadData()
    {
        var loaded = base.LoadData();
        if (loaded == null)
            CoreReports.LogNonFatal("ChordsLibrary LoadData error", "error = the chord database is missing, cachedFileName = " + cachedFileName);
        return loaded;
    }

    /// <summary>Whether a fingering can be drawn: six strings, frets -1..19, pressed ones within the five rows.</summary>
    public static bool IsDrawable(ChordVariation? variation)
    {
        if (variation?.Frets is not { Length: StringsCount } frets || variation.Fingerings == null || variation.Capo < 1) return false;
        foreach (var fret in frets)
        {
            if (fret < -1 || fret > HighestFret) return false;
            if (fret >= 1 && (fret < variation.Capo || fret > variation.Capo + 4)) return false;
        }
        return true;
    }

    protected override List<Chord> Validate(List<Chord> payload)
    {
        var dropped = payload.RemoveAll(chord => chord?.Variations == null || chord.Quality == null);
        foreach (var chord in payload) dropped += chord.Variations.RemoveAll(v => !IsDrawable(v));
        if (dropped > 0)
            CoreReports.LogNonFatal("ChordsLibrary LoadData error", $"error = {dropped} chords or fingerings that cannot be drawn were left out");
        return payload;
    }
}
