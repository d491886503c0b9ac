/*
 * Times the track list's main-thread work without a window: a filter run, then the rebuild of its
 * row models. A seeded catalogue is placed in a list model with filters, grouping and sorting
 * already set, and each of seven runs filters, takes the resulting count from the update event and
 * drives the rebuild coroutine to its end. The median is reported.
 */
using System.Collections;
using System.Diagnostics;
using Quillomar.Library;
using Quillomar.Packs;
using Quillomar.Runtime;

namespace Quillomar.Bench.Library;

internal static class TrackListBenchmarks
{
    /// <summary>Main-thread work of a filter run grouped by style over 10,000 tracks, its rebuild and a name sort.</summary>
    [Benchmark("library.filter_group_sort_10000_ms", "ms")]
    public static double FilterGroupSort10000()
    {
        using var session = AppRuntime.Start(new SteppedClock(1.0 / 60));
        var packs = new PacksLibrary();
        // Names run from "Pack 0" to "Pack 11", matching the pack names drawn for the tracks
        // below.
        for (var p = 0; p < 12; p++) packs.packs.Add(new Pack { id = p + 1, name = "Pack " + p, _price = p % 3 });
        var random = new Random(1);
        var tracks = new List<Track>();
        for (var i = 0; i < 10_000; i++)
        {
            tracks.Add(new Track
            {
                id = i + 1, shortClipName = "Track " + random.Next(100_000), pack = "Pack " + random.Next(12),
                key = (Track.TrackKey)random.Next(12), mode = (Track.TrackMode)random.Next(7),
                style = (Track.TrackStyle)random.Next(32), bpm = 60 + random.Next(140), lenght = 120 + random.Next(400),
            });
        }
        var model = new ZarnTrackParams { tracksLibrary = new TracksLibrary { Data = tracks }, packsLibrary = packs };
        model.currentFilters["Key"] = ["c", "d", "e", "f", "g", "a", "b", "eb", "bb"];
        model.currentFilters["Tempo"] = ["70", "180"];
        model.GroupTracks = true;
        model.currentGroupField = "Style";
        model.currentSortField = "Name";
        model.InitFilteredTracks();

        var timings = new List<double>();
        for (var run = 0; run < 7; run++)
        {
            var count = 0;
            // Carries the count from Filter to the rebuild, so the event has to fire before Filter
            // returns. It is detached after each run so that handlers do not pile up.
            void OnUpdated(int c) => count = c;
            model.OnTracksUpdated += OnUpdated;
            var watch = Stopwatch.StartNew();
            model.Filter();
            Drain(model.RebuildRowModels(count));
            watch.Stop();
            model.OnTracksUpdated -= OnUpdated;
            timings.Add(watch.Elapsed.TotalMilliseconds);
        }
        timings.Sort();
        return timings[timings.Count / 2];
    }

    /// <summary>
    /// Runs a coroutine without frames: nested enumerators are finished depth first, and other
    /// yielded values are ignored, so no waiting enters the timing.
    /// </summary>
    private static void Drain(IEnumerator routine)
    {
        while (routine.MoveNext())
            if (routine.Current is IEnumerator nested) Drain(nested);
    }
}
