using System.Text.Json;
using Quillomar.Core;
using Quillomar.Platform.Services;
using Quillomar.Platform.Text;
using Quillomar.Runtime;
using Quillomar.Shell;

namespace Quillomar.Tests.Core;

/// <summary>
/// A fresh application core for one test: a stepped runtime whose worker tasks wait in <see cref="Workers"/>, an
/// empty data folder, the crash and analytics stand-ins writing into it, and every core singleton forgotten.
/// Dispose stops the runtime and deletes the folder.
/// </summary>
public sealed class CoreScope : IDisposable
{
    private RuntimeSession session = null!;

    public CoreScope(string? dataFolder = null)
    {
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("quillomar-core-").FullName;
        ownsFolder = dataFolder is null;
        Reset();
        AppFolders.DataFolder = DataFolder;
        AppFolders.DefaultExternalTracksFolder = Path.Combine(DataFolder, "default-music");
        CoreServices.UserId = "test-install";
        CoreServices.Crash = new CrashReportService(new JsonLinesLog(Path.Combine(DataFolder, "crash.jsonl")), "test-install");
        CoreServices.Analytics = new AnalyticsService(new JsonLinesLog(Path.Combine(DataFolder, "analytics.jsonl")), "test-install");
        CoreServices.Translations = new TranslationTables([]);
        CoreLog.Listener = (level, line) => { lock (Lines) Lines.Add((level, line)); };
        CoreLog.DebugEnabled = true;
        RuntimeLog.Reported += OnRuntimeLog;
        Clock = new SteppedClock();
        StartRuntime();
    }

    private SynchronizationContext? runtimeContext;
    private SynchronizationContext? testContext;

    /// <summary>
    /// Starts the runtime but gives the thread back its test-framework context: the framework's own awaits between
    /// the constructor, the test and Dispose must not land in the runtime's queue, which only frames pump.
    /// </summary>
    private void StartRuntime()
    {
        testContext = SynchronizationContext.Current;
        session = AppRuntime.Start(Clock, Workers);
        runtimeContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(testContext);
    }

    /// <summary>Steps frames with the runtime's context installed, as the host's frame loop runs them.</summary>
    public void Step(int frames = 1) => OnMain(() => AppRuntime.StepFrames(frames));

    /// <summary>Runs code as the main thread would: async continuations come back in later frames.</summary>
    public void OnMain(Action action)
    {
        SynchronizationContext.SetSynchronizationContext(runtimeContext);
        try
        {
            action();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(testContext);
        }
    }

    private readonly bool ownsFolder;

    public string DataFolder { get; }

    public SteppedClock Clock { get; }

    /// <summary>Worker tasks queued and not yet run; <see cref="StepUntil"/> runs them, <see cref="Step"/> does not.</summary>
    public SteppedWorkScheduler Workers { get; } = new();

    public List<(CoreLog.Level Level, string Line)> Lines { get; } = [];

    /// <summary>Non-fatal records written so far: (error message, the log lines attached to it).</summary>
    public List<(string Message, string[] Logs)> Reports()
    {
        var path = Path.Combine(DataFolder, "crash.jsonl");
        if (!File.Exists(path))
        {
            return [];
        }

        return File.ReadLines(path)
            .Select(line => JsonDocument.Parse(line).RootElement)
            .Where(e => e.GetProperty("kind").GetString() == "non_fatal")
            .Select(e => (e.GetProperty("message").GetString()!, e.GetProperty("logs").EnumerateArray().Select(l => l.GetString()!).ToArray()))
            .ToList();
    }

    /// <summary>Analytics lines written so far.</summary>
    public List<JsonElement> AnalyticsLines()
    {
        var path = Path.Combine(DataFolder, "analytics.jsonl");
        return File.Exists(path) ? File.ReadLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList() : [];
    }

    /// <summary>Makes the crash and analytics wrappers and announces the services as ready.</summary>
    public void ServicesReady()
    {
        _ = MyCrashlytics.Instance;
        _ = MyAnalytics.Instance;
        EventManager.TriggerEvent(MyCrashlytics.ServicesReadyEvent);
    }

    /// <summary>Runs queued worker tasks and steps frames until the condition holds; real waits are bounded by 10 s.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            if (DateTime.UtcNow > deadline)
            {
                break;
            }

            Workers.RunAll();
            Step();

            // Frames run far faster than a network answer arrives: after the first ones, a frame waits (briefly)
            // for something to be handed to the main thread.
            if (i > 100 && !condition())
            {
                MainThread.Context.WaitForPosted(TimeSpan.FromMilliseconds(20));
            }
        }

        Assert.True(condition(), "condition not reached");
    }

    /// <summary>Ends this run as a quit does (notifications, write-outs), then starts a new process-like run.</summary>
    public void QuitAndRestart()
    {
        AppRuntime.Quit();
        Step();
        StopRuntime();
        Reset();
        AppFolders.DataFolder = DataFolder;
        StartRuntime();
    }

    /// <summary>What a process started now (after a kill of this one) would read from the save file.</summary>
    public Quillomar.Platform.Storage.SaveStore SaveFileAsOnDisk()
    {
        var store = new Quillomar.Platform.Storage.SaveStore(new Quillomar.Platform.Storage.SaveStoreOptions
        {
            FilePath = Path.Combine(DataFolder, UserSettingsManager.SAVE_FILE_NAME),
        });
        store.Open();
        return store;
    }

    private void OnRuntimeLog(string message, Exception? error)
    {
        lock (Lines)
        {
            Lines.Add((CoreLog.Level.Error, "runtime: " + message + " " + error));
        }
    }

    private void StopRuntime()
    {
        SynchronizationContext.SetSynchronizationContext(runtimeContext);
        session.Dispose();
        SynchronizationContext.SetSynchronizationContext(testContext);
    }

    public void Dispose()
    {
        StopRuntime();
        CoreLog.Listener = null;
        RuntimeLog.Reported -= OnRuntimeLog;
        Reset();
        if (ownsFolder)
        {
            Directory.Delete(DataFolder, recursive: true);
        }
    }

    private static void Reset()
    {
        AppRunState.Reset();
        // The player opens the device at its start: headless tests render offline, never on a sound card.
        Quillomar.Player.ClipPlayer.OutputDevice = Quillomar.Audio.AudioDevice.Offline;
    }
}
