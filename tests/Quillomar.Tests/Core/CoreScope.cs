using System.Text.Json;
using Quillomar.Core;
using Quillomar.Platform.Services;
using Quillomar.Platform.Text;
using Quillomar.Runtime;
using Quillomar.Shell;

namespace Quillomar.Tests.Core;

/// <summary>
/// A fresh application core for one test: a stepped runtime, an empty data folder, the crash and analytics
/// stand-ins writing into it, and every core singleton forgotten. Dispose stops the runtime and deletes the folder.
/// </summary>
public sealed class CoreScope : IDisposable
{
    private RuntimeSession session;

    public CoreScope(string? dataFolder = null)
    {
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("quillomar-core-").FullName;
        ownsFolder = dataFolder is null;
        Reset();
        AppFolders.DataFolder = DataFolder;
        CoreServices.UserId = "test-install";
        CoreServices.Crash = new CrashReportService(new JsonLinesLog(Path.Combine(DataFolder, "crash.jsonl")), "test-install");
        CoreServices.Analytics = new AnalyticsService(new JsonLinesLog(Path.Combine(DataFolder, "analytics.jsonl")), "test-install");
        CoreServices.Translations = new TranslationTables([]);
        CoreLog.Listener = (level, line) => { lock (Lines) Lines.Add((level, line)); };
        CoreLog.DebugEnabled = true;
        Clock = new SteppedClock();
        session = AppRuntime.Start(Clock);
    }

    private readonly bool ownsFolder;

    public string DataFolder { get; }

    public SteppedClock Clock { get; }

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

    /// <summary>Steps frames until the condition holds; real waits are bounded by 10 s.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            if (DateTime.UtcNow > deadline)
            {
                break;
            }

            AppRuntime.StepFrames();
        }

        Assert.True(condition(), "condition not reached");
    }

    /// <summary>Ends this run as a quit does (notifications, write-outs), then starts a new process-like run.</summary>
    public void QuitAndRestart()
    {
        AppRuntime.Quit();
        AppRuntime.StepFrames();
        session.Dispose();
        Reset();
        AppFolders.DataFolder = DataFolder;
        session = AppRuntime.Start(Clock);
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

    public void Dispose()
    {
        session.Dispose();
        CoreLog.Listener = null;
        Reset();
        if (ownsFolder)
        {
            Directory.Delete(DataFolder, recursive: true);
        }
    }

    private static void Reset()
    {
        EventManager.ResetForTests();
        FileManager.Forget();
        DialogManager.ClearForTests();
        NetworkManager.BuiltIn = new ContentServerSettings();
        CoreServices.Push = null;
        CoreServices.RemoteConfig = null;
        CoreServices.RemoteConfigUrl = null;
        CoreServices.Online = null;
        CoreServices.CheckDependencies = ServicesAvailability.CheckAndFixDependenciesAsync;
        CommonSettings.BuildValues = null;
        CommonSettings.SharedAppSettings = AppSettings.CreateDefault();
        LaunchOptions.Current = new LaunchOptions();
    }
}
