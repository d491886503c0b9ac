namespace Quillomar.Ui;

/// <summary>One styled piece of a laid-out line; X and Y are units from the layout box's top-left.</summary>
public sealed record TextSegment(string Text, FontSet Font, bool Bold, float Size, Color? Color, float X, float Y, float Width);

public sealed class TextLine
{
    public List<TextSegment> Segments { get; } = [];
    public float Top { get; internal set; }
    public float Height { get; internal set; }
    public float Width { get; internal set; }

    public string Text => string.Concat(Segments.Select(s => s.Text));
}

/// <summary>Text broken into lines and styled segments, measured in interface units.</summary>
public sealed class TextLayout
{
    public List<TextLine> Lines { get; } = [];

    /// <summary>The widest line.</summary>
    public float Width { get; internal set; }

    /// <summary>All lines stacked.</summary>
    public float Height { get; internal set; }

    /// <summary>The shown text, lines joined by "\n".</summary>
    public string Text => string.Join('\n', Lines.Select(l => l.Text));

    /// <summary>Height of the first <paramref name="count"/> lines.</summary>
    public float HeightOf(int count) => count <= 0 ? 0f : Lines[Math.Min(count, Lines.Count) - 1] is var last ? last.Top + last.Height : 0f;
}
