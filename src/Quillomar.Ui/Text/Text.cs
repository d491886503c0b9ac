using System.Numerics;

namespace Quillomar.Ui;

public enum TextOverflow
{
    /// <summary>Every line shows, even past the rectangle's bottom.</summary>
    Overflow,
    /// <summary>Only the lines that fit show (at least one).</summary>
    Truncate,
    /// <summary>Like Truncate, and the last shown line ends with "…"; without wrapping a long line is cut with "…".</summary>
    Ellipsis,
}

/// <summary>
/// A label: font set, size (units), colour, alignment, wrapping, line spacing and the rich-text
/// subset of <see cref="RichText"/>. Lays itself out again only when its text, style, width or
/// the fonts change. Reports its preferred size to layout groups and whether it is truncated.
/// </summary>
public partial class Text : Graphic, ILayoutElement
{
    private string currentValue = "";
    private string? fontSet;
    private float fontSize = 16f;
    private bool bold;
    private Alignment alignment = Alignment.UpperLeft;
    private bool wrap = true;
    private float lineSpacing = 1f;
    private bool richText = true;
    private TextOverflow overflow;

    public string Value { get => currentValue; set => Set(ref currentValue, value ?? ""); }

    /// <summary>Font set name; null follows the interface language (see <see cref="FontLibrary"/>).</summary>
    public string? FontSet { get => fontSet; set => Set(ref fontSet, value); }

    public float FontSize { get => fontSize; set => Set(ref fontSize, MathF.Max(1f, value)); }

    public bool Bold { get => bold; set => Set(ref bold, value); }

    public Alignment Alignment { get => alignment; set => Set(ref alignment, value); }

    /// <summary>Breaks lines at the rectangle's width.</summary>
    public bool Wrap { get => wrap; set => Set(ref wrap, value); }

    /// <summary>Line height as a multiple of the font's.</summary>
    public float LineSpacing { get => lineSpacing; set => Set(ref lineSpacing, MathF.Max(0.1f, value)); }

    /// <summary>Reads the tags of <see cref="RichText"/>; off shows them literally.</summary>
    public bool RichText { get => richText; set => Set(ref richText, value); }

    public TextOverflow Overflow { get => overflow; set => Set(ref overflow, value); }

    /// <summary>The library fonts come from; <see cref="FontLibrary.Shared"/> unless set.</summary>
    public FontLibrary? Library { get; set; }

    /// <summary>The text without tags.</summary>
    public string PlainText => richText ? Ui.RichText.Strip(currentValue) : currentValue;

    /// <summary>True when some of the text does not fit the rectangle (lines below it, or a line past its edge without wrapping).</summary>
    public bool IsTruncated
    {
        get
        {
            var layout = FullLayout;
            var rect = Node.Rect;
            return layout.Height > rect.Height + 0.5f || layout.Width > rect.Width + 0.5f;
        }
    }

    /// <summary>The text as it shows now, lines joined by "\n" (truncated lines and "…" applied).</summary>
    public string ShownText
    {
        get
        {
            var (layout, count) = ShownLayout();
            return string.Join('\n', layout.Lines.Take(count).Select(l => l.Text));
        }
    }

    /// <summary>Width of the text on as few lines as its breaks allow.</summary>
    public float PreferredWidth => UnwrappedLayout.Width;

    /// <summary>Height of the text at the current width.</summary>
    public float PreferredHeight => FullLayout.Height;

    /// <summary>The lines at the current width, none hidden.</summary>
    public TextLayout Layout => FullLayout;

    public override void Draw(in DrawContext context)
    {
        var color = DrawColor(context, Color);
        if (color.A <= 0f || currentValue.Length == 0) return;
        var (layout, count) = ShownLayout();
        if (count == 0) return;
        var rect = Node.Rect;
        var y = rect.Y + (rect.Height - layout.HeightOf(count)) * alignment.Fraction(1);
        var transform = Matrix3x2.CreateTranslation(rect.X, y) * Node.LocalToWorld;
        context.Renderer.DrawText(new TextDraw(Node, layout, transform, PixelScale, color, 0, count));
    }

    public void CalculateLayoutInput(int axis) { }

    public float GetMinSize(int axis) => 0f;

    public float GetPreferredSize(int axis) => axis == 0 ? PreferredWidth : PreferredHeight;

    public float GetFlexibleSize(int axis) => -1f;

    public int LayoutPriority => 0;

    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        InvalidateText();
    }

    protected void InvalidateText()
    {
        cacheValid = false;
        if (IsAttached) Node.MarkLayoutDirty();
    }
}
