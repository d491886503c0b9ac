/*
 * Checks the crash, analytics and remote configuration wrappers against what they actually record.
 * Calls made before scope.ServicesReady leave no trace; later ones reach crash.jsonl, or analytics
 * lines whose "to" field names the destination, services or runtime. Readiness records a screen
 * view of its own, so tests of later events note the line count first and examine only what was
 * added. The last test covers the dictionary merge helpers and the remote configuration defaults,
 * which need no readiness.
 */
using Quillomar.Core;
using Quillomar.Core.Extensions;
using Quillomar.Platform.Services;
using Quillomar.Shell;

namespace Quillomar.Tests.Core;

public sealed class ServicesWrapperTests : IDisposable
{
    private readonly CoreScope scope = new();

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Gives the "kind" of each record in file order. A missing file counts as no records, so a
    /// test can assert that nothing was written.
    /// </summary>
    private List<string> CrashKinds() =>
        File.Exists(Path.Combine(scope.DataFolder, "crash.jsonl"))
            ? File.ReadLines(Path.Combine(scope.DataFolder, "crash.jsonl"))
                .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("kind").GetString()!)
                .ToList()
            : [];

    [Fact]
    public void ReportsAndEventsBeforeServicesReadyAreDroppedNotQueued()
    {
        // These four calls cover both wrappers while they are not ready. None of them may show up
        // once readiness is signalled below.
        MyCrashlytics.Instance.LogNonFatal(new Exception("early error"), "error = early", true, null);
        MyCrashlytics.Instance.SetCustomKey("k", "v");
        MyAnalytics.Instance.LogCustomEvent("settings_clean_cache_click", true, true);
        MyAnalytics.Instance.SetCurrentScreen("Settings", null, true, true);

        scope.ServicesReady();

        Assert.Empty(CrashKinds());
        // Only the first screen view that readiness itself records.
        var lines = scope.AnalyticsLines();
        // One screen view makes two lines, so two lines in all means that neither early analytics
        // call was kept for later.
        Assert.Equal(2, lines.Count);
        Assert.All(lines, l => Assert.Equal("MainScreen_Player", ScreenName(l)));
    }

    [Fact]
    public void NonFatalReportWithAndWithoutParts()
    {
        scope.ServicesReady();
        var crash = MyCrashlytics.Instance;
        // With no exception, blank text and no keys there is nothing to report, and the only
        // record is user_id.
        crash.LogNonFatal(null, "  ", true, null);
        Assert.Equal(["user_id"], CrashKinds());

        // The log text and the key are written before the error itself. Only the first dictionary
        // entry becomes a custom key, so "second" appears nowhere in CustomKeys.
        crash.LogNonFatal(new Exception("GetDravoSave error"), "error = x", false, new() { ["first"] = "1", ["second"] = "2" });
        Assert.Equal(["user_id", "log", "custom_key", "non_fatal"], CrashKinds());
        Assert.Equal(new Dictionary<string, string> { ["first"] = "1" }, CoreServices.Crash!.CustomKeys);
    }

    [Fact]
    public void AnEmptyCustomKeyDictionaryIsItselfReported()
    {
        scope.ServicesReady();
        // Taking the first entry of an empty dictionary throws inside LogNonFatal. That failure is
        // caught and reported first, and the caller's error still follows, making two reports. A
        // caller without keys should pass null, which adds no such report.
        MyCrashlytics.Instance.LogNonFatal(new Exception("Caller error"), "error = y", false, []);
        var reports = scope.Reports();
        Assert.Equal(2, reports.Count);
        Assert.Equal("Sequence contains no elements", reports[0].Message);
        Assert.Contains("MyCrashlytics LogNonFatal SetCustomKey", reports[0].Logs);
        Assert.Equal("Caller error", reports[1].Message);
    }

    [Fact]
    public void ACustomKeyWithAnEmptyNameIsReportedNotThrown()
    {
        scope.ServicesReady();
        // An empty key name fails while the key is being set and takes the same route: its own
        // report comes first, then the caller's.
        MyCrashlytics.Instance.LogNonFatal(new Exception("Caller error"), "error = z", false, new() { [""] = "v" });
        Assert.Equal(2, scope.Reports().Count);
        Assert.Contains("MyCrashlytics LogNonFatal SetCustomKey", scope.Reports()[0].Logs);
    }

    /// <summary>
    /// The main screen's name is matched without regard to case and replaced by the name of the
    /// current tab, so tab 1 gives MainScreen_Chords. Another name passes through unchanged, and a
    /// blank or absent one records nothing.
    /// </summary>
    public static TheoryData<string?, int, string?> ScreenNames() => new()
    {
        // "ScreenName" in the payload, current tab index, expected screen recorded (null: nothing)
        { "Settings", 0, "Settings" },
        { "mainscreen", 1, "MainScreen_Chords" },
        { "MAINSCREEN", 2, "MainScreen_Packs" },
        { "", 0, null },
        { "   ", 0, null },
        { null, 0, null },
    };

    [Theory]
    [MemberData(nameof(ScreenNames))]
    public void ScreenOpenedRecordsTheScreenName(string? screenName, int tab, string? expected)
    {
        scope.ServicesReady();
        UIManager.Instance.MainScreenCurrentTab = tab;
        var before = scope.AnalyticsLines().Count;
        // A null row sends a payload without the key at all, which is a different case from the
        // blank names.
        EventManager.TriggerEventCustom(MyAnalytics.ScreenOpenedEvent, screenName is null ? [] : new() { [MyAnalytics.ScreenNameKey] = screenName });

        var added = scope.AnalyticsLines().Skip(before).ToList();
        if (expected is null)
        {
            Assert.Empty(added);
            return;
        }

        Assert.Equal(2, added.Count);
        Assert.All(added, l => Assert.Equal(expected, ScreenName(l)));
        var runtimeVisit = added.Single(l => l.GetProperty("to").GetString() == "runtime");
        // A missing screen class is written as the text "null". A JSON null would make GetString
        // return null and fail this check.
        Assert.Equal("null", runtimeVisit.GetProperty("params").GetProperty("screenClass").GetString());
    }

    [Fact]
    public void ScreenOpenedIsIgnoredWhileTheAnalyticsObjectIsInactive()
    {
        scope.ServicesReady();
        // The event is still triggered, but an inactive owner object keeps MyAnalytics from
        // recording it.
        MyAnalytics.Instance.Owner.SetActive(false);
        var before = scope.AnalyticsLines().Count;
        EventManager.TriggerEventCustom(MyAnalytics.ScreenOpenedEvent, new() { [MyAnalytics.ScreenNameKey] = "Settings" });
        Assert.Equal(before, scope.AnalyticsLines().Count);
    }

    [Theory]
    [InlineData(true, false, "services")]
    [InlineData(false, true, "runtime")]
    public void EventsGoToTheChosenDestination(bool toServices, bool toRuntime, string destination)
    {
        scope.ServicesReady();
        var before = scope.AnalyticsLines().Count;
        // Just one of the two flags is true in each row, so a single line must appear, carrying
        // the key and value as a parameter.
        MyAnalytics.Instance.LogCustomEvent("pack_play_preview_click", "storeId", "blues_pack", toServices, toRuntime);
        var line = Assert.Single(scope.AnalyticsLines().Skip(before));
        Assert.Equal(destination, line.GetProperty("to").GetString());
        Assert.Equal("pack_play_preview_click", line.GetProperty("name").GetString());
        Assert.Equal("blues_pack", line.GetProperty("params").GetProperty("storeId").GetString());
    }

    [Fact]
    public void RemoteConfigurationDefaultsMergeAddsOnlyNewKeys()
    {
        var defaults = new Dictionary<string, object?> { ["server_ip_addresses"] = "kept", ["other"] = 1 };
        // The key present on both sides keeps its old value and only "new" is added, which makes 2
        // + 1 = 3 entries.
        defaults.AddRangeNewOnly(new Dictionary<string, object?> { ["server_ip_addresses"] = "replaced?", ["new"] = true });
        Assert.Equal("kept", defaults["server_ip_addresses"]);
        Assert.Equal(true, defaults["new"]);
        Assert.Equal(3, defaults.Count);

        defaults.AddRangeOverride(new Dictionary<string, object?> { ["other"] = 2 });
        Assert.Equal(2, defaults["other"]);
        var partial = new Dictionary<string, object?> { ["a"] = 0 };
        // A duplicate key throws, but the merge is not undone: "b" is added before "a" collides,
        // so it stays in the dictionary.
        Assert.Throws<ArgumentException>(() => partial.AddRange(new Dictionary<string, object?> { ["b"] = 1, ["a"] = 2 }));
        Assert.Equal(1, partial["b"]);

        NetworkManager.BuiltIn = new ContentServerSettings { ServerList = ["10.0.0.1:80"] };
        // BuildDefaults is static and reads the built-in server list when called, so the list is
        // set just before. One address gives one object in Servers.
        Assert.Equal("""{"Servers":[{"ipAddress":"10.0.0.1:80"}]}""", MyRemoteConfig.BuildDefaults()["server_ip_addresses"]);
    }

    /// <summary>
    /// Runtime lines hold the screen in their "name" field, while services lines hold it among the
    /// parameters, so the destination decides where to look.
    /// </summary>
    private static string? ScreenName(System.Text.Json.JsonElement line) =>
        line.GetProperty("to").GetString() == "runtime"
            ? line.GetProperty("name").GetString()
            : line.GetProperty("params").GetProperty(AnalyticsService.ScreenNameParameter).GetString();
}
