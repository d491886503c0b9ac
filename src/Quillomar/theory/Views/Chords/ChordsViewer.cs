using System.Collections;
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Runtime;
using Quillomar.Ui;
using Dots = Quillomar.Theory.ChordGenerator.DotsRepresentation;

namespace Quillomar.Theory.Views;

/// <summary>
/// The chord library page: twelve key buttons, the quality buttons and the grid of every fingering of the
/// chosen chord. It reads the chord database once, the first time it shows, ordering and renaming the
/// qualities for display; the settings screen decides the labels, the spelling and the hand. Main thread only.
/// </summary>
public sealed partial class ChordsViewer : Behaviour
{
    public ChordsDbKeySelectionAdapter? KeySelectionAdapter;
    public ChordsDbQualitySelectionAdapter? QualitySelectionAdapter;
    public ChordsDbDiagramSelectionAdapter? DiagramSelectionAdapter;

    /// <summary>The diagram cell template's preferred size, set when the grid is sized.</summary>
    public System.Numerics.Vector2 ChordPrefabLayout;

    /// <summary>The renderer of the cell template; cells copy its settings.</summary>
    public ChordGenerator ChordGenerator = new();

    public bool RightHanded = true;
    public Dots CurrentDotsRepresentation = Dots.NotesSharps;
    public ISettingsStates? ChordsSettings;

    public static readonly string[] keyFilterElements = ["C", "Db", "D", "Eb", "E", "F", "Gb", "G", "Ab", "A", "Bb", "B"];

    public static readonly Track.TrackKey[] keyTracksFilterElements = Enumerable.Range(0, 12).Select(k => (Track.TrackKey)k).ToArray();

    /// <summary>The display order of the quality symbols.</summary>
    public static readonly string[] chordsQialitiesOrder =
    [
        "maj", "m", "5", "7", "m7", "Maj7", "mMaj7", "sus2", "sus4", "+", "°", "add9", "madd9", "7sus4", "7#9", "9",
        "11", "13", "6", "m6", "mb6", "9sus4", "13sus4", "m9", "m11", "m13", "Maj7#11", "9b5", "7b9", "7#11", "+7#9",
        "+7b9", "+9", "7b5", "7b5#9", "m7b5", "Maj13", "m9b5", "Maj9", "mMaj9",
    ];

    /// <summary>Display names of three symbols.</summary>
    public static readonly IReadOnlyDictionary<string, string> chordsQialitiesFullNames =
        new Dictionary<string, string> { ["m"] = "min", ["+"] = "aug +", ["°"] = "dim °" };

    public List<ChordsDbKeySelectionModel> keyOptions = [];
    public List<ChordsDbQualitySelectionModel> quialityOptions = [];
    public List<ChordsDbDiagramSelectionModel> diagramOptions = [];
    public List<Chord> cachedChordsLibrary = [];
    public List<string> qualityFilterElements = [];

    private int currentChordKey;
    private string currentChordQuality = "maj";
    private bool diagramInitialized;
    private bool started;
    private bool wasShown;

    /// <summary>The page node: the page runs while it shows.</summary>
    public Node? Page { get; set; }

    /// <summary>The diagram grid's view, whose width sizes the cells.</summary>
    public Node? DiagramViewport { get; set; }

    /// <summary>A chord was chosen: its key, quality and number of fingerings.</summary>
    public event Action<int, string, int>? ChordShown;

    /// <summary>How many times the diagram grid was filled (each new key or quality once).</summary>
    public int DiagramRebuilds { get; private set; }

    public bool IsShown => IsActiveAndEnabled && (Page?.ActiveInHierarchy ?? true);

    public int CurrentChordKey
    {
        get => currentChordKey;
        set
        {
            if (value != currentChordKey) SetDiagramSelector(value, CurrentChordQuality);
            currentChordKey = value;
        }
    }

    public string CurrentChordQuality
    {
        get => currentChordQuality;
        set
        {
            if (!string.Equals(value, currentChordQuality, StringComparison.Ordinal)) SetDiagramSelector(CurrentChordKey, value);
            currentChordQuality = value;
        }
    }

    protected override void Update()
    {
        // The page starts the first time it shows.
        if (started || !IsShown) return;
        started = true;
        wasShown = true;
        StartPage();
    }

    protected override void OnDestroy()
    {
        if (wasShown) EventManager.StopListening(TheoryEvents.ChordsSettingsScreenIsClosed, OnSettingsClosedEvent);
    }

    private void StartPage()
    {
        EventManager.StartListening(TheoryEvents.ChordsSettingsScreenIsClosed, OnSettingsClosedEvent);
        currentChordKey = 0;
        currentChordQuality = "maj";
        ApplySettings();
        cachedChordsLibrary = OrderForDisplay(ChordsManager.Instance.ChordsLibrary?.Chords ?? []);
        SetKeySelector();
        SetQualitySelector();
        SetDiagramSelector(currentChordKey, currentChordQuality);
    }

    /// <summary>
    /// The database in display order (a stable sort: equal qualities keep the stored order; a symbol not in
    /// the order comes first), with the three display renames made on the shared records.
    /// </summary>
    public static List<Chord> OrderForDisplay(IEnumerable<Chord> chords)
    {
        var ordered = chords.OrderBy(c => QualityIndex(c.Quality)).ToList();
        foreach (var chord in ordered)
            if (chordsQialitiesFullNames.TryGetValue(chord.Quality, out var name)) chord.Quality = name;
        return ordered;
    }

    /// <summary>A quality's place in the display order, by its symbol or (renamed already) its display name; -1 when unknown.</summary>
    public static int QualityIndex(string quality)
    {
        var index = Array.IndexOf(chordsQialitiesOrder, quality);
        if (index >= 0) return index;
        foreach (var (symbol, name) in chordsQialitiesFullNames)
            if (name == quality) return Array.IndexOf(chordsQialitiesOrder, symbol);
        return -1;
    }

    private void OnSettingsClosedEvent()
    {
        if (IsShown) StartRoutine(SettingsClosedDelayed());
    }

    private IEnumerator SettingsClosedDelayed()
    {
        yield return new WaitSeconds(0.3);
        OnChordsSettingsScreenIsClosed();
    }

    /// <summary>The settings screen closed: the labels, spelling and hand are read again and every cell redrawn.</summary>
    public void OnChordsSettingsScreenIsClosed()
    {
        ApplySettings();
        var sharp = Sharp;
        KeySelectionAdapter?.SetKeysNotation(sharp);
        if (DiagramSelectionAdapter is { } grid)
        {
            grid.AlignRowsLeft = !RightHanded;
            grid.RebuildScaleDiagram(RightHanded, sharp);
            grid.ChangeDotsRepresentation(CurrentDotsRepresentation);
        }
    }

    private bool Sharp => SettingsStates.IsSharp(ChordsSettings);

    /// <summary>The page's one reading of its settings, whatever order the groups come in.</summary>
    public static (Dots? Representation, bool? RightHanded) ReadSettings(ISettingsStates? settings)
    {
        var sharp = SettingsStates.IsSharp(settings);
        Dots? representation = SettingsStates.Get(settings, SettingsStates.NoteLabels) switch
        {
            "Note" => sharp ? Dots.NotesSharps : Dots.NotesFlats,
            "Fingers" => Dots.Fingers,
            "Dot" => Dots.SimpleDots,
            _ => null,
        };
        bool? rightHanded = SettingsStates.Get(settings, SettingsStates.Orientation) is { } orientation
            ? orientation == SettingsStates.RightHanded
            : null;
        return (representation, rightHanded);
    }

    // The page and its template renderer take the same reading.
    private void ApplySettings()
    {
        var (representation, rightHanded) = ReadSettings(ChordsSettings);
        if (representation is { } dots) CurrentDotsRepresentation = dots;
        if (rightHanded is { } right) RightHanded = right;
        ChordGenerator.CurrentDotsRepresentation = CurrentDotsRepresentation;
        ChordGenerator.RightHanded = RightHanded;
        ChordGenerator.SharpNotation = Sharp;
    }
}
