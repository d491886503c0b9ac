namespace Quillomar.Ui;

// Layouts are cached by what they depend on: the text and style (cleared by InvalidateText),
// the width (compared on read) and the font library's version.
public partial class Text
{
    private bool _cacheValid;
    private int _fontVersion = -1;
    private FontLibrary? _cachedLibrary;
    private List<TextRun>? _runs;
    private TextLayout? _unwrapped;
    private TextLayout? _full;
    private float _fullWidth = float.NaN;
    private TextLayout? _shown;
    private float _shownWidth = float.NaN;
    private float _shownHeight = float.NaN;
    private int _shownCount;

    protected internal override void OnCloned() => _cacheValid = false;

    private FontLibrary CurrentLibrary => Library ?? FontLibrary.Shared;

    private TextLayout UnwrappedLayout
    {
        get
        {
            Validate();
            return _unwrapped ??= Build(float.PositiveInfinity, float.PositiveInfinity);
        }
    }

    private TextLayout FullLayout
    {
        get
        {
            Validate();
            var width = Node.Rect.Width;
            if (!_wrap) return UnwrappedLayoutAligned(width);
            if (_full == null || _fullWidth != width)
            {
                _full = Build(MathF.Max(width, 0.01f), width);
                _fullWidth = width;
            }
            return _full;
        }
    }

    private TextLayout UnwrappedLayoutAligned(float width)
    {
        if (_full == null || _fullWidth != width)
        {
            _full = Build(float.PositiveInfinity, width);
            _fullWidth = width;
        }
        return _full;
    }

    private (TextLayout Layout, int Count) ShownLayout()
    {
        var full = FullLayout;
        var rect = Node.Rect;
        if (_overflow == TextOverflow.Overflow) return (full, full.Lines.Count);
        if (_shown != null && _shownWidth == rect.Width && _shownHeight == rect.Height && ReferenceEquals(_shownSource, full))
            return (_shown, _shownCount);
        var count = 0;
        while (count < full.Lines.Count && full.HeightOf(count + 1) <= rect.Height + 0.5f) count++;
        count = Math.Max(1, count);
        var shown = full;
        var cut = count < full.Lines.Count || full.Lines[count - 1].Width > rect.Width + 0.5f;
        if (_overflow == TextOverflow.Ellipsis && cut)
            shown = TextLayoutBuilder.WithEllipsis(full, count, rect.Width, rect.Width, _alignment.Fraction(0));
        _shown = shown;
        _shownSource = full;
        _shownWidth = rect.Width;
        _shownHeight = rect.Height;
        _shownCount = count;
        return (shown, count);
    }

    private TextLayout? _shownSource;

    private void Validate()
    {
        var library = CurrentLibrary;
        if (_cacheValid && _fontVersion == library.Version && ReferenceEquals(_cachedLibrary, library)) return;
        _runs = _richText ? Ui.RichText.Parse(_value, _bold) : [new TextRun(_value, _bold, null, null)];
        _unwrapped = null;
        _full = null;
        _shown = null;
        _fullWidth = float.NaN;
        _fontVersion = library.Version;
        _cachedLibrary = library;
        _cacheValid = true;
    }

    private TextLayout Build(float maxWidth, float boxWidth)
    {
        var library = CurrentLibrary;
        var style = new TextStyle(library.Get(_fontSet), _fontSize, _lineSpacing);
        return TextLayoutBuilder.Build(_runs!, style, maxWidth, boxWidth, _alignment.Fraction(0));
    }
}
