/*
 * Measures building the demo content, its size, and the speed of synthesis and MP3 encoding. The
 * two build figures share one lazily run build, while the speed figures render a small chart of
 * their own and divide seconds of audio by seconds of work.
 */
using System.Diagnostics;
using Quillomar.Content.Building;
using Quillomar.Content.Encoders;
using Quillomar.Content.Sources;
using Quillomar.Content.Synthesis;

namespace Quillomar.Bench.Content;

internal static class ContentBenchmarks
{
    /// <summary>
    /// Whichever build figure is asked for first pays for the build. The folder is deleted before
    /// the result is handed out, so only the recorded figures may be used, not the files.
    /// </summary>
    private static readonly Lazy<ContentBuildResult> FullBuild = new(() =>
    {
        var dir = Path.Combine(Path.GetTempPath(), "quillomar-bench-content-" + Guid.NewGuid().ToString("N"));
        try { return ContentBuilder.EnsureBuilt(Path.Combine(dir, "content")); }
        finally { Directory.Delete(dir, recursive: true); }
    });

    private static readonly ChartSource Chart = new()
    {
        Sections = { new SectionSource { Name = "Verse", Bars = { "Am", "F", "C", "G7" } } },
    };

    [Benchmark("content.full_build", "s")]
    public static double FullBuildSeconds() => FullBuild.Value.Elapsed.TotalSeconds;

    [Benchmark("content.full_size", "MiB")]
    public static double FullBuildSize() => FullBuild.Value.TotalBytes / 1048576.0;

    [Benchmark("content.synth_speed", "x realtime")]
    public static double SynthesisSpeed()
    {
        var arrangement = Arrangement.FromChart(Chart, 120, 60);
        // An untimed render first, so one-time start-up costs stay out of the figure.
        TrackSynthesizer.Render(arrangement, GrooveFamily.Funk, 1);
        var clock = Stopwatch.StartNew();
        var pcm = TrackSynthesizer.Render(arrangement, GrooveFamily.Funk, 1);
        return pcm.Seconds / clock.Elapsed.TotalSeconds;
    }

    [Benchmark("content.encode_speed", "x realtime")]
    public static double EncodeSpeed()
    {
        var pcm = TrackSynthesizer.Render(Arrangement.FromChart(Chart, 120, 60), GrooveFamily.Rock, 1);
        var encoder = new LameMp3Encoder();
        // Started after synthesis, so only encoding counts: 60 s of audio encoded in 0.5 s would
        // give 120.
        var clock = Stopwatch.StartNew();
        encoder.Encode(pcm);
        return pcm.Seconds / clock.Elapsed.TotalSeconds;
    }
}
