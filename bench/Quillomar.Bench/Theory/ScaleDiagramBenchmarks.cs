/*
 * Measures the time and the allocations of laying out one scale diagram again and again. Both
 * benchmarks take a warmed generator from Prepared and call LayOut Rounds times per pass. The time
 * is the median of 15 passes, while the bytes are an average over a single pass on the calling
 * thread.
 */
using System.Diagnostics;
using Quillomar.Theory;

namespace Quillomar.Bench.Theory;

/// <summary>Laying out one seven-string scale diagram again: sizing, grid, fret numbers and every dot.</summary>
public static class ScaleDiagramBenchmarks
{
    /// <summary>
    /// Keep this even: a pass then ends at width 200 and the next starts at 180, so the width
    /// changes between passes too.
    /// </summary>
    private const int Rounds = 20_000;

    [Benchmark("theory.scale_diagram_layout_us", "us")]
    public static double LayoutMicroseconds()
    {
        var (generator, _) = Prepared();
        var samples = new double[15];
        for (var s = 0; s < samples.Length; s++)
        {
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < Rounds; i++) LayOut(generator, i);
            samples[s] = watch.Elapsed.TotalMicroseconds / Rounds;
        }
        Array.Sort(samples);
        // Index 7 of the 15 sorted samples, the median, so a few slow passes do not shift the
        // result.
        return samples[samples.Length / 2];
    }

    [Benchmark("theory.scale_diagram_layout_bytes", "bytes")]
    public static double LayoutBytes()
    {
        var (generator, _) = Prepared();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Rounds; i++) LayOut(generator, i);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Rounds;
    }

    // Each round changes the width, so nothing of the last layout stands.
    private static void LayOut(ScaleGenerator generator, int round) => generator.ChangeSize(round % 2 == 0 ? 180f : 200f, 0f);

    private static (ScaleGenerator, ScalePosition) Prepared()
    {
        var service = FretboardManager.Instance;
        service.CurrentGeneratorDotesRepresentation = ScaleGenerator.DotsRepresentation.NotesSharps;
        var positions = service.GetAllScalePositions("C", "major-ionian", "Standart", 7);
        // Takes the position with the most notes summed over its frets, the one with the most to
        // lay out.
        var position = positions.MaxBy(p => p.FretNotes.Sum(n => n.Count))!;
        var generator = new ScaleGenerator { StringsCount = 7 };
        generator.Init(200);
        generator.SetupScale(position);
        // A full untimed pass keeps JIT compilation and first-use allocations out of both figures.
        for (var i = 0; i < Rounds; i++) LayOut(generator, i);
        return (generator, position);
    }
}
