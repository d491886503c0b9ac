using System.Diagnostics;
using Quillomar.Audio;
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Library.Views;
using Quillomar.Packs;
using Quillomar.Platform.Services;
using Quillomar.Player;
using Quillomar.Runtime;
using Quillomar.Shell;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Bench.Library;

/// <summary>
/// The player page's list over 10,000 tracks, rebuilt again and again (flat, then grouped by style, then flat with
/// another filter), with its rows on a 480 × 800 canvas as in the window: the application's own controller, list
/// model and rows, frames at 60 per second. Each rebuild is timed frame by frame, from the event that asks for
/// it to the list's reset; drawing is not included.
/// </summary>
internal static class TrackListRebuildBenchmarks
{
    private const int Tracks = 10_000;
    private const int Runs = 9;

    /// <summary>The median, over the runs after two warm-ups, of each rebuild's longest frame on the main thread.</summary>
    [Benchmark("library.rebuild_frame_ms_10000", "ms")]
    public static double RebuildFrame10000()
    {
        var folder = Directory.CreateTempSubdirectory("quillomar-bench-list-").FullName;
        var context = SynchronizationContext.Current;
        AppFolders.DataFolder = folder;
        FileManager.Forget();
        AppFolders.DefaultExternalTracksFolder = Path.Combine(folder, "music");
        ClipPlayer.OutputDevice = AudioDevice.Silent;
        CoreServices.CheckDependencies = () => Task.FromResult(ServicesStatus.Available);
        TracksLibrary.Shared.Data = Catalogue(out var packs);
        PacksLibrary.Shared.Data = new PacksLibraryData { packs = packs };
        var session = AppRuntime.Start(new SteppedClock(1.0 / 60));
        try
        {
            var canvas = AppCanvas.Use(new Canvas(480, 800));
            _ = AppCanvasDriver.Instance;
            SceneObject.Create("CommonSettings").AddBehaviour<CommonSettings>();
            _ = MyPushNotifications.Instance;
            var list = TrackListView.Build(canvas.Root.Stretched("Page"));
            Frames(() => list.IsReady);
            var resets = 0;
            list.OnItemsUpdated += () => resets++;

            var requests = new Action[]
            {
                () => EventManager.TriggerEventCustom("Playlist_InitFilterAndSort", new Dictionary<string, string> { ["currentSortField"] = "Pack" }),
                () => EventManager.TriggerEvent("Playlist_GroupByStyle"),
                () => EventManager.TriggerEventCustom("ApplyFilterOptions", new Dictionary<string, string> { ["field"] = "Key", ["selectedOptions"] = "c,d,e,f,g,a,b" }),
                () => EventManager.TriggerEvent("Playlist_DontGroup"),
            };
            var longest = new List<double>();
            for (var run = 0; run < Runs + 2; run++)
            {
                var before = resets;
                requests[run % requests.Length]();
                var worst = Frames(() => resets > before);
                if (run >= 2)
                {
                    longest.Add(worst);
                }
            }

            longest.Sort();
            return longest[longest.Count / 2];
        }
        finally
        {
            AppRuntime.Quit();
            AppRuntime.Tick();
            session.Dispose();
            SynchronizationContext.SetSynchronizationContext(context);
            AudioLib.Free();
            ClipPlayer.OutputDevice = null;
            AppCanvas.Reset();
            TracksLibrary.Shared.Unload();
            PacksLibrary.Shared.Unload();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Steps frames until the condition holds; the longest frame in milliseconds. The grouping's worker runs meanwhile.</summary>
    private static double Frames(Func<bool> done)
    {
        var worst = 0.0;
        var limit = Stopwatch.StartNew();
        while (!done())
        {
            if (limit.Elapsed > TimeSpan.FromSeconds(30))
            {
                throw new TimeoutException("the list did not rebuild within 30 s");
            }

            var frame = Stopwatch.StartNew();
            AppRuntime.StepFrames();
            worst = Math.Max(worst, frame.Elapsed.TotalMilliseconds);
            MainThread.Context.WaitForPosted(TimeSpan.FromMilliseconds(1));
        }

        return worst;
    }

    private static List<Track> Catalogue(out List<Pack> packs)
    {
        packs = Enumerable.Range(1, 40).Select(p => new Pack { id = p, name = "Pack " + p, _price = p % 4 == 0 ? 1.99f : 0 }).ToList();
        var random = new Random(1);
        var tracks = new List<Track>(Tracks);
        for (var i = 0; i < Tracks; i++)
        {
            tracks.Add(new Track
            {
                id = i + 1, clipName = "bench_track_" + i, shortClipName = "Track " + random.Next(100_000), pack = "Pack " + (1 + random.Next(40)),
                key = (Track.TrackKey)random.Next(12), mode = (Track.TrackMode)random.Next(7), style = (Track.TrackStyle)random.Next(32),
                bpm = 60 + random.Next(140), lenght = 120 + random.Next(400), fileSize = 3_000_000 + random.Next(4_000_000),
                isFavourited = random.Next(10) == 0,
            });
        }

        return tracks;
    }
}
