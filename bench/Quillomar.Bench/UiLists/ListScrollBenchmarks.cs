using System.Diagnostics;
using Quillomar.Ui.Lists;

namespace Quillomar.Bench.UiLists;

/// <summary>Scrolls a 10,000-row list end to end and back at full speed, rebinding rows as they come in.</summary>
public static class ListScrollBenchmarks
{
    private const int Rows = 10_000;
    private const int Frames = 4000;

    [Benchmark("ui.list_scroll_10000_rows_cpu_ms", "ms/frame")]
    public static double CpuPerFrame()
    {
        var scene = new ScrollScene();
        scene.Run(500);
        var watch = Stopwatch.StartNew();
        scene.Run(Frames);
        return watch.Elapsed.TotalMilliseconds / Frames;
    }

    [Benchmark("ui.list_scroll_alloc_bytes_per_frame", "bytes/frame")]
    public static double AllocatedPerFrame()
    {
        var scene = new ScrollScene();
        scene.Run(500);
        var before = GC.GetAllocatedBytesForCurrentThread();
        scene.Run(Frames);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
    }

    private sealed class ScrollScene : IListAdapter<ScrollScene.Row>
    {
        public sealed class Row : ListHolder
        {
            public string Title = "";
            public int Number;
        }

        private readonly string[] _titles = Enumerable.Range(0, Rows).Select(i => $"Backing track {i}").ToArray();
        private readonly VirtualList<Row> _list;
        private float _direction = 1f;

        public ScrollScene()
        {
            _list = new VirtualList<Row>(this, 56f) { ViewportLength = 800f, Spacing = 2f, BindMargin = 56f };
            _list.ResetItems(Rows);
        }

        public void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                // A full-speed fling: about 40 rows per frame.
                _list.ScrollBy(_direction * 2300f);
                if (_list.ScrollOffset >= _list.MaxScrollOffset) _direction = -1f;
                else if (_list.ScrollOffset <= 0f) _direction = 1f;
                _list.Update(1 / 60f);
            }
        }

        public Row CreateHolder(int itemIndex) => new();

        public void BindHolder(Row holder)
        {
            holder.Title = _titles[holder.ItemIndex];
            holder.Number = holder.ItemIndex + 1;
        }
    }
}
