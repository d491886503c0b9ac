namespace Quillomar.Ui;

// Layouts are cached by what they depend on: the text and style (cleared by InvalidateText),
// the width (compared on read) and the font library's version. Each layout is rebuilt in place,
// so a label whose value changes every frame (a recycled list row) allocates nothing.
public partial class Text
{
    private bool _cacheValid;
    private int _fontVersion = -1;
    private FontLibrary? _cachedLibrary;
    private List<TextRun> _runs = [];
    private TextLayout? _unwrapped;
    private bool _unwrappedValid;
    private TextLayout? _full;
    private bool _fullValid;
    private float _fullWidth = float.NaN;
    // Counts rebuilds of _full, so the shown lines know when they are stale.
    private int _fullBuilds;
    private TextLayout? _ellipsis;
    private TextLayout? _shown;
    private int _shownSource = -1;
    private float _shownWidth = float.NaN;
    private float _shownHeight = float.NaN;
    private int _shownCount;

    protected internal override void OnCloned()
    {
        // The shallow copy shares the original's runs and layouts, which are rebuilt in place: give it its own.
        _cacheValid = false;
        _runs = [];
        _unwrapped = _full = _ellipsis = _shown = null;
        _unwrappedValid = _fullValid = false;
    }

    private FontLibrary CurrentLibrary => Library ?? FontLibrary.Shared;

    private TextLayout UnwrappedLayout
    {
        get
        {
            Validate();
            if (!_unwrappedValid)
            {
                Build(_unwrapped ??= new TextLayout(), float.PositiveInfinity, float.PositiveInfinity);
                _unwrappedValid = true;
            }
            return _unwrapped!;
        }
    }

    private TextLayout FullLayout
    {
        get
        {
            Validate();
            var width = Node.Rect.Width;
            if (!_fullValid || _fullWidth != width)
            {
                Build(_full ??= new TextLayout(), _wrap ? MathF.Max(width, 0.01f) : float.PositiveInfinity, width);
                _fullWidth = width;
                _fullValid = true;
                _fullBuilds++;
            }
            return _full!;
        }
    }

    private (TextLayout Layout, int Count) ShownLayout()
    {
        var full = FullLayout;
        var rect = Node.Rect;
        if (_overflow == TextOverflow.Overflow) return (full, full.Lines.Count);
        if (_shown != null && _shownWidth == rect.Width && _shownHeight == rect.Height && _shownSource == _fullBuilds)
            return (_shown, _shownCount);
        var count = 0;
        while (count < full.Lines.Count && full.HeightOf(count + 1) <= rect.Height + 0.5f) count++;
        count = Math.Max(1, count);
        var shown = full;
        var cut = count < full.Lines.Count || full.Lines[count - 1].Width > rect.Width + 0.5f;
        if (_overflow == TextOverflow.Ellipsis && cut)
        {
            shown = _ellipsis ??= new TextLayout();
            TextLayoutBuilder.WithEllipsisInto(shown, full, count, rect.Width, rect.Width, _alignment.Fraction(0));
        }
        _shown = shown;
        _shownSource = _fullBuilds;
        _shownWidth = rect.Width;
        _shownHeight = rect.Height;
        _shownCount = count;
        return (shown, count);
    }

    private void Validate()
    {
        var library = CurrentLibrary;
        if (_cacheValid && _fontVersion == library.Version && ReferenceEquals(_cachedLibrary, library)) return;
        if (_richText) Ui.RichText.ParseInto(_value, _bold, _runs);
        else
        {
            _runs.Clear();
            _runs.Add(new TextRun(_value, _bold, null, null));
        }
        _unwrappedValid = false;
        _fullValid = false;
        _shown = null;
        _fullWidth = float.NaN;
        _fontVersion = library.Version;
        _cachedLibrary = library;
        _cacheValid = true;
    }

    private void Build(TextLayout into, float maxWidth, float boxWidth)
    {
        var library = CurrentLibrary;
        var style = new TextStyle(library.Get(_fontSet), _fontSize, _lineSpacing);
        TextLayoutBuilder.BuildInto(into, _runs, style, maxWidth, boxWidth, _alignment.Fraction(0));
    }
}
