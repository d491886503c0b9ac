namespace Quillomar.Ui;

// Layouts are cached by what they depend on: the text and style (cleared by InvalidateText),
// the width (compared on read) and the font library's version. Each layout is rebuilt in place,
// so a label whose value changes every frame (a recycled list row) allocates nothing.
public partial class Text
{
    private bool cacheValid;
    private int fontVersion = -1;
    private FontLibrary? cachedLibrary;
    private List<TextRun> runs = [];
    private TextLayout? unwrapped;
    private bool unwrappedValid;
    private TextLayout? full;
    private bool fullValid;
    private float fullWidth = float.NaN;
    // Counts rebuilds of _full, so the shown lines know when they are stale.
    private int fullBuilds;
    private TextLayout? ellipsis;
    private TextLayout? shown;
    private int shownSource = -1;
    private float shownWidth = float.NaN;
    private float shownHeight = float.NaN;
    private int shownCount;

    protected internal override void OnCloned()
    {
        // The shallow copy shares the original's runs and layouts, which are rebuilt in place: give it its own.
        cacheValid = false;
        runs = [];
        unwrapped = full = ellipsis = shown = null;
        unwrappedValid = fullValid = false;
    }

    private FontLibrary CurrentLibrary => Library ?? FontLibrary.Shared;

    private TextLayout UnwrappedLayout
    {
        get
        {
            Validate();
            if (!unwrappedValid)
            {
                Build(unwrapped ??= new TextLayout(), float.PositiveInfinity, float.PositiveInfinity);
                unwrappedValid = true;
            }
            return unwrapped!;
        }
    }

    private TextLayout FullLayout
    {
        get
        {
            Validate();
            var width = Node.Rect.Width;
            if (!fullValid || fullWidth != width)
            {
                Build(full ??= new TextLayout(), wrap ? MathF.Max(width, 0.01f) : float.PositiveInfinity, width);
                fullWidth = width;
                fullValid = true;
                fullBuilds++;
            }
            return full!;
        }
    }

    private (TextLayout Layout, int Count) ShownLayout()
    {
        var full = FullLayout;
        var rect = Node.Rect;
        if (overflow == TextOverflow.Overflow) return (full, full.Lines.Count);
        if (this.shown != null && shownWidth == rect.Width && shownHeight == rect.Height && shownSource == fullBuilds)
            return (this.shown, shownCount);
        var count = 0;
        while (count < full.Lines.Count && full.HeightOf(count + 1) <= rect.Height + 0.5f) count++;
        count = Math.Max(1, count);
        var shown = full;
        var cut = count < full.Lines.Count || full.Lines[count - 1].Width > rect.Width + 0.5f;
        if (overflow == TextOverflow.Ellipsis && cut)
        {
            shown = ellipsis ??= new TextLayout();
            TextLayoutBuilder.WithEllipsisInto(shown, full, count, rect.Width, rect.Width, alignment.Fraction(0));
        }
        this.shown = shown;
        shownSource = fullBuilds;
        shownWidth = rect.Width;
        shownHeight = rect.Height;
        shownCount = count;
        return (shown, count);
    }

    private void Validate()
    {
        var library = CurrentLibrary;
        if (cacheValid && fontVersion == library.Version && ReferenceEquals(cachedLibrary, library)) return;
        if (richText) Ui.RichText.ParseInto(currentValue, bold, runs);
        else
        {
            runs.Clear();
            runs.Add(new TextRun(currentValue, bold, null, null));
        }
        unwrappedValid = false;
        fullValid = false;
        shown = null;
        fullWidth = float.NaN;
        fontVersion = library.Version;
        cachedLibrary = library;
        cacheValid = true;
    }

    private void Build(TextLayout into, float maxWidth, float boxWidth)
    {
        var library = CurrentLibrary;
        var style = new TextStyle(library.Get(fontSet), fontSize, lineSpacing);
        TextLayoutBuilder.BuildInto(into, runs, style, maxWidth, boxWidth, alignment.Fraction(0));
    }
}
