using System.Runtime.InteropServices;

namespace Quillomar.Ui;

/// <summary>The style a text starts in before rich-text tags change it.</summary>
public readonly record struct TextStyle(FontSet Font, float Size, float LineSpacing);

/// <summary>Breaks styled runs into lines no wider than a limit, at spaces, or inside a word too long for a line.</summary>
public static partial class TextLayoutBuilder
{
    public const string Ellipsis = "…";

    // One per thread: interfaces built side by side (tests) lay text out at the same time.
    [ThreadStatic] private static State? state;

    /// <param name="maxWidth">Wrapping width; <see cref="float.PositiveInfinity"/> keeps each paragraph on one line.</param>
    /// <param name="boxWidth">Width lines are aligned in.</param>
    /// <param name="alignX">0 left, 0.5 centre, 1 right.</param>
    public static TextLayout Build(IReadOnlyList<TextRun> runs, TextStyle style, float maxWidth, float boxWidth, float alignX)
    {
        var layout = new TextLayout();
        BuildInto(layout, runs, style, maxWidth, boxWidth, alignX);
        return layout;
    }

    /// <summary>
    /// <see cref="Build"/> into an existing layout, reusing its lines; a segment that is a whole run
    /// keeps the run's own string and one equal to the segment at its place last time keeps that one.
    /// </summary>
    internal static void BuildInto(TextLayout layout, IReadOnlyList<TextRun> runs, TextStyle style, float maxWidth, float boxWidth, float alignX)
    {
        var state = TextLayoutBuilder.state ??= new State();
        state.Begin(layout, style, maxWidth);
        try
        {
            for (var r = 0; r < runs.Count; r++)
            {
                var run = runs[r];
                var size = run.Size ?? style.Size * (run.Scale ?? 1f);
                var raise = run.Raise * style.Size;
                var text = run.Text;
                var start = 0;
                while (true)
                {
                    var end = text.IndexOf('\n', start);
                    state.AddText(text, start, (end < 0 ? text.Length : end) - start, run.Bold, run.Color, size, raise);
                    if (end < 0) break;
                    state.NewLine(forced: true);
                    start = end + 1;
                }
            }
            state.FinishLine();
        }
        finally
        {
            state.End();
        }
        Align(layout, boxWidth, alignX);
    }

    private static void Align(TextLayout layout, float boxWidth, float alignX)
    {
        if (!float.IsFinite(boxWidth)) boxWidth = layout.Width;
        foreach (var line in layout.Lines)
        {
            var offset = (boxWidth - line.Width) * alignX;
            var segments = CollectionsMarshal.AsSpan(line.Segments);
            for (var i = 0; i < segments.Length; i++)
                segments[i] = segments[i] with { X = segments[i].X + offset };
        }
    }
}
