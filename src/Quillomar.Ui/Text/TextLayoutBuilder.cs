namespace Quillomar.Ui;

/// <summary>The style a text starts in before rich-text tags change it.</summary>
public readonly record struct TextStyle(FontSet Font, float Size, float LineSpacing);

/// <summary>Breaks styled runs into lines no wider than a limit, at spaces, or inside a word too long for a line.</summary>
public static class TextLayoutBuilder
{
    public const string Ellipsis = "…";

    /// <param name="maxWidth">Wrapping width; <see cref="float.PositiveInfinity"/> keeps each paragraph on one line.</param>
    /// <param name="boxWidth">Width lines are aligned in.</param>
    /// <param name="alignX">0 left, 0.5 centre, 1 right.</param>
    public static TextLayout Build(IReadOnlyList<TextRun> runs, TextStyle style, float maxWidth, float boxWidth, float alignX)
    {
        var state = new State(style, maxWidth);
        foreach (var run in runs)
        {
            var size = run.Size ?? style.Size;
            var parts = run.Text.Split('\n');
            for (var p = 0; p < parts.Length; p++)
            {
                if (p > 0) state.NewLine(forced: true);
                state.AddText(parts[p], run.Bold, run.Color, size);
            }
        }
        state.FinishLine();
        var layout = state.Layout;
        Align(layout, boxWidth, alignX);
        return layout;
    }

    /// <summary>
    /// Keeps the first <paramref name="lineCount"/> lines and ends the last with "…", cutting
    /// characters until it fits <paramref name="maxWidth"/>.
    /// </summary>
    public static TextLayout WithEllipsis(TextLayout source, int lineCount, float maxWidth, float boxWidth, float alignX)
    {
        var result = new TextLayout();
        lineCount = Math.Clamp(lineCount, 1, source.Lines.Count);
        for (var i = 0; i < lineCount; i++)
        {
            var line = new TextLine { Top = source.Lines[i].Top, Height = source.Lines[i].Height, Width = source.Lines[i].Width };
            foreach (var s in source.Lines[i].Segments) line.Segments.Add(s with { X = s.X - (source.Lines[i].Segments[0].X) });
            result.Lines.Add(line);
        }
        var last = result.Lines[^1];
        while (last.Segments.Count > 0)
        {
            var seg = last.Segments[^1];
            var ellipsisWidth = Measure.Advance(seg.Font, seg.Bold, seg.Size, Ellipsis);
            var text = seg.Text.TrimEnd();
            while (text.Length > 0 && seg.X + Measure.Advance(seg.Font, seg.Bold, seg.Size, text) + ellipsisWidth > maxWidth)
                text = text[..^1].TrimEnd();
            if (text.Length > 0 || last.Segments.Count == 1 || seg.X + ellipsisWidth <= maxWidth)
            {
                var shown = text + Ellipsis;
                var width = Measure.Advance(seg.Font, seg.Bold, seg.Size, shown);
                last.Segments[^1] = seg with { Text = shown, Width = width };
                last.Width = seg.X + width;
                break;
            }
            last.Segments.RemoveAt(last.Segments.Count - 1);
        }
        result.Width = result.Lines.Max(l => l.Width);
        result.Height = last.Top + last.Height;
        Align(result, boxWidth, alignX);
        return result;
    }

    private static void Align(TextLayout layout, float boxWidth, float alignX)
    {
        if (!float.IsFinite(boxWidth)) boxWidth = layout.Width;
        foreach (var line in layout.Lines)
        {
            var offset = (boxWidth - line.Width) * alignX;
            for (var i = 0; i < line.Segments.Count; i++)
                line.Segments[i] = line.Segments[i] with { X = line.Segments[i].X + offset };
        }
    }

    private sealed class State(TextStyle style, float maxWidth)
    {
        private TextLine _line = new();
        private float _x;
        private float _top;
        private bool _lineHasText;

        public TextLayout Layout { get; } = new();

        public void AddText(string text, bool bold, Color? color, float size)
        {
            var i = 0;
            while (i < text.Length)
            {
                // A token is a word and the spaces after it.
                var start = i;
                while (i < text.Length && text[i] != ' ') i++;
                var wordEnd = i;
                while (i < text.Length && text[i] == ' ') i++;
                AddToken(text[start..i], wordEnd - start, bold, color, size);
            }
            if (text.Length == 0) TouchHeight(size);
        }

        private void AddToken(string token, int wordLength, bool bold, Color? color, float size)
        {
            var word = token[..wordLength];
            var wordWidth = Measure.Advance(style.Font, bold, size, word);
            if (_lineHasText && _x + wordWidth > maxWidth)
            {
                NewLine(forced: false);
                if (wordLength == 0) return; // spaces at a wrap disappear
            }
            if (wordWidth > maxWidth && wordLength > 1)
            {
                BreakLongWord(word, bold, color, size);
                var rest = token[wordLength..];
                if (rest.Length > 0) Append(rest, bold, color, size);
                return;
            }
            Append(token, bold, color, size);
        }

        private void BreakLongWord(string word, bool bold, Color? color, float size)
        {
            var start = 0;
            while (start < word.Length)
            {
                var end = start + 1;
                while (end < word.Length && _x + Measure.Advance(style.Font, bold, size, word[start..(end + 1)]) <= maxWidth) end++;
                Append(word[start..end], bold, color, size);
                start = end;
                if (start < word.Length) NewLine(forced: false);
            }
        }

        private void Append(string text, bool bold, Color? color, float size)
        {
            var segments = _line.Segments;
            if (segments.Count > 0 && segments[^1] is var last && last.Bold == bold && last.Color == color && last.Size == size)
            {
                // Adding the piece's advance (rather than measuring the joined text again) keeps long
                // paragraphs linear; only kerning across the join is lost.
                var width = last.Width + Measure.Advance(style.Font, bold, size, text);
                segments[^1] = last with { Text = last.Text + text, Width = width };
                _x = last.X + width;
            }
            else
            {
                var width = Measure.Advance(style.Font, bold, size, text);
                segments.Add(new TextSegment(text, style.Font, bold, size, color, _x, 0f, width));
                _x += width;
            }
            _lineHasText = true;
            TouchHeight(size);
        }

        private void TouchHeight(float size) =>
            _line.Height = MathF.Max(_line.Height, Measure.LineHeight(style.Font, size) * style.LineSpacing);

        public void NewLine(bool forced)
        {
            if (!forced) TrimTrailingSpaces();
            FinishLine();
            _line = new TextLine();
            _x = 0f;
            _lineHasText = false;
        }

        public void FinishLine()
        {
            if (Layout.Lines.Contains(_line)) return;
            if (_line.Height <= 0f) _line.Height = Measure.LineHeight(style.Font, style.Size) * style.LineSpacing;
            TrimTrailingSpacesForWidth();
            _line.Top = _top;
            _top += _line.Height;
            // Within a line, smaller runs sit on the line's bottom.
            for (var i = 0; i < _line.Segments.Count; i++)
            {
                var s = _line.Segments[i];
                _line.Segments[i] = s with { Y = _line.Top + _line.Height - Measure.LineHeight(s.Font, s.Size) * style.LineSpacing };
            }
            Layout.Lines.Add(_line);
            Layout.Width = MathF.Max(Layout.Width, _line.Width);
            Layout.Height = _top;
        }

        private void TrimTrailingSpaces()
        {
            var segments = _line.Segments;
            if (segments.Count == 0) return;
            var last = segments[^1];
            var trimmed = last.Text.TrimEnd(' ');
            if (trimmed.Length == last.Text.Length) return;
            segments[^1] = last with { Text = trimmed, Width = Measure.Advance(last.Font, last.Bold, last.Size, trimmed) };
        }

        private void TrimTrailingSpacesForWidth()
        {
            var segments = _line.Segments;
            if (segments.Count == 0)
            {
                _line.Width = 0f;
                return;
            }
            var last = segments[^1];
            var trimmed = last.Text.TrimEnd(' ');
            _line.Width = last.X + (trimmed.Length == last.Text.Length ? last.Width : Measure.Advance(last.Font, last.Bold, last.Size, trimmed));
        }
    }
}
