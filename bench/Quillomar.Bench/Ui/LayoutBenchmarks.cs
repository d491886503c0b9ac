/*
 * Measures a full layout of a large node tree with no canvas or renderer involved. Layout10000
 * builds the tree once, then calls Pass 60 times untimed and 60 times timed, and returns the
 * median pass. Each Pass changes the root's width before updating, so there is layout work to do
 * every time.
 */
using System.Diagnostics;
using System.Numerics;
using Quillomar.Ui;

namespace Quillomar.Bench.Ui;

/// <summary>Lays out 10,000 nodes headless: a column of 1,000 rows, each a row of 9 sized cells.</summary>
public static class LayoutBenchmarks
{
    [Benchmark("ui.layout_10000_nodes_ms", "ms")]
    public static double Layout10000()
    {
        var root = new Node("Root") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero, SizeDelta = new(480, 800) };
        var column = root.AddComponent<VerticalLayoutGroup>();
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;
        column.Spacing = 2;
        root.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // Starts at 1 for the root. Each of the 1000 rows adds itself and 9 cells, so the total is
        // 1 + 1000 × 10 = 10,001.
        var count = 1;
        for (var r = 0; r < 1000; r++)
        {
            var row = root.AddChild($"Row {r}");
            row.AddComponent<LayoutElement>().PreferredHeight = 48;
            var line = row.AddComponent<HorizontalLayoutGroup>();
            line.ChildControlWidth = true;
            line.ChildControlHeight = true;
            line.ChildForceExpandHeight = true;
            line.Spacing = 4;
            line.Padding = new Padding(8, 4);
            count++;
            for (var c = 0; c < 9; c++)
            {
                var cell = row.AddChild("Cell");
                var element = cell.AddComponent<LayoutElement>();
                element.MinWidth = 20;
                // Preferred widths run from 40 to 48 and sum to 396; with eight gaps of 4 that is
                // 428 before padding, less than either root width, so each row has width to spare.
                element.PreferredWidth = 40 + c;
                element.FlexibleWidth = c == 0 ? 1 : -1;
                count++;
            }
        }
        if (count < 10_000) throw new InvalidOperationException($"only {count} nodes");
        // Each pass starts stale (the width changes), as after a window resize.
        const int passes = 60;
        for (var i = 0; i < 60; i++) Pass(root, i);
        var samples = new double[passes];
        for (var i = 0; i < passes; i++)
        {
            var watch = Stopwatch.StartNew();
            Pass(root, i);
            samples[i] = watch.Elapsed.TotalMilliseconds;
        }
        Array.Sort(samples);
        // Index 30 of 60 sorted samples, the upper of the two middle values.
        return samples[passes / 2];
    }

    private static void Pass(Node root, int i)
    {
        // Even passes use width 480 and odd ones 500. The warm-up ends on pass 59 at 500, so the
        // first timed pass, at 480, is a change as well.
        root.SizeDelta = new Vector2(480 + (i % 2) * 20, 800);
        root.UpdateLayout();
        // One UpdateLayout call must settle the whole tree; otherwise the time would cover only
        // part of the work, so the run stops without a figure.
        if (root.HasPendingLayout) throw new InvalidOperationException("layout left stale");
    }
}
