namespace Quillomar.Ui;

/// <summary>One styled piece of a laid-out line; X and Y are units from the layout box's top-left.</summary>
public readonly record struct TextSegment(string Text, FontSet Font, bool Bold, float Size, Color? Color, float X, float Y, float Width, float Raise = 0f);

public sealed class TextLine
{
    public List<TextSegment> Segments { get; } = [];
    public float Top { get; internal set; }
    public float Height { get; internal set; }
    public float Width { get; internal set; }

    public string Text
    {
        get
        {
            if (Segments.Count == 1) return Segments[0].Text;
            var text = new System.Text.StringBuilder();
            foreach (var segment in Segments) text.Append(segment.Text);
            return text.ToString();
        }
    }

    internal void Clear()
    {
        Segments.Clear();
        Top = Height = Width = 0f;
    }
}

/// <summary>
/// Text broken into lines and styled segments, measured in interface units. A text lays itself
/// out again into the same layout (and the same line objects), so a changed value allocates nothing.
/// </summary>
public sealed class TextLayout
{
    // Lines of the previous build, handed out again in order by the next one.
    private readonly List<TextLine> spare = [];
    private int rented;
    // Part-of-a-run strings (wrapped lines) made lately: a text switching between a few values or
    // widths finds its lines here instead of cutting them again.
    private const int RecentPieces = 8;
    private string[]? recent;
    private int recentNext;

    public List<TextLine> Lines { get; } = [];

    /// <summary>The widest line.</summary>
    public float Width { get; internal set; }

    /// <summary>All lines stacked.</summary>
    public float Height { get; internal set; }

    /// <summary>The shown text, lines joined by "\n".</summary>
    public string Text
    {
        get
        {
            if (Lines.Count == 1) return Lines[0].Text;
            var text = new System.Text.StringBuilder();
            for (var i = 0; i < Lines.Count; i++)
            {
                if (i > 0) text.Append('\n');
                foreach (var segment in Lines[i].Segments) text.Append(segment.Text);
            }
            return text.ToString();
        }
    }

    /// <summary>
    /// Goes up each time the layout is built again (its lines are reused in place), so a renderer
    /// that keeps what it made of the lines knows when they changed.
    /// </summary>
    public int Revision { get; private set; }

    /// <summary>Height of the first <paramref name="count"/> lines.</summary>
    public float HeightOf(int count) => count <= 0 ? 0f : Lines[Math.Min(count, Lines.Count) - 1] is var last ? last.Top + last.Height : 0f;

    /// <summary>Empties the layout for a new build, keeping its lines for <see cref="RentLine"/>.</summary>
    internal void Reset()
    {
        // Normally Lines is the spares rented last time, in order, then new ones: keep them all.
        for (var i = 0; i < Lines.Count; i++)
            if (i < spare.Count) spare[i] = Lines[i];
            else spare.Add(Lines[i]);
        Lines.Clear();
        rented = 0;
        Revision++;
        Width = Height = 0f;
    }

    /// <summary>
    /// A line for the next build: the one at the same position last time when there is one (its old
    /// segments still readable until <see cref="TextLine.Clear"/>), else a new one.
    /// </summary>
    /// <summary>A string equal to <paramref name="text"/>: one made lately for this layout, else a new one (remembered).</summary>
    internal string PieceString(ReadOnlySpan<char> text)
    {
        recent ??= new string[RecentPieces];
        foreach (var recent in recent)
            if (recent != null && text.SequenceEqual(recent)) return recent;
        var made = text.ToString();
        recent[recentNext] = made;
        recentNext = (recentNext + 1) % RecentPieces;
        return made;
    }

    internal TextLine RentLine() => rented < spare.Count ? spare[rented++] : new TextLine();
}
