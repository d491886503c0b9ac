using System.Runtime.InteropServices;

namespace Quillomar.Ui;

public static partial class TextLayoutBuilder
{
    /// <summary>
    /// Where a segment's text lies while its line is built: a stretch of one run's string (or,
    /// after joining pieces of two runs in one style, a string of its own). Strings are made
    /// only when the line is finished, and only for segments that are not a whole run.
    /// </summary>
    private struct Piece(string source, int start, int length)
    {
        public string Source = source;
        public int Start = start;
        public int Length = length;

        public readonly ReadOnlySpan<char> Span => Source.AsSpan(Start, Length);
    }

    private sealed class State
    {
        private readonly List<Piece> _pieces = [];
        private readonly List<string> _previous = [];
        private TextLayout _layout = null!;
        private TextStyle _style;
        private float _maxWidth;
        private TextLine _line = null!;
        private bool _lineAdded;
        private float _x;
        private float _top;
        private bool _lineHasText;

        public void Begin(TextLayout layout, TextStyle style, float maxWidth)
        {
            _layout = layout;
            _style = style;
            _maxWidth = maxWidth;
            _top = 0f;
            layout.Reset();
            StartLine();
        }

        public void End()
        {
            _layout = null!;
            _line = null!;
            _style = default;
            _pieces.Clear();
            _previous.Clear();
        }

        public void AddText(string text, int offset, int length, bool bold, Color? color, float size)
        {
            var end = offset + length;
            var i = offset;
            while (i < end)
            {
                // A token is a word and the spaces after it.
                var start = i;
                while (i < end && text[i] != ' ') i++;
                var wordEnd = i;
                while (i < end && text[i] == ' ') i++;
                AddToken(text, start, i - start, wordEnd - start, bold, color, size);
            }
            if (length == 0) TouchHeight(size);
        }

        private void AddToken(string text, int start, int tokenLength, int wordLength, bool bold, Color? color, float size)
        {
            var wordWidth = Measure.Advance(_style.Font, bold, size, text.AsSpan(start, wordLength));
            if (_lineHasText && _x + wordWidth > _maxWidth)
            {
                NewLine(forced: false);
                if (wordLength == 0) return; // spaces at a wrap disappear
            }
            if (wordWidth > _maxWidth && wordLength > 1)
            {
                BreakLongWord(text, start, wordLength, bold, color, size);
                if (tokenLength > wordLength) Append(text, start + wordLength, tokenLength - wordLength, bold, color, size);
                return;
            }
            Append(text, start, tokenLength, bold, color, size);
        }

        private void BreakLongWord(string text, int wordStart, int wordLength, bool bold, Color? color, float size)
        {
            var start = 0;
            while (start < wordLength)
            {
                var end = start + 1;
                while (end < wordLength && _x + Measure.Advance(_style.Font, bold, size, text.AsSpan(wordStart + start, end + 1 - start)) <= _maxWidth) end++;
                Append(text, wordStart + start, end - start, bold, color, size);
                start = end;
                if (start < wordLength) NewLine(forced: false);
            }
        }

        private void Append(string text, int start, int length, bool bold, Color? color, float size)
        {
            var segments = _line.Segments;
            if (segments.Count > 0 && segments[^1] is var last && last.Bold == bold && last.Color == color && last.Size == size)
            {
                // Adding the piece's advance (rather than measuring the joined text again) keeps long
                // paragraphs linear; only kerning across the join is lost.
                var width = last.Width + Measure.Advance(_style.Font, bold, size, text.AsSpan(start, length));
                ref var piece = ref CollectionsMarshal.AsSpan(_pieces)[^1];
                if (ReferenceEquals(piece.Source, text) && piece.Start + piece.Length == start) piece.Length += length;
                else piece = new Piece(string.Concat(piece.Span, text.AsSpan(start, length)), 0, piece.Length + length);
                segments[^1] = last with { Width = width };
                _x = last.X + width;
            }
            else
            {
                var width = Measure.Advance(_style.Font, bold, size, text.AsSpan(start, length));
                segments.Add(new TextSegment("", _style.Font, bold, size, color, _x, 0f, width));
                _pieces.Add(new Piece(text, start, length));
                _x += width;
            }
            _lineHasText = true;
            TouchHeight(size);
        }

        private void TouchHeight(float size) =>
            _line.Height = MathF.Max(_line.Height, Measure.LineHeight(_style.Font, size) * _style.LineSpacing);

        public void NewLine(bool forced)
        {
            if (!forced) TrimTrailingSpaces();
            FinishLine();
            StartLine();
        }

        private void StartLine()
        {
            _line = _layout.RentLine();
            // What the line held last time, so unchanged pieces can keep their strings.
            _previous.Clear();
            foreach (var segment in _line.Segments) _previous.Add(segment.Text);
            _line.Clear();
            _pieces.Clear();
            _lineAdded = false;
            _x = 0f;
            _lineHasText = false;
        }

        public void FinishLine()
        {
            if (_lineAdded) return;
            if (_line.Height <= 0f) _line.Height = Measure.LineHeight(_style.Font, _style.Size) * _style.LineSpacing;
            TrimTrailingSpacesForWidth();
            _line.Top = _top;
            _top += _line.Height;
            // Within a line, smaller runs sit on the line's bottom.
            var segments = CollectionsMarshal.AsSpan(_line.Segments);
            for (var i = 0; i < segments.Length; i++)
            {
                var s = segments[i];
                segments[i] = s with { Text = TextOf(i), Y = _line.Top + _line.Height - Measure.LineHeight(s.Font, s.Size) * _style.LineSpacing };
            }
            _layout.Lines.Add(_line);
            _layout.Width = MathF.Max(_layout.Width, _line.Width);
            _layout.Height = _top;
            _lineAdded = true;
        }

        private string TextOf(int index)
        {
            var piece = _pieces[index];
            if (piece.Start == 0 && piece.Length == piece.Source.Length) return piece.Source;
            if (index < _previous.Count && piece.Span.SequenceEqual(_previous[index])) return _previous[index];
            return _layout.PieceString(piece.Span);
        }

        private void TrimTrailingSpaces()
        {
            var segments = _line.Segments;
            if (segments.Count == 0) return;
            ref var piece = ref CollectionsMarshal.AsSpan(_pieces)[^1];
            var trimmed = piece.Span.TrimEnd(' ');
            if (trimmed.Length == piece.Length) return;
            piece.Length = trimmed.Length;
            var last = segments[^1];
            segments[^1] = last with { Width = Measure.Advance(last.Font, last.Bold, last.Size, trimmed) };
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
            var piece = _pieces[^1];
            var trimmed = piece.Span.TrimEnd(' ');
            _line.Width = last.X + (trimmed.Length == piece.Length ? last.Width : Measure.Advance(last.Font, last.Bold, last.Size, trimmed));
        }
    }
}
