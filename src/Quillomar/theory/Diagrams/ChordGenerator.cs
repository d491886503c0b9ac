/*
 * Turns a fingering and the pitch class of its root into the rectangles, texts and colours of one
 * chord diagram. The work has two stages: InitSize and SetupDiagram place whatever depends on
 * width and handedness, then SetupChord fills in one fingering. Both stages write the same
 * DiagramElements, whose version moves on so that a view can redraw. Init has to run before
 * SetupChord, which indexes the label, ring and line arrays without growing them. ChangeSize
 * repeats both stages for the remembered chord, while SetChordDotsText only rewrites dot labels.
 */
using System.Numerics;
using Quillomar.Library;
using Quillomar.Ui;

namespace Quillomar.Theory;

/// <summary>
/// Lays one chord fingering out as a vertical chord box: six strings, five fret rows, the note of each string
/// above the box ("X" when muted), fret numbers beside the rows and a dot on each pressed string labelled
/// with the note, the finger or nothing. The root is marked on the lowest string that sounds it while every
/// string below is muted or open. Pure layout into <see cref="Elements"/>; a layout again allocates nothing.
/// Main thread only.
/// </summary>
public sealed class ChordGenerator
{
    /// <summary>
    /// Chooses the text on the dots only; the names above the box follow SharpNotation instead.
    /// Value 2 means fingers here but intervals in ScaleGenerator's enum, so the two must not be
    /// cast into each other.
    /// </summary>
    public enum DotsRepresentation
    {
        NotesSharps = 0,
        NotesFlats = 1,
        Fingers = 2,
        SimpleDots = 3,
    }

    /// <summary>
    /// One number per fret row, matching the rows Capo to Capo + 4 that ChordsLibrary.IsDrawable
    /// accepts.
    /// </summary>
    public const int CapoLabelsCount = 5;

    /// <summary>
    /// Frets 0 to 19, so each fret up to ChordsLibrary.HighestFret has its own entry.
    /// </summary>
    private const int NotesPerString = 20;

    public bool RightHanded = true;
    public DotsRepresentation CurrentDotsRepresentation = DotsRepresentation.NotesSharps;
    public bool SharpNotation;
    /// <summary>
    /// InitSize overwrites both grid sizes from the width, so a value set by hand lasts only until
    /// the next sizing; DesirableWidthToWidthK is the lasting way to change them.
    /// </summary>
    public float DesirableGridWidth = 86;
    public float DesirableGridHeight = 106;
    public float DesirableWidthToWidthK = 0.81f;
    public float WidthToHeightK = 0.86f;
    public float MinItemWidth = 106;
    public float MinItemWidthForWidthBorderForTablets = 130;
    public float Width = 120;
    public float Height = 120;
    public float VerticalLinesWeight = 1;
    public int VerticalLinesCount = 6;
    public int HorizontalLinesCount = 6;
    public int StringsCount = 6;
    public float BaseCellWidthToFontSizeK = 0.47f;

    public Color RegularLineColor = DiagramPalette.Line;
    public Color DisabledLineColor = DiagramPalette.MutedLine;
    public Color RegularDotBgColor = DiagramPalette.Note;
    public Color RootDotBGColor = DiagramPalette.Root;
    public Color RegularStringNoteCircleColor = DiagramPalette.Line;
    public Color RootStringNoteTextColor = DiagramPalette.DotText;
    public Color RegularStringNoteTextColor = DiagramPalette.StringName;
    public Color DotTextColor = DiagramPalette.DotText;
    public Color CapoTextColor = DiagramPalette.Label;

    /// <summary>
    /// Both spellings share the pitch class as index, which lets GetFlatNoteFromSharp translate by
    /// position. This array must stay above GuitarStringSharpNotes, because static initializers run
    /// in textual order and BuildStringNotes reads it.
    /// </summary>
    private static readonly string[] NotesSharp = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];
    private static readonly string[] NotesFlats = ["C", "Db", "D", "Eb", "E", "F", "Gb", "G", "Ab", "A", "Bb", "B"];

    /// <summary>Sharp names of frets 0 to 19 of each string, highest string first (standard tuning).</summary>
    private static readonly string[][] GuitarStringSharpNotes = BuildStringNotes();

    private ChordVariation? currentChord;
    private int currentChordKey;

    public DiagramElements Elements { get; } = new();

    public bool RTsCached { get; private set; }

    public ChordVariation? CurrentChord => currentChord;

    public int CurrentChordKey => currentChordKey;

    /// <summary>
    /// 1.2 columns of the desired grid. It can't be based on CellWidth, which comes from GridWidth
    /// and so from this offset: the properties would call each other endlessly.
    /// </summary>
    public float CapoTextOffset => DesirableGridWidth / (VerticalLinesCount - 1) * 0.8f * 1.5f;

    public float StringsTextOffset =>
        DesirableGridHeight / (HorizontalLinesCount - 1) * 1.2f - 0.5f * DesirableGridWidth / (VerticalLinesCount - 1) * 0.9f;

    /// <summary>
    /// At width 120 the offset is about 23.3, leaving about 96.7, close to but not equal to the
    /// desired grid width of 97.2. Columns therefore step by CellWidth from GridRect.X instead of
    /// dividing GridRect.Width.
    /// </summary>
    public float GridWidth => Width - CapoTextOffset;

    public float GridHeight => Height - StringsTextOffset;

    public float CellWidth => GridWidth / (VerticalLinesCount - 1);

    public float CellHeight => GridHeight / (HorizontalLinesCount - 1);

    public float DotSize => 0.8f * CellWidth;

    public float StringLabelSize => 0.9f * CellWidth;

    /// <summary>The grid's offset from the diagram's lower corner away from the fret numbers (x towards them).</summary>
    public Vector2 GridPosition { get; private set; }

    public RectF GridRect { get; private set; }

    /// <summary>
    /// The cast drops the fraction: width 120 gives 139.53 and returns 139, whereas InitSize keeps
    /// the exact height.
    /// </summary>
    public int GetItemHeightFromWidth(int width) => (int)(width / WidthToHeightK);

    /// <summary>A note name in flat spelling; flat names and names outside the twelve stay as they are.</summary>
    public static string GetFlatNoteFromSharp(string note)
    {
        // Only a lower-case b counts as a flat sign, so the note "B" goes on to the lookup and
        // comes back unchanged. "A#" is found at index 10 and becomes "Bb".
        if (note.Contains('b')) return note;
        var index = Array.IndexOf(NotesSharp, note);
        return index < 0 ? note : NotesFlats[index];
    }

    public void Init(float initWidth)
    {
        InitSize(initWidth);
        CacheRTs();
        SetupDiagram();
    }

    public void InitSize(float width)
    {
        // Width and the desired grid sizes must be set first, since CellWidth below is computed
        // from them at each read.
        Width = width;
        Height = width / WidthToHeightK;
        DesirableGridWidth = DesirableWidthToWidthK * width;
        DesirableGridHeight = DesirableGridWidth / 0.812f;
        Elements.Width = Width;
        Elements.Height = Height;
        GridPosition = new Vector2(-0.3f * CellWidth, 0f);
        // Handedness is baked into the grid's place here and into the label places in
        // SetupDiagram, so changing RightHanded needs ChangeSize to take full effect. At width 120
        // the left edge is about 17.0 right-handed, with room for fret numbers on that side, and
        // about 5.8 left-handed.
        var left = RightHanded ? Width + GridPosition.X - DesirableGridWidth : -GridPosition.X;
        GridRect = new RectF(left, Height - DesirableGridHeight, DesirableGridWidth, DesirableGridHeight);
        Elements.Changed();
    }

    public void CacheRTs()
    {
        if (RTsCached) return;
        // Reserves a dot for each string up front, so SetupChord needn't grow the array for a
        // fingering that presses all six.
        Elements.EnsureCapacity(Math.Max(VerticalLinesCount, StringsCount), HorizontalLinesCount, CapoLabelsCount, StringsCount);
        RTsCached = true;
    }

    public void SetupDiagram()
    {
        // Asks for no dots, which leaves those already made untouched.
        Elements.EnsureCapacity(Math.Max(VerticalLinesCount, StringsCount), HorizontalLinesCount, CapoLabelsCount, 0);
        Elements.FontSize = MathF.Round(BaseCellWidthToFontSizeK * CellWidth, MidpointRounding.ToEven);
        // Restores regular line colours and an even top line, wiping the muted strings and the nut
        // of a drawn chord; SetupChord has to follow to bring them back.
        GenerateGrid();
        GenerateStrings();
        GenerateCapos();
        Elements.SizeDots(DotSize);
        Elements.Changed();
    }

    /// <summary>Draws a fingering of the chord whose root is <paramref name="chordKey"/> (0 c … 11 b).</summary>
    public void SetupChord(ChordVariation chordVariation, int chordKey)
    {
        currentChord = chordVariation;
        currentChordKey = chordKey;
        var frets = chordVariation.Frets;
        var pressed = 0;
        foreach (var f in frets)
            if (f >= 1) pressed++;
        // Growing replaces the array, so Elements.Dots may be read into a local only after this
        // call.
        Elements.EnsureCapacity(0, 0, 0, pressed);
        var root = Track.GetSharpKeyFromFlat(chordKey);

        var capos = Elements.FretLabels;
        for (var i = 0; i < capos.Length; i++)
        {
            capos[i].Visible = i < CapoLabelsCount;
            capos[i].Text = DiagramNumbers.Text(chordVariation.Capo + i);
        }
        var dots = Elements.Dots;
        for (var i = 0; i < dots.Length; i++) dots[i].Visible = i < pressed;
        Elements.SetNut(chordVariation.Capo <= 1, GridRect.Y, VerticalLinesWeight);

        // True while no lower string has claimed or ruled out the root mark. For C major with
        // frets -1, 3, 2, 0, 1, 0, the muted string leaves it true, fret 3 on the next string
        // sounds C and is marked, and the C at fret 1 later stays plain.
        var rootOpen = true;
        // Counts pressed strings, because Fingerings and Dots have no entries for muted or open
        // ones.
        var k = 0;
        var strings = Math.Min(frets.Length, StringsCount);
        for (var s = 0; s < strings; s++)
        {
            var f = frets[s];
            var name = f >= 0 ? NoteOf(s, f) : null;
            var isRoot = name != null && string.Equals(name, root, StringComparison.OrdinalIgnoreCase);
            ref var label = ref Elements.StringLabels[s];
            label.Visible = true;
            label.Text = name == null ? "X" : SharpNotation ? name : GetFlatNoteFromSharp(name);
            // Lines are indexed by column from the left, labels and rings by string from the
            // lowest, so only the line index is mirrored here; GenerateStrings has already
            // mirrored the label places.
            Elements.StringLines[RightHanded ? s : StringsCount - 1 - s].Color = f == -1 ? DisabledLineColor : RegularLineColor;
            var marked = isRoot && rootOpen;
            ref var ring = ref Elements.StringRings[s];
            ring.Visible = f == 0;
            ring.Filled = marked;
            ring.Color = marked ? RootDotBGColor : RegularStringNoteCircleColor;
            // The dark text is only for an open root, whose filled disc lies behind the label; a
            // pressed root shows no ring and gets just bold type.
            label.Color = marked && f == 0 ? RootStringNoteTextColor : RegularStringNoteTextColor;
            label.Bold = marked;
            // An open string that isn't the root leaves the mark available: with a low open E
            // under a C chord, the C above is still marked.
            if (isRoot && f == 0) rootOpen = false;
            if (f < 1) continue;
            ref var dot = ref dots[k];
            // IsDrawable checks that Fingerings isn't null but not its length, so the index is
            // tested first.
            if (k < chordVariation.Fingerings.Length)
            {
                Label(ref dot, name!, chordVariation.Fingerings[k], CurrentDotsRepresentation);
                dot.Color = marked ? RootDotBGColor : RegularDotBgColor;
                dot.TextColor = DotTextColor;
                // Marking closes on the first pressed string, root or not: a root above it is not the bass.
                rootOpen = false;
            }
            SetDotPos(ref dot, RightHanded ? StringsCount - s : s + 1, f, chordVariation.Capo);
            k++;
        }
        // Hides labels and rings past the end of this fingering, which could otherwise still show
        // an earlier chord.
        for (var s = strings; s < Elements.StringLabels.Length; s++)
        {
            Elements.StringLabels[s].Visible = false;
            Elements.StringRings[s].Visible = false;
        }
        Elements.Changed();
    }

    /// <summary>Relabels the dots of a drawn fingering; positions and colours stay.</summary>
    public void SetChordDotsText(DotsRepresentation dotsRepresentation, ChordVariation chordVariation)
    {
        // Remembered so that a later SetupChord or ChangeSize keeps the chosen label kind.
        CurrentDotsRepresentation = dotsRepresentation;
        var k = 0;
        var frets = chordVariation.Frets;
        var strings = Math.Min(frets.Length, StringsCount);
        for (var s = 0; s < strings; s++)
        {
            var f = frets[s];
            if (f < 1) continue;
            // Dots are matched purely by counting pressed strings, so the argument must be the
            // fingering SetupChord drew last.
            if (k < chordVariation.Fingerings.Length && k < Elements.Dots.Length)
                Label(ref Elements.Dots[k], NoteOf(s, f), chordVariation.Fingerings[k], dotsRepresentation);
            k++;
        }
        Elements.Changed();
    }

    public void ChangeSize(float width)
    {
        InitSize(width);
        SetupDiagram();
        if (currentChord != null) SetupChord(currentChord, currentChordKey);
    }

    /// <summary>Centres a dot on string column <paramref name="stringIndex"/> (1 at the right) in row fret − capo.</summary>
    public void SetDotPos(ref DiagramDot dot, int stringIndex, int fret, int capo)
    {
        var size = DotSize;
        var grid = GridRect;
        // With six strings, string index 5 is column 1 from the left; fret 3 with capo 1 lands two
        // rows below the top one.
        dot.Rect = new RectF(
            grid.X + CellWidth * (StringsCount - stringIndex) - size / 2f + VerticalLinesWeight / 2f,
            grid.Y + CellHeight * (fret - capo) + (CellHeight - size) / 2f,
            size,
            size);
    }

    // The tables are chromatic, so any fret past the last entry sounds the note twelve frets lower.
    private string NoteOf(int s, int fret)
    {
        // The tables run from the highest string and fingerings from the lowest, hence the
        // reversed index. The fret must be 0 or more; callers filter out muted strings.
        var list = GuitarStringSharpNotes[Math.Clamp(StringsCount - 1 - s, 0, GuitarStringSharpNotes.Length - 1)];
        return list[fret < NotesPerString ? fret : fret % 12];
    }

    private static void Label(ref DiagramDot dot, string name, int finger, DotsRepresentation representation)
    {
        // Simple dots keep their old text and merely hide it.
        dot.TextVisible = representation != DotsRepresentation.SimpleDots;
        switch (representation)
        {
            case DotsRepresentation.NotesSharps:
                dot.Text = name;
                break;
            case DotsRepresentation.NotesFlats:
                dot.Text = GetFlatNoteFromSharp(name);
                break;
            case DotsRepresentation.Fingers:
                dot.Text = DiagramNumbers.Text(finger);
                break;
        }
    }

    /// <summary>The centre of string column <paramref name="column"/> (0 at the left): lines and labels share it.</summary>
    private float ColumnCentre(int column) => GridRect.X + CellWidth * column + VerticalLinesWeight / 2f;

    private void GenerateGrid()
    {
        var grid = GridRect;
        var lines = Elements.StringLines;
        for (var i = 0; i < lines.Length; i++)
        {
            lines[i].Visible = i < VerticalLinesCount;
            lines[i].Rect = new RectF(ColumnCentre(i) - VerticalLinesWeight / 2f, grid.Y, VerticalLinesWeight, CellHeight * (HorizontalLinesCount - 1));
            lines[i].Color = RegularLineColor;
        }
        var frets = Elements.FretLines;
        for (var j = 0; j < frets.Length; j++)
        {
            frets[j].Visible = j < HorizontalLinesCount;
            // One line weight is added to the width so that the fret line also covers the
            // thickness of the last string.
            frets[j].Rect = new RectF(grid.X, grid.Y + CellHeight * j, CellWidth * (VerticalLinesCount - 1) + VerticalLinesWeight, VerticalLinesWeight);
            frets[j].Color = RegularLineColor;
        }
    }

    private void GenerateStrings()
    {
        var size = StringLabelSize;
        var top = GridRect.Y - StringsTextOffset;
        for (var i = 0; i < Elements.StringLabels.Length; i++)
        {
            var column = RightHanded ? i : StringsCount - 1 - i;
            var rect = new RectF(ColumnCentre(column) - size / 2f, top, size, size);
            Elements.StringLabels[i].Rect = rect;
            // Entries of a newly grown array hold null text, although the field is declared
            // non-null.
            Elements.StringLabels[i].Text ??= "";
            Elements.StringRings[i].Rect = rect;
        }
    }

    private void GenerateCapos()
    {
        var size = 0.8f * CellWidth;
        var grid = GridRect;
        var x = RightHanded ? grid.X - CapoTextOffset : grid.Right + CapoTextOffset - size;
        Elements.PlaceFretLabels(x, grid.Y, CellHeight, size, CapoTextColor);
    }

    private static string[][] BuildStringNotes()
    {
        string[] openStrings = ["E", "B", "G", "D", "A", "E"];
        return openStrings.Select(open =>
        {
            var start = Array.IndexOf(NotesSharp, open);
            // The remainder wraps past B: the B string starts at index 11, so its fret 1 gives 12
            // % 12 = 0, which is C.
            return Enumerable.Range(0, NotesPerString).Select(f => NotesSharp[(start + f) % 12]).ToArray();
        }).ToArray();
    }
}
