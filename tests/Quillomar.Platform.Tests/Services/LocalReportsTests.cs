/*
 * Checks the records kept on the local disk: the install id, the analytics events, the crash
 * reports and the line log beneath them. The services write through a JsonLinesLog, and the tests
 * read the JSON lines back with ReadAll to check their fields. Each test works in its own
 * temporary folder, which Dispose removes.
 */
using Quillomar.Platform.Services;

namespace Quillomar.Platform.Tests.Services;

public sealed class LocalReportsTests : IDisposable
{
    private readonly TempFolder folder = new();

    [Fact]
    public void AnInstallIdThatCannotBeKeptLeavesNoTemporaryFileBehind()
    {
        // A folder in the way fails the rename as a full disk fails the write: either way nothing may be left.
        Directory.CreateDirectory(folder.File(InstallIdentity.FileName));

        // The call still returns an id when it cannot be stored. Nothing is kept between the
        // calls, so the second one makes a different id.
        var first = InstallIdentity.LoadOrCreate(folder.Path);
        var second = InstallIdentity.LoadOrCreate(folder.Path);

        Assert.NotEqual(first, second);
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

    [Fact]
    public void AnalyticsEventsAndScreenViewsAreWrittenAsLinesWithTheInstallId()
    {
        var id = InstallIdentity.LoadOrCreate(folder.Path);
        // With a writable folder the second call reads the stored id back, so both are equal.
        Assert.Equal(id, InstallIdentity.LoadOrCreate(folder.Path));
        var analytics = new AnalyticsService(new JsonLinesLog(folder.File("logs/analytics.jsonl")), id);

        analytics.LogEvent("prepare_interstitial_ad");
        analytics.LogEvent("pack_folder_click_to_expand", "packTitle", "Blues");
        analytics.LogEvent("count", "n", 5L);
        analytics.LogScreenView("MainScreen_Player", null);
        analytics.LogRuntimeScreenVisit("MainScreen_Player", new Dictionary<string, object?> { ["screenClass"] = "null" });

        var lines = analytics.Log.ReadAll();
        Assert.Equal(5, lines.Count);
        Assert.All(lines, l => Assert.Equal(id, l.GetProperty("user").GetString()));
        Assert.Equal("Blues", lines[1].GetProperty("params").GetProperty("packTitle").GetString());
        Assert.Equal(5, lines[2].GetProperty("params").GetProperty("n").GetInt64());
        // A null screen class is written as a JSON null; the property is not left out, or
        // GetProperty would throw here.
        Assert.Equal(System.Text.Json.JsonValueKind.Null, lines[3].GetProperty("params").GetProperty("screen_class").ValueKind);
        Assert.Equal("runtime", lines[4].GetProperty("to").GetString());
    }

    [Fact]
    public void ANonFatalReportCarriesTheUserIdCustomKeysAndTheLogSinceTheLastReport()
    {
        var crash = new CrashReportService(new JsonLinesLog(folder.File("logs/crash.jsonl")), "install-1");
        crash.AddLog("error = disk full");
        crash.SetCustomKey("ZarnTracksAdapter StartMethods", "step 2");
        crash.RecordNonFatal(new InvalidOperationException("SyncSaveFile error"));
        crash.RecordNonFatal(new InvalidOperationException("second"));

        // The log can hold lines of other kinds, so the non-fatal ones are picked out before
        // counting.
        var reports = crash.Log.ReadAll().Where(l => l.GetProperty("kind").GetString() == "non_fatal").ToArray();
        Assert.Equal(2, reports.Length);
        Assert.Equal("SyncSaveFile error", reports[0].GetProperty("message").GetString());
        Assert.Equal("install-1", reports[0].GetProperty("user").GetString());
        Assert.Equal("step 2", reports[0].GetProperty("keys").GetProperty("ZarnTracksAdapter StartMethods").GetString());
        Assert.Equal(["error = disk full"], reports[0].GetProperty("logs").EnumerateArray().Select(e => e.GetString()));
        // A report takes the collected log lines with it: the first carries "error = disk full",
        // and the second starts empty because nothing was added in between.
        Assert.Empty(reports[1].GetProperty("logs").EnumerateArray());
    }

    [Fact]
    public void AFullLogFileIsRolledOver()
    {
        var log = new JsonLinesLog(folder.File("big.jsonl")) { MaxBytes = 300 };
        // Twenty records do not fit in 300 bytes, so the log has to roll over on the way.
        for (int i = 0; i < 20; i++) log.Append(w => w.WriteNumber("i", i));
        Assert.True(new FileInfo(log.Path).Length <= 300);
        Assert.True(File.Exists(log.Path + ".1"));
        // The newest record must come last and survive the rollover: the loop ends at 19, so 19 is
        // expected.
        Assert.Equal(19, log.ReadAll()[^1].GetProperty("i").GetInt32());
    }

    public void Dispose() => folder.Dispose();
}
