using System.Numerics;
using Quillomar.Ui;

namespace Quillomar.Theory;

/// <summary>
/// Lays one scale position out as a vertical fretboard diagram: a line per string, a line per fret, fret
/// numbers beside the first rows and a round dot per note, the root in its own colour. Pure layout: it
/// writes <see cref="Elements"/>, which a view draws. Every array is made once; a layout again only
/// rewrites them and allocates nothing. Main thread only.
/// </summary>
public sealed partial class ScaleGenerator
{
    /// <summary>What a diagram dot shows; the first two double as the note spelling choice.</summary>
    public enum DotsRepresentation
    {
        NotesSharps = 0,
        NotesFlats = 1,
        Intervals = 2,
        SimpleDots = 3,
    }

    /// <summary>Fret numbers the diagram labels: rows 0 to 3.</summary>
    public const int CapoLabelsCount = 4;

    // Enough for every position of the position builder (at most 25 notes on seven strings).
    private const int DotsCapacity = 32;
    private const int StringsCapacity = 8;

    public float DesirableGridWidth = 86;
    public float DesirableGridHeight = 106;
    public float DesirableWidthToWidthK = 0.81f;
    public float WidthToHeightK = 0.86f;
    public bool ShowCaposText = true;
    public bool RightHanded = true;
    public DotsRepresentation CurrentDotsRepresentation = DotsRepresentation.NotesSharps;
    public float Width = 120;
    public float Height = 120;
    public float VerticalLinesWeight = 1;
    public int FretsCount = 5;
    public int StringsCount = 6;
    public FretboardManager.Instrument CurrentInstrument = FretboardManager.Instrument.Guitar;
    public float BaseCellHeightToFontSizeK = 0.38f;
    public bool StandAloneMode;

    public Color RegularLineColor = DiagramPalette.Line;
    public Color ActiveKeyNoteColor = DiagramPalette.Root;
    public Color NoteColor = DiagramPalette.Note;
    public Color DotTextColor = DiagramPalette.DotText;
    public Color CapoTextColor = DiagramPalette.Label;

    private ScalePosition? currentScale;

    /// <summary>What the diagram shows now.</summary>
    public DiagramElements Elements { get; } = new();

    /// <summary>The element arrays exist.</summary>
    public bool RTsCached { get; private set; }

    /// <summary>The position drawn last, or none.</summary>
    public ScalePosition? CurrentScale => currentScale;

    /// <summary>Distance between string lines.</summary>
    public float CellWidth => (DesirableGridWidth - VerticalLinesWeight) / (StringsCount - 1);

    /// <summary>Height of a fret row.</summary>
    public float CellHeight => DesirableGridHeight / FretsCount;

    public float CapoTextOffset => 0.24f * DesirableGridWidth;

    public float StringsTextOffset => 0.166f * DesirableGridHeight;

    /// <summary>Side of a dot.</summary>
    public float DotSize => CellHeight > CellWidth ? 0.8f * CellWidth : 0.64f * CellHeight;

    /// <summary>
    /// The grid's offset from its home: the diagram's edge away from the fret numbers, vertically its centre;
    /// x is towards the fret numbers, y downwards, leaving the room above for notes on open strings.
    /// </summary>
    public Vector2 GridPosition { get; private set; }

    /// <summary>The string-and-fret grid in the diagram's units.</summary>
    public RectF GridRect { get; private set; }

    /// <summary>
    /// Where the diagram can draw: the grid, the dots that overhang the outer strings, the fret numbers and
    /// the row of open-string notes above the first fret line. Items centre this, not the grid.
    /// </summary>
    public RectF ContentBounds
    {
        get
        {
            var grid = GridRect;
            var size = DotSize;
            var left = grid.X - size / 2f;
            var right = grid.Right + size / 2f;
            if (ShowCaposText && RightHanded) left = MathF.Min(left, grid.X - CapoTextOffset);
            if (ShowCaposText && !RightHanded) right = MathF.Max(right, grid.Right + CapoTextOffset);
            var top = grid.Y - CellHeight / 2f - size / 2f;
            return RectF.FromEdges(left, top, right, grid.Bottom);
        }
    }

    /// <summary>The height a list row needs for a diagram of this width.</summary>
    public int GetItemHeightFromWidth(int width) => (int)(width / WidthToHeightK);

    /// <summary>Sizes and lays out the empty diagram for a width.</summary>
    public void Init(float initWidth)
    {
        InitSize(initWidth);
        CacheRTs();
        SetupDiagram();
    }

    public void InitSize(float width)
    {
        Width = width;
        Height = width / WidthToHeightK;
        DesirableGridWidth = DesirableWidthToWidthK * width;
        DesirableGridHeight = DesirableWidthToWidthK * width / 0.812f;
        Elements.Width = Width;
        Elements.Height = Height;
        var x = -0.3f * CellWidth - (ShowCaposText ? 0f : 0.25f * CapoTextOffset);
        GridPosition = new Vector2(x, 0.5f * StringsTextOffset);
        var left = RightHanded ? Width + x - DesirableGridWidth : -x;
        GridRect = new RectF(left, (Height - DesirableGridHeight) / 2f + GridPosition.Y, DesirableGridWidth, DesirableGridHeight);
        Elements.Changed();
    }

    /// <summary>Makes the element arrays once.</summary>
    public void CacheRTs()
    {
        if (RTsCached) return;
        Elements.EnsureCapacity(StringsCapacity, FretsCount + 1, CapoLabelsCount, DotsCapacity);
        RTsCached = true;
    }

    public void SetupDiagram()
    {
        Elements.EnsureCapacity(StringsCount, FretsCount + 1, CapoLabelsCount, 0);
        SetFontSizes();
        GenerateGrid();
        if (ShowCaposText) GenerateCapos();
        Elements.SizeDots(DotSize);
        Elements.Changed();
    }

    /// <summary>Draws a position and remembers it.</summary>
    public void SetupScale(ScalePosition position)
    {
        currentScale = position;
        var total = 0;
        foreach (var notes in position.FretNotes) total += notes.Count;
        Elements.EnsureCapacity(0, 0, 0, total);

        var capos = Elements.FretLabels;
        for (var i = 0; i < CapoLabelsCount; i++)
        {
            capos[i].Visible = ShowCaposText;
            capos[i].Text = DiagramNumbers.Text(position.Capo + i);
        }
        Elements.SetNut(position.Capo <= 1, GridRect.Y, VerticalLinesWeight);

        var dots = Elements.Dots;
        for (var j = 0; j < dots.Length; j++) dots[j].Visible = j < total;
        var lines = Elements.StringLines;
        var dot = 0;
        for (var s = 0; s < position.FretNotes.Count; s++)
        {
            if (s < lines.Length) lines[s].Color = RegularLineColor;
            foreach (var note in position.FretNotes[s])
            {
                ref var d = ref dots[dot++];
                Label(ref d, note, CurrentDotsRepresentation);
                d.Color = note.KeyNote ? ActiveKeyNoteColor : NoteColor;
                d.TextColor = DotTextColor;
                SetDotPos(ref d, RightHanded ? StringsCount - s : s + 1, note.Fret, position.Capo);
            }
        }
        Elements.Changed();
    }

    /// <summary>
    /// The demonstration a stand-alone diagram draws on start: the last position of C major pentatonic in the
    /// standard tuning of its string count, at width 168.2.
    /// </summary>
    public void InitStart()
    {
        var service = FretboardManager.Instance;
        service.CurrentInstrument = CurrentInstrument;
        var positions = service.GetAllScalePositions("C", "major-pentatonic", "Standart", StringsCount);
        if (positions.Count == 0) return;
        currentScale = positions[^1];
        Core.CoreLog.Debug("ScaleGenerator InitStart() " + string.Join(" | ",
            currentScale.FretNotes.Select(notes => string.Join(",", notes.Select(n => n.Fret)))));
        Init(168.2f);
        SetupScale(currentScale);
    }

    /// <summary>Rewrites the dot labels of a drawn position for another label kind.</summary>
    public void SetScaleDotsText(DotsRepresentation representation, ScalePosition position)
    {
        CurrentDotsRepresentation = representation;
        var dots = Elements.Dots;
        var dot = 0;
        foreach (var notes in position.FretNotes)
        {
            foreach (var note in notes)
            {
                if (dot >= dots.Length) break;
                Label(ref dots[dot++], note, representation);
            }
        }
        Elements.Changed();
    }

    /// <summary>Sizes anew from the width (the height always follows from it) and draws the current position again.</summary>
    public void ChangeSize(float width, float height)
    {
        InitSize(width);
        SetupDiagram();
        if (currentScale != null) SetupScale(currentScale);
    }

    public void OnWidthChange(float width) => ChangeSize(MathF.Round(width), Height);

    public void OnHeightChange(float height) => ChangeSize(Width, height);

    /// <summary>Centres a dot on string column <paramref name="column"/> (counted from 1 at the right) in row fret − capo.</summary>
    public void SetDotPos(ref DiagramDot dot, int column, int fret, int capo)
    {
        var size = DotSize;
        var grid = GridRect;
        dot.Rect = new RectF(
            grid.X + CellWidth * (StringsCount - column) - 0.5f * size + 0.5f * VerticalLinesWeight,
            grid.Y + CellHeight * (fret - capo) + 0.5f * (CellHeight - size),
            size,
            size);
    }

    private static void Label(ref DiagramDot dot, ScalePositionFret note, DotsRepresentation representation)
    {
        dot.TextVisible = representation != DotsRepresentation.SimpleDots;
        switch (representation)
        {
            case DotsRepresentation.Intervals:
                dot.Text = note.IntervalName;
                break;
            case DotsRepresentation.NotesFlats:
                dot.Text = note.NoteFlat;
                break;
            case DotsRepresentation.NotesSharps:
                dot.Text = note.NoteSharp;
                break;
        }
    }

    private void SetFontSizes() =>
        Elements.FontSize = MathF.Round(BaseCellHeightToFontSizeK * CellHeight * 0.75f, MidpointRounding.ToEven);

    private void GenerateGrid()
    {
        var grid = GridRect;
        var lines = Elements.StringLines;
        for (var i = 0; i < lines.Length; i++)
        {
            lines[i].Visible = i < StringsCount;
            lines[i].Rect = new RectF(grid.X + CellWidth * i, grid.Y, VerticalLinesWeight, grid.Height);
            lines[i].Color = RegularLineColor;
        }
        var frets = Elements.FretLines;
        for (var i = 0; i < frets.Length; i++)
        {
            frets[i].Visible = i <= FretsCount;
            frets[i].Rect = new RectF(grid.X, grid.Y + CellHeight * i, grid.Width, VerticalLinesWeight);
            frets[i].Color = RegularLineColor;
        }
    }

    private void GenerateCapos()
    {
        var size = DotSize;
        var grid = GridRect;
        var x = RightHanded ? grid.X - CapoTextOffset : grid.Right + CapoTextOffset - size;
        Elements.PlaceFretLabels(x, grid.Y, CellHeight, size, CapoTextColor);
    }
}
