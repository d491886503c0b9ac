/*
 * Times two steps between a stored catalogue and a visible list: deserialising the track asset and
 * creating a row model for each track. Both benchmarks use the same generated catalogue, repeat
 * the work seven times, drop the first run and report the median. The load benchmark writes the
 * asset to a temporary folder and points the process-wide resource root there, so it must not
 * overlap with other code that reads packaged resources.
 */
using System.Diagnostics;
using MessagePack;
using Quillomar.Core;
using Quillomar.Library;

namespace Quillomar.Bench.Core;

/// <summary>Loading a 10,000-track catalogue asset and building its row models.</summary>
public static class CatalogueBenchmarks
{
    private const int TrackCount = 10_000;

    private static List<Track> Catalogue()
    {
        // The fixed seed gives the same waveforms on each call, which keeps the size of the
        // serialised data comparable between runs.
        var random = new Random(7);
        var tracks = new List<Track>(TrackCount);
        // Other fields follow from the index, so values repeat in cycles: track 100 gets pack
        // "Pack20", 160 bpm and a length of 220.
        for (var i = 0; i < TrackCount; i++)
        {
            tracks.Add(new Track
            {
                id = i,
                clipName = $"Track_{i}_Blues_A_90",
                shortClipName = $"Slow blues in A number {i}",
                waveFormsNames = [$"wf_{i}_0", $"wf_{i}_1"],
                waveFormArr = [.. Enumerable.Range(0, 120).Select(_ => (float)random.NextDouble())],
                key = (Track.TrackKey)(i % 12),
                mode = (Track.TrackMode)(i % 7),
                style = (Track.TrackStyle)(i % 32),
                pack = "Pack" + (i % 40),
                bpm = 60 + i % 120,
                bpmFixed = 60 + i % 120,
                lenght = 120 + i % 240,
                chordsChartName = $"chart_{i}",
                chords = "A7 | D7 | A7 | E7 D7 | A7",
                fileSize = 2_000_000 + i,
                hasChords = true,
                chordsMarks = [.. Enumerable.Range(0, 16).Select(m => new TrackChordMark { timeStamp = m * 2.5f, chord = "A7" })],
                firstBeatTiming = 0.1f,
            });
        }

        return tracks;
    }

    [Benchmark("core.catalogue_load_10000_ms", "ms")]
    public static double CatalogueLoad()
    {
        var root = Directory.CreateTempSubdirectory("quillomar-bench-catalogue-").FullName;
        try
        {
            // The folder and file name must match what TracksLibrary looks for under the resource
            // root when given its default blob name.
            Directory.CreateDirectory(Path.Combine(root, "SerializedBigData"));
            File.WriteAllBytes(Path.Combine(root, "SerializedBigData", "TracksLibrary.bytes"), MessagePackSerializer.Serialize(Catalogue()));
            PackagedResources.Root = root;
            var times = new List<double>();
            for (var run = 0; run < 7; run++)
            {
                // A new library for each run, because one that already holds its tracks would have
                // nothing left to load.
                var library = new TracksLibrary { cachedFileName = TracksLibrary.DefaultBlobName };
                // Collecting before the clock starts keeps garbage from the previous run from
                // being charged to this one.
                GC.Collect();
                GC.WaitForPendingFinalizers();
                var watch = Stopwatch.StartNew();
                // Reading tracks is what triggers the load, so this line is the whole measured
                // work.
                var count = library.tracks.Count;
                watch.Stop();
                if (count != TrackCount)
                {
                    throw new InvalidOperationException($"loaded {count} tracks");
                }

                times.Add(watch.Elapsed.TotalMilliseconds);
            }

            // The first load includes the one-time cost of the formatters; the median of the rest is the steady figure.
            return Median(times.Skip(1));
        }
        finally
        {
            // The root is cleared before the folder goes, so it does not keep pointing at a
            // deleted path.
            PackagedResources.Root = null;
            Directory.Delete(root, recursive: true);
        }
    }

    [Benchmark("core.row_models_10000_ms", "ms")]
    public static double RowModels()
    {
        var tracks = Catalogue();
        var times = new List<double>();
        for (var run = 0; run < 7; run++)
        {
            GC.Collect();
            var watch = Stopwatch.StartNew();
            var models = new List<TrackButtonModel>(tracks.Count);
            foreach (var track in tracks)
            {
                var model = TrackButtonModel.FromTrack(track);
                // These results are discarded, but reading them puts the cost of the row's derived
                // texts inside the measured time.
                _ = model.ClipNameForPlayList;
                _ = model.TracksLengthStr;
                _ = model.GetFullToneCached();
                models.Add(model);
            }

            watch.Stop();
            times.Add(watch.Elapsed.TotalMilliseconds);
        }

        return Median(times.Skip(1));
    }

    /// <summary>
    /// For an even count this takes the upper of the two middle values: seven runs less the first
    /// leave six, and index 3 is the fourth smallest. An empty sequence would throw.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
