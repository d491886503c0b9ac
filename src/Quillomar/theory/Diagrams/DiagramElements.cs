using Quillomar.Ui;

namespace Quillomar.Theory;

/// <summary>A straight line of a diagram (a string or a fret), as a thin rectangle.</summary>
public struct DiagramLine
{
    public RectF Rect;
    public Color Color;
    public bool Visible;
}

/// <summary>A text in a box of its own: a fret number or the note a string sounds.</summary>
public struct DiagramLabel
{
    public RectF Rect;
    public string Text;
    public Color Color;
    public bool Visible;
    public bool Bold;
}

/// <summary>A circle behind a string label: an outline, or a filled disc for the marked root.</summary>
public struct DiagramRing
{
    public RectF Rect;
    public Color Color;
    public bool Visible;
    public bool Filled;
}

/// <summary>A round note marker with its label (note name, interval or finger).</summary>
public struct DiagramDot
{
    public RectF Rect;
    public Color Color;
    public bool Visible;
    public string Text;
    public Color TextColor;
    public bool TextVisible;
}

/// <summary>
/// What one diagram shows, laid out in the diagram's own units (origin at its top-left corner, y down):
/// the renderers fill it, a view draws it. The arrays are made once; a new layout only rewrites them and
/// moves <see cref="Version"/> on, so a view knows when to draw again.
/// </summary>
public sealed class DiagramElements
{
    public DiagramLine[] StringLines = [];
    public DiagramLine[] FretLines = [];
    public DiagramLabel[] FretLabels = [];
    public DiagramLabel[] StringLabels = [];
    public DiagramRing[] StringRings = [];
    public DiagramDot[] Dots = [];

    /// <summary>The diagram's own size.</summary>
    public float Width;

    public float Height;

    /// <summary>One font size for every label of the diagram.</summary>
    public float FontSize = 1f;

    /// <summary>Goes up after every change.</summary>
    public int Version { get; private set; }

    public void Changed() => Version++;

    /// <summary>Makes every array at least as long as asked, keeping what it holds; allocates only when one grows.</summary>
    public void EnsureCapacity(int strings, int frets, int fretLabels, int dots)
    {
        Grow(ref StringLines, strings);
        Grow(ref StringLabels, strings);
        Grow(ref StringRings, strings);
        Grow(ref FretLines, frets);
        Grow(ref FretLabels, fretLabels);
        Grow(ref Dots, dots);
    }

    /// <summary>Fret numbers in square boxes of <paramref name="size"/>, one per row from <paramref name="top"/>, each centred in its row.</summary>
    public void PlaceFretLabels(float x, float top, float rowHeight, float size, Color color)
    {
        for (var i = 0; i < FretLabels.Length; i++)
        {
            ref var label = ref FretLabels[i];
            label.Rect = new RectF(x, top + rowHeight * i + (rowHeight - size) * 0.5f, size, size);
            label.Color = color;
            label.Text ??= "";
        }
    }

    /// <summary>Gives every dot the side <paramref name="size"/>, keeping where it is.</summary>
    public void SizeDots(float size)
    {
        for (var i = 0; i < Dots.Length; i++)
            Dots[i].Rect = Dots[i].Rect with { Width = size, Height = size };
    }

    /// <summary>
    /// Draws the top fret line as the nut (three times as thick) when the diagram starts at the first fret;
    /// it grows upwards from the grid's top, so the first row keeps its height.
    /// </summary>
    public void SetNut(bool atNut, float gridTop, float weight)
    {
        if (FretLines.Length == 0) return;
        ref var top = ref FretLines[0];
        var thickness = atNut ? 3f * weight : weight;
        top.Rect = top.Rect with { Y = gridTop + weight - thickness, Height = thickness };
    }

    /// <summary>The number of dots shown.</summary>
    public int VisibleDots
    {
        get
        {
            var count = 0;
            foreach (var dot in Dots)
                if (dot.Visible) count++;
            return count;
        }
    }

    private static void Grow<T>(ref T[] array, int length)
    {
        if (array.Length < length) Array.Resize(ref array, length);
    }
}
