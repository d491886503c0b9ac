namespace Quillomar.Theory;

/// <summary>
/// The music-theory service: note spelling, scale formulas, tunings and scale positions.
/// One plain object for the life of the application. Main thread only: it reuses scratch lists between calls.
/// </summary>
public sealed partial class FretboardManager
{
    public enum Instrument
    {
        Guitar = 0,
        Bass = 1,
    }

    private static FretboardManager? instance;

    /// <summary>The one service, built with all its tables on first use.</summary>
    public static FretboardManager Instance => instance ??= new FretboardManager();

    /// <summary>Looks up a translation term (null when the tables lack it); the application's tables unless set.</summary>
    public static Func<string, string?> Translate { get; set; } = term => Core.CoreServices.Translations.GetTranslation(term);

    /// <summary>Scratch list returned by <see cref="GetScaleNotes"/>; refilled on every call.</summary>
    private readonly List<string> scaleNotesTMP = new(12);
    private List<List<string>> guitarStringNotesTMP = new();
    private readonly List<List<string>> freatBoardNotesForTuningTMP = new();
    private Dictionary<int, Dictionary<string, List<string>>> instrumentTuningTMP = new();

    public ScaleGenerator.DotsRepresentation CurrentGeneratorDotesRepresentation = ScaleGenerator.DotsRepresentation.NotesSharps;
    public bool SkipPositionsInSemitones = true;
    public Instrument CurrentInstrument = Instrument.Guitar;
    private int currentScaleNoteFretIndexTmp = -1;

    private readonly List<string> notesSharp = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];
    private readonly List<string> notesFlats = ["C", "Db", "D", "Eb", "E", "F", "Gb", "G", "Ab", "A", "Bb", "B"];
    private readonly List<string> baseStepsShort = ["R", "H", "W", "W+H", "W+W", "W+W+H"];

    private readonly Dictionary<int, string> intervalNames = new()
    {
        [0] = "1", [1] = "m2", [2] = "M2", [3] = "m3", [4] = "M3", [5] = "P4",
        [6] = "d5", [7] = "P5", [8] = "m6", [9] = "M6", [10] = "m7", [11] = "M7",
    };

    private bool guitarTuningsFlatPopulated;
    private readonly Dictionary<int, Dictionary<string, List<string>>> guitarTuningsFlat = new();

    private FretboardManager()
    {
        (scaleTypes, scaleTypesToScales) = BuildScaleCatalogue();
    }

    private List<string> ActiveNotes => CurrentGeneratorDotesRepresentation == ScaleGenerator.DotsRepresentation.NotesFlats ? notesFlats : notesSharp;
}
