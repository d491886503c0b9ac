/*
 * Measures the time and the allocations per frame of fast scrolling, for two scenes behind one
 * interface. CanvasScene runs a list adapter inside a canvas and draws it to NullRenderer, while
 * CoreScene drives a VirtualList with no nodes. Time and Allocated each warm a scene up, then run
 * it for Frames more frames and average. In every frame the scene scrolls through Sweep, keeps the
 * direction it returns for the next frame, and then updates.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quillomar.Ui;
using Quillomar.Ui.Kit;
using Quillomar.Ui.Lists;

namespace Quillomar.Bench.UiLists;

/// <summary>
/// Scrolls a 10,000-row list of two-line rows end to end and back at full speed (about 40 rows a
/// frame): the list's frame work, the canvas update and drawing into a renderer that draws nothing.
/// The "core" figures time the headless list alone.
/// </summary>
public static class ListScrollBenchmarks
{
    private const int Rows = 10_000;
    /// <summary>
    /// At about 40 rows a frame, one crossing of the list takes about 250 frames, so this covers
    /// about six trips there and back.
    /// </summary>
    private const int Frames = 3000;

    [Benchmark("ui.list_scroll_10000_rows_cpu_ms", "ms/frame")]
    public static double CpuPerFrame() => Time(new CanvasScene());

    [Benchmark("ui.list_scroll_alloc_bytes_per_frame", "bytes/frame")]
    public static double AllocatedPerFrame() => Allocated(new CanvasScene());

    [Benchmark("ui.list_scroll_core_cpu_ms", "ms/frame")]
    public static double CoreCpuPerFrame() => Time(new CoreScene());

    [Benchmark("ui.list_scroll_core_alloc_bytes_per_frame", "bytes/frame")]
    public static double CoreAllocatedPerFrame() => Allocated(new CoreScene());

    private static double Time(IScene scene)
    {
        // About 600 frames is more than one trip there and back, so both directions and both turns
        // have run before the clock starts.
        scene.Run(600);
        var watch = Stopwatch.StartNew();
        scene.Run(Frames);
        return watch.Elapsed.TotalMilliseconds / Frames;
    }

    private static double Allocated(IScene scene)
    {
        // Warm: every row text of the sweep has been laid out once and cached.
        scene.Run(1200);
        var before = GC.GetAllocatedBytesForCurrentThread();
        scene.Run(Frames);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
    }

    /// <summary>
    /// Run must carry on from where the last call stopped, since the warm-up and the measured
    /// frames are separate calls on one scene.
    /// </summary>
    private interface IScene
    {
        void Run(int frames);
    }

    /// <summary>
    /// Scrolls one step and returns the direction for the next frame: -1 once the end is reached, 1
    /// at the start, otherwise unchanged. The end is tested first, so a list with nothing to scroll
    /// gets -1.
    /// </summary>
    private static float Sweep(VirtualList<Row> list, float direction)
    {
        list.ScrollBy(direction * 2300f);
        if (list.ScrollOffset >= list.MaxScrollOffset) return -1f;
        return list.ScrollOffset <= 0f ? 1f : direction;
    }

    /// <summary>
    /// The labels are nullable because CoreScene creates rows without them; RowsView sets both in
    /// CreateHolder, and its BindHolder relies on that.
    /// </summary>
    private sealed class Row : ListHolder
    {
        public Text? Title;
        public Text? Detail;
    }

    /// <summary>
    /// Texts for all rows are built once, so binding a row only hands over an existing string and
    /// the allocation figures do not include formatting.
    /// </summary>
    private static readonly string[] Titles = Enumerable.Range(0, Rows).Select(i => $"Backing track {i + 1}").ToArray();
    private static readonly string[] Details = Enumerable.Range(0, Rows).Select(i => string.Create(CultureInfo.InvariantCulture, $"{70 + i % 90} bpm")).ToArray();

    private sealed class CanvasScene : IScene
    {
        private readonly Canvas canvas = new(480, 800);
        private readonly NullRenderer renderer = new();
        private readonly RowsView view;
        private float direction = 1f;

        public CanvasScene()
        {
            view = canvas.Root.Stretched("List").AddComponent(new RowsView());
            view.List.ResetItems(Rows);
            canvas.Update(1 / 60f);
        }

        public void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                // Scrolling comes before the update and the drawing, so each drawn frame shows the
                // offset just set.
                direction = Sweep(view.List, direction);
                canvas.Update(1 / 60f);
                canvas.Draw(renderer);
            }
        }
    }

    private sealed class RowsView() : ListAdapter<Row>(KitTheme.RowHeight)
    {
        public override Row CreateHolder(int itemIndex)
        {
            var view = Content.AddChild("Row");
            view.Fill(KitTheme.Surface);
            var title = view.AddChild("Title").Label("");
            // The title spans 0 to 0.6 of the row's height and the detail 0.55 to 1, so the two
            // boxes overlap slightly. Both keep 64 free on the left and 16 on the right.
            title.Node.SetAnchorsAndOffsets(Vector2.Zero, new Vector2(1, 0.6f), new Vector2(64, 4), new Vector2(-16, 0));
            var detail = view.AddChild("Detail").Label("", KitTheme.CaptionSize, KitTheme.TextSecondary);
            detail.Node.SetAnchorsAndOffsets(new Vector2(0, 0.55f), Vector2.One, new Vector2(64, 0), new Vector2(-16, -4));
            return new Row { View = view, Title = title, Detail = detail };
        }

        /// <summary>
        /// Only the texts change here; the nodes from CreateHolder are kept. ItemIndex must already
        /// hold the row to show, as it indexes both arrays.
        /// </summary>
        public override void BindHolder(Row holder)
        {
            holder.Title!.Value = Titles[holder.ItemIndex];
            holder.Detail!.Value = Details[holder.ItemIndex];
        }
    }

    private sealed class CoreScene : IScene, IListAdapter<Row>
    {
        private readonly VirtualList<Row> list;
        private float direction = 1f;
        private string last = "";

        public CoreScene()
        {
            // With no canvas to give the list a size, the viewport length is set by hand, to the
            // same 800 as the height of CanvasScene's canvas.
            list = new VirtualList<Row>(this, KitTheme.RowHeight) { ViewportLength = 800f, BindMargin = 56f };
            list.ResetItems(Rows);
        }

        public void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                direction = Sweep(list, direction);
                list.Update(1 / 60f);
            }
        }

        public Row CreateHolder(int itemIndex) => new();

        /// <summary>
        /// Reads the title and stores the reference, so a bind costs next to nothing and the core
        /// figures show the list's own work.
        /// </summary>
        public void BindHolder(Row holder) => last = Titles[holder.ItemIndex];
    }

    /// <summary>
    /// Counts draw calls and touches no device, so the canvas figures include walking the nodes and
    /// preparing the draw arguments but no graphics work.
    /// </summary>
    private sealed class NullRenderer : IRenderer
    {
        public int Draws;

        public void BeginFrame(int width, int height) => Draws = 0;
        public void EndFrame() { }
        public void PushClip(RectF pixels) { }
        public void PopClip() { }
        public void DrawImage(in ImageDraw draw) => Draws++;
        public void DrawShape(in ShapeDraw draw) => Draws++;
        public void DrawText(in TextDraw draw) => Draws++;
    }
}
