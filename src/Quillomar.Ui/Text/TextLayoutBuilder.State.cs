/*
 * Wraps styled text into lines and fills a TextLayout with them. BuildInto calls Begin, then
 * AddText for each stretch between line feeds with NewLine(forced: true) at each feed, then
 * FinishLine, and End even on failure. AddText cuts tokens, AddToken decides where to wrap, and
 * Append records the result. pieces[i] holds the text of line.Segments[i], so the two lists must
 * grow and empty together; FinishLine turns pieces into strings. One instance per thread is
 * reused, so Begin and StartLine must reset what an earlier build left.
 */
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
        /// <summary>
        /// Changed in place while the line is open: it grows when adjoining text is appended and
        /// shrinks when spaces are trimmed at a wrap.
        /// </summary>
        public int Length = length;

        public readonly ReadOnlySpan<char> Span => Source.AsSpan(Start, Length);
    }

    private sealed class State
    {
        private readonly List<Piece> pieces = [];
        private readonly List<string> previous = [];
        private TextLayout layout = null!;
        private TextStyle style;
        private float maxWidth;
        private TextLine line = null!;
        private bool lineAdded;
        private float x;
        private float top;
        /// <summary>
        /// Stops AddToken from wrapping a line that is still empty, where a new line would offer no
        /// more room.
        /// </summary>
        private bool lineHasText;

        public void Begin(TextLayout layout, TextStyle style, float maxWidth)
        {
            this.layout = layout;
            this.style = style;
            this.maxWidth = maxWidth;
            top = 0f;
            layout.Reset();
            StartLine();
        }

        public void End()
        {
            // The builder outlives the build on its thread, so references to the layout and source
            // strings are dropped here.
            layout = null!;
            line = null!;
            style = default;
            pieces.Clear();
            previous.Clear();
        }

        public void AddText(string text, int offset, int length, bool bold, Color? color, float size, float raise = 0f)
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
                AddToken(text, start, i - start, wordEnd - start, bold, color, size, raise);
            }
            // An empty stretch, such as between two line feeds, adds no segment but still gives
            // its line the height of its size.
            if (length == 0) TouchHeight(size);
        }

        private void AddToken(string text, int start, int tokenLength, int wordLength, bool bold, Color? color, float size, float raise)
        {
            var wordWidth = Measure.Advance(style.Font, bold, size, text.AsSpan(start, wordLength));
            // Only the word is measured, so its spaces may overhang. With maxWidth 100 and x 60, a
            // word 40 wide stays; its space, 5 wide, moves x to 105 and the next word wraps.
            if (lineHasText && x + wordWidth > maxWidth)
            {
                NewLine(forced: false);
                if (wordLength == 0) return; // spaces at a wrap disappear
            }
            if (wordWidth > maxWidth && wordLength > 1)
            {
                BreakLongWord(text, start, wordLength, bold, color, size, raise);
                if (tokenLength > wordLength) Append(text, start + wordLength, tokenLength - wordLength, bold, color, size, raise);
                return;
            }
            Append(text, start, tokenLength, bold, color, size, raise);
        }

        private void BreakLongWord(string text, int wordStart, int wordLength, bool bold, Color? color, float size, float raise)
        {
            var start = 0;
            while (start < wordLength)
            {
                // Takes at least one character, so the loop advances even when none fits. With
                // characters 10 wide and a limit of 25, "abcde" becomes "ab", "cd", "e".
                var end = start + 1;
                while (end < wordLength && x + Measure.Advance(style.Font, bold, size, text.AsSpan(wordStart + start, end + 1 - start)) <= maxWidth) end++;
                Append(text, wordStart + start, end - start, bold, color, size, raise);
                start = end;
                // The last part's line stays open, so the spaces and text that follow continue on
                // it.
                if (start < wordLength) NewLine(forced: false);
            }
        }

        private void Append(string text, int start, int length, bool bold, Color? color, float size, float raise)
        {
            var segments = line.Segments;
            // Font is not compared because a whole build uses one.
            if (segments.Count > 0 && segments[^1] is var last && last.Bold == bold && last.Color == color && last.Size == size && last.Raise == raise)
            {
                // Adding the piece's advance (rather than measuring the joined text again) keeps long
                // paragraphs linear; only kerning across the join is lost.
                var width = last.Width + Measure.Advance(style.Font, bold, size, text.AsSpan(start, length));
                // A ref into the list's own array, so writes reach the stored struct; pieces must
                // not grow while it is in use.
                ref var piece = ref CollectionsMarshal.AsSpan(pieces)[^1];
                // Adjoining stretches of one string only extend the length: 0..3 followed by 3..5
                // becomes 0..5 without a new string.
                if (ReferenceEquals(piece.Source, text) && piece.Start + piece.Length == start) piece.Length += length;
                else piece = new Piece(string.Concat(piece.Span, text.AsSpan(start, length)), 0, piece.Length + length);
                segments[^1] = last with { Width = width };
                x = last.X + width;
            }
            else
            {
                var width = Measure.Advance(style.Font, bold, size, text.AsSpan(start, length));
                // Text and Y are filled in by FinishLine, once the piece and the line's height are
                // final.
                segments.Add(new TextSegment("", style.Font, bold, size, color, x, 0f, width, raise));
                pieces.Add(new Piece(text, start, length));
                x += width;
            }
            lineHasText = true;
            TouchHeight(size);
        }

        private void TouchHeight(float size) =>
            line.Height = MathF.Max(line.Height, Measure.LineHeight(style.Font, size) * style.LineSpacing);

        public void NewLine(bool forced)
        {
            // Must come before FinishLine, which makes strings from the pieces. A forced break
            // keeps its trailing spaces in the text.
            if (!forced) TrimTrailingSpaces();
            FinishLine();
            StartLine();
        }

        private void StartLine()
        {
            line = layout.RentLine();
            // What the line held last time, so unchanged pieces can keep their strings.
            previous.Clear();
            // Has to read the segments before the line is cleared.
            foreach (var segment in line.Segments) previous.Add(segment.Text);
            line.Clear();
            pieces.Clear();
            lineAdded = false;
            x = 0f;
            lineHasText = false;
        }

        public void FinishLine()
        {
            // Keeps a line from being added, and top from advancing, twice.
            if (lineAdded) return;
            // Reached when no text set a height, as with an empty run list; the line then gets the
            // style's own height.
            if (line.Height <= 0f) line.Height = Measure.LineHeight(style.Font, style.Size) * style.LineSpacing;
            TrimTrailingSpacesForWidth();
            line.Top = top;
            top += line.Height;
            // Within a line, smaller runs sit on the line's bottom, raised runs above it.
            var segments = CollectionsMarshal.AsSpan(line.Segments);
            for (var i = 0; i < segments.Length; i++)
            {
                var s = segments[i];
                // Y grows downwards. With Top 100, Height 30, a segment's own spaced height of 20
                // and a raise of 4, Y is 106.
                segments[i] = s with { Text = TextOf(i), Y = line.Top + line.Height - Measure.LineHeight(s.Font, s.Size) * style.LineSpacing - s.Raise };
            }
            layout.Lines.Add(line);
            layout.Width = MathF.Max(layout.Width, line.Width);
            layout.Height = top;
            lineAdded = true;
        }

        private string TextOf(int index)
        {
            var piece = pieces[index];
            if (piece.Start == 0 && piece.Length == piece.Source.Length) return piece.Source;
            // Matches by position in the line, so an equal string at another index is not found.
            if (index < previous.Count && piece.Span.SequenceEqual(previous[index])) return previous[index];
            return layout.PieceString(piece.Span);
        }

        /// <summary>
        /// Shortens the last piece and its segment's width. A piece of spaces alone becomes empty
        /// but keeps its segment, so indexes still match. x is left as it was, since NewLine resets
        /// it.
        /// </summary>
        private void TrimTrailingSpaces()
        {
            var segments = line.Segments;
            if (segments.Count == 0) return;
            ref var piece = ref CollectionsMarshal.AsSpan(pieces)[^1];
            var trimmed = piece.Span.TrimEnd(' ');
            if (trimmed.Length == piece.Length) return;
            piece.Length = trimmed.Length;
            var last = segments[^1];
            segments[^1] = last with { Width = Measure.Advance(last.Font, last.Bold, last.Size, trimmed) };
        }

        /// <summary>
        /// Leaves trailing spaces out of the width Align uses, without changing the segment. A last
        /// segment at X 5, 30 wide with 10 of it spaces, gives 25.
        /// </summary>
        private void TrimTrailingSpacesForWidth()
        {
            var segments = line.Segments;
            if (segments.Count == 0)
            {
                line.Width = 0f;
                return;
            }
            var last = segments[^1];
            var piece = pieces[^1];
            var trimmed = piece.Span.TrimEnd(' ');
            line.Width = last.X + (trimmed.Length == piece.Length ? last.Width : Measure.Advance(last.Font, last.Bold, last.Size, trimmed));
        }
    }
}
