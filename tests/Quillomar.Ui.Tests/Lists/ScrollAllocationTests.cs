/*
 * Measures the bytes allocated on the current thread while text is scrolled, rebound, laid out and
 * drawn, and requires zero after a warm-up. The first test drives a whole list through RowsView,
 * which makes and binds the rows; the second changes a single label's text and width. Both run the
 * same frames before and after reading the byte counter, so first-time work falls outside the
 * measured stretch. ReadingRenderer stands at the end of each frame and walks the laid-out text
 * without storing it.
 */
using System.Globalization;
using System.Numerics;
using Quillomar.Ui.Kit;
using Quillomar.Ui.Lists;

namespace Quillomar.Ui.Tests.Performance;

/// <summary>
/// Scrolling a list rebinds rows every frame, so every frame sets new label values that are laid
/// out and drawn again. Once every code path has run, that must allocate nothing: garbage made
/// per frame turns into collector pauses while the list moves.
/// </summary>
public class ScrollAllocationTests
{
    private const int Rows = 2000;

    /// <summary>
    /// The three cases pair wrapping with overflow modes, because each combination sends the label
    /// layout down a different route that has to stay free of garbage.
    /// </summary>
    [Theory]
    [InlineData(false, TextOverflow.Overflow)]
    [InlineData(true, TextOverflow.Truncate)]
    [InlineData(false, TextOverflow.Ellipsis)]
    public void ScrollingRowsOfTextAllocatesNothingOnceWarm(bool wrap, TextOverflow overflow)
    {
        var canvas = new Canvas(480, 800);
        var view = canvas.Root.Stretched("List").AddComponent(new RowsView(wrap, overflow));
        view.List.ResetItems(Rows);
        var renderer = new ReadingRenderer();
        // The direction is captured by Frames and outlives one call, so the measured run carries
        // on from wherever the warm-up left the list.
        var direction = 1f;
        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                // A step of 1700 units is more than twice the canvas height of 800, so away from
                // the ends a frame leaves no row in view and all visible rows have to be bound
                // again.
                view.List.ScrollBy(direction * 1700f);
                if (view.List.ScrollOffset >= view.List.MaxScrollOffset) direction = -1f;
                else if (view.List.ScrollOffset <= 0f) direction = 1f;
                canvas.Update(1 / 60f);
                canvas.Draw(renderer);
            }
        }

        // Down and back up once: every row has been bound and every path has run.
        Frames(200);
        // Both readings are taken before the measured frames, and the byte difference is stored
        // before the assertions, whose interpolated messages allocate strings themselves.
        var bindsBefore = view.Binds;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against a hollow pass: zero bytes would prove nothing if the list stood still.
        // The 200 frames must average more than ten binds each, over 2000 in all, and some
        // characters must have reached the renderer.
        Assert.True(view.Binds - bindsBefore > 200 * 10, $"only {view.Binds - bindsBefore} rows were bound again");
        Assert.True(renderer.Characters > 0);
        Assert.Equal(0, allocated);
        foreach (var row in view.List.VisibleHolders)
        {
            Assert.Equal(RowsView.Title(row.ItemIndex), row.Title!.ShownText);
            Assert.Equal(RowsView.Detail(row.ItemIndex), row.Detail!.ShownText);
        }
    }

    [Fact]
    public void ALabelChangingBetweenValuesAndWidthsAllocatesNothingOnceWarm()
    {
        var canvas = new Canvas(480, 800);
        var node = canvas.Root.AddChild("Label");
        node.SizeDelta = new Vector2(200, 60);
        var text = node.AddComponent<Ui.Text>();
        text.Wrap = true;
        string[] values = ["Metronome 120 BPM", "F♯m7♭5", "A–B loop from 0:12 to 0:31, a line long enough to wrap"];
        var renderer = new ReadingRenderer();
        void Frame(int i)
        {
            text.Value = values[i % values.Length];
            node.SizeDelta = new Vector2(i % 2 == 0 ? 200 : 150, 60);
            canvas.Update(1 / 60f);
            canvas.Draw(renderer);
        }

        // Three values and two widths give six combinations, so 12 warm-up frames go through each
        // of them twice before the 60 measured ones.
        for (var i = 0; i < 12; i++) Frame(i);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++) Frame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(text.Layout.Lines.Count >= 2);
        // The last frame is i = 59, which picks value 2, the long line, at width 150. Wrapping
        // drops the space at each break, so joining the lines with spaces must give the value
        // back.
        Assert.Equal(values[59 % values.Length], string.Join(" ", text.Layout.Lines.Select(l => l.Text)));
    }

    private sealed class Row : ListHolder
    {
        public Ui.Text? Title;
        public Ui.Text? Detail;
    }

    private sealed class RowsView(bool wrap, TextOverflow overflow) : ListAdapter<Row>(KitTheme.RowHeight)
    {
        /// <summary>
        /// Both tables are filled once, when the type is first used, so that binding only assigns
        /// ready strings. Formatting them in BindHolder would allocate and fail the test. Item 95,
        /// for example, reads "Backing track 96" and "75 bpm · E♭ minor".
        /// </summary>
        private static readonly string[] Titles = [.. Enumerable.Range(0, Rows).Select(i => $"Backing track {i + 1}")];
        private static readonly string[] Details = [.. Enumerable.Range(0, Rows).Select(i => string.Create(CultureInfo.InvariantCulture, $"{70 + i % 90} bpm · E♭ minor"))];

        public int Binds;

        public static string Title(int index) => Titles[index];

        public static string Detail(int index) => Details[index];

        public override Row CreateHolder(int itemIndex)
        {
            var view = Content.AddChild("Row");
            view.Fill(KitTheme.Surface);
            var title = view.AddChild("Title").Label("", wrap: wrap);
            title.Overflow = overflow;
            // Y grows downwards, so the title takes the upper 60% of the row and the detail the
            // part below 55%; both are inset 64 units on the left and 16 on the right.
            title.Node.SetAnchorsAndOffsets(Vector2.Zero, new Vector2(1, 0.6f), new Vector2(64, 4), new Vector2(-16, 0));
            var detail = view.AddChild("Detail").Label("", KitTheme.CaptionSize, KitTheme.TextSecondary, Alignment.MiddleRight, wrap: wrap);
            detail.Overflow = overflow;
            detail.Node.SetAnchorsAndOffsets(new Vector2(0, 0.55f), Vector2.One, new Vector2(64, 0), new Vector2(-16, -4));
            return new Row { View = view, Title = title, Detail = detail };
        }

        public override void BindHolder(Row holder)
        {
            holder.Title!.Value = Titles[holder.ItemIndex];
            holder.Detail!.Value = Details[holder.ItemIndex];
            Binds++;
        }
    }

    /// <summary>Walks every drawn text's segments as a renderer does, keeping nothing.</summary>
    private sealed class ReadingRenderer : IRenderer
    {
        public long Characters;

        public void BeginFrame(int width, int height) { }
        public void EndFrame() { }
        public void PushClip(RectF pixels) { }
        public void PopClip() { }
        public void DrawImage(in ImageDraw draw) { }
        public void DrawShape(in ShapeDraw draw) { }

        public void DrawText(in TextDraw draw)
        {
            var lines = draw.Layout.Lines;
            // The range is cut at lines.Count as well, so a draw that names more lines than the
            // layout holds does not index past the end.
            for (var l = draw.FirstLine; l < draw.FirstLine + draw.LineCount && l < lines.Count; l++)
                foreach (var segment in lines[l].Segments)
                    Characters += segment.Text.Length;
        }
    }
}
