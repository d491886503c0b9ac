/*
 * Runs the track delete manager against real files in the cache folder and checks which are
 * removed and what is reported. InitializeAsync replaces its hooks for the row list, the list
 * refresh, the settings event and the toast with ones that log their order and thread. Delete
 * starts a deletion and steps frames until its toast, the last of these, has come; only then are
 * the files inspected.
 */
using System.Diagnostics;
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Packs;

namespace Quillomar.Tests.Packs;

public sealed class TrackDeleteTests : IAsyncLifetime
{
    private PacksScope scope = null!;
    private TrackDeleteManager deleter = null!;
    private readonly List<TrackButtonModel> rows = [];
    private readonly List<(string What, int Thread)> order = [];
    private int mainThread;

    public async Task InitializeAsync()
    {
        scope = await PacksScope.StartAsync();
        // Read after the await, because the continuation may run on a different thread from the
        // one that entered.
        mainThread = Environment.CurrentManagedThreadId;
        deleter = scope.OnMain(() => TrackDeleteManager.Instance);
        deleter.tracksLibrary = scope.Library;
        deleter.packsLibrary = new PacksLibrary();
        deleter.packsLibrary.packs.AddRange([new Pack { id = 1, name = "Rock" }, new Pack { id = 2, name = "Jazz" }]);
        deleter.TrackRowModels = () => rows;
        deleter.UpdateTracksCachedState = () => order.Add(("refresh", Environment.CurrentManagedThreadId));
        scope.OnMain(() => EventManager.StartListening(TrackDeleteManager.UpdateSettingsTitlesEvent,
            () => order.Add(("event", Environment.CurrentManagedThreadId))));
        // Takes the place of the scope's sink, so it must still fill scope.Toasts, which Delete
        // watches to know when to stop.
        PackToasts.Sink = text =>
        {
            order.Add(("toast", Environment.CurrentManagedThreadId));
            scope.Toasts.Add(text);
        };
    }

    public async Task DisposeAsync() => await scope.DisposeAsync();

    /// <summary>Tracks 1–3 of "Rock", 4–5 of "Jazz", 6 of "rock"; all cached; 2 downloading and 5 queued in the list.</summary>
    private List<TrackButtonModel> Catalogue()
    {
        // Ids are handed out from 1 in this order, so models[n] has id n + 1.
        var models = new List<TrackButtonModel>
        {
            scope.AddTrack("rock_1"), scope.AddTrack("rock_2"), scope.AddTrack("rock_3"),
            scope.AddTrack("jazz_4", pack: "Jazz"), scope.AddTrack("jazz_5", pack: "Jazz"), scope.AddTrack("lower_6", pack: "rock"),
        };
        models.ForEach(m =>
        {
            scope.Cache(m);
            // The flag is set on the catalogue's track, since the tests later compare it with the
            // file's presence.
            scope.TrackOf(m).cached = true;
        });
        models[1].loading = true;
        models[4].waitingForDownloading = true;
        rows.AddRange(models);
        return models;
    }

    private void Delete(int packId)
    {
        // Compared with the count beforehand, so toasts from earlier steps do not end the wait.
        var toasts = scope.Toasts.Count;
        scope.OnMain(() => deleter.DeletePackTracks(packId));
        scope.StepUntil(() => scope.Toasts.Count > toasts);
    }

    /// <summary>
    /// Pack 1 is "Rock" with tracks 1 to 3. Track 2 is downloading, which leaves [1, 3], and a
    /// player on track 1 leaves [3]. Track 6 belongs to "rock", so the match is case-sensitive. Ids
    /// -1 and 0 take in all packs, while the unknown 99 selects nothing.
    /// </summary>
    public static TheoryData<int, string, int[]> Selections() => new()
    {
        // pack id, player, ids whose files are deleted
        { 1, "stopped", [1, 3] },
        { 1, "playing", [3] },
        { 1, "paused", [3] },
        { -1, "stopped", [1, 3, 4, 6] },
        { 0, "playing", [3, 4, 6] },
        { 2, "paused", [4] },
        { 99, "stopped", [] },
    };

    [Theory]
    [MemberData(nameof(Selections))]
    public void TheSelectionSparesThePlayingTrackBusyRowsAndOtherPacks(int packId, string player, int[] deleted)
    {
        var models = Catalogue();
        // Playing and paused both yield id 1; only a stopped player yields null.
        deleter.PlayingOrPausedTrackId = () => player == "stopped" ? null : 1;

        Delete(packId);

        var gone = models.Where(m => !File.Exists(scope.CachePath(m))).Select(m => m.id);
        Assert.Equal(deleted, gone);
        Assert.All(models, m => Assert.Equal(File.Exists(scope.CachePath(m)), scope.TrackOf(m).cached));
        Assert.Equal([TrackDeleteManager.DeletedTerm], scope.Toasts);
    }

    /// <summary>
    /// The files hold 39,990 and 40,010 bytes against a catalogue size of 40,000, so neither counts
    /// as a complete download and both stay.
    /// </summary>
    [Fact]
    public void PartialAndPartFilesStay()
    {
        var shorter = scope.AddTrack("shorter");
        var longer = scope.AddTrack("longer");
        scope.Cache(shorter, lengthDelta: -10);
        scope.Cache(longer, lengthDelta: 10);
        File.WriteAllText(scope.CachePath(shorter) + TracksInFlight.PartSuffix, "left by a crash");

        Delete(-1);

        Assert.True(File.Exists(scope.CachePath(shorter)));
        Assert.True(File.Exists(scope.CachePath(longer)));
        Assert.True(File.Exists(scope.CachePath(shorter) + TracksInFlight.PartSuffix));
    }

    [Fact]
    public void AnUndeletableFileLeavesTheOthersDeletedAndTheToastCountsIt()
    {
        CoreServices.Translations = new Quillomar.Platform.Text.TranslationTables(
            [new Quillomar.Platform.Text.TranslationTable("English", "en",
                new Dictionary<string, string> { [TrackDeleteManager.NotDeletedTerm] = "%Count% files could not be deleted" })]);
        var models = Catalogue();
        // With no rows, tracks 2 and 5 are no longer busy, so five files must go and only the
        // locked one remains.
        rows.Clear();
        var locked = scope.CachePath(models[2]);
        // The immutable attribute blocks deletion even for root, which plain file permissions
        // would not.
        Assert.True(Chattr("+i", locked), "the test needs chattr on this file system");
        try
        {
            Delete(-1);
        }
        finally
        {
            // Must run even when the deletion throws, or the scope's data folder could not be
            // removed afterwards.
            Chattr("-i", locked);
        }

        Assert.Equal(["1 files could not be deleted"], scope.Toasts);
        Assert.True(File.Exists(locked));
        Assert.All(models.Where(m => m != models[2]), m => Assert.False(File.Exists(scope.CachePath(m))));
        Assert.Contains(scope.Core.Lines, l => l.Line.StartsWith("Error while delete cache track 3 rock_3 ", StringComparison.Ordinal));
    }

    [Fact]
    public void TheListRefreshTheEventAndTheToastFollowInOrderOnTheMainThreadEvenWhenNothingWasDeleted()
    {
        scope.AddTrack("never_cached");

        Delete(-1);

        Assert.Equal([("refresh", mainThread), ("event", mainThread), ("toast", mainThread)], order);
        Assert.Equal([TrackDeleteManager.DeletedTerm], scope.Toasts);
    }

    [Fact]
    public void ADownloadRunningDuringTheDeletionKeepsItsWholeFile()
    {
        var model = scope.AddTrack("arriving", size: 200_000, fault: Fault.Hold);
        var (_, record) = LoadRecord.Start(scope, model);
        // Once the request has arrived the download is in flight, and the server stops after
        // 100,000 of the 200,000 bytes until released.
        scope.StepUntil(() => scope.Server.Hits(PacksScope.AudioPath("arriving")) == 1);

        // A list that does not know about the download: only the registry protects the file.
        Delete(-1);
        scope.Server.Release();
        scope.StepUntil(() => record.Ended);

        Assert.True(model.cached);
        Assert.Equal(model.fileSize, new FileInfo(scope.CachePath(model)).Length);
    }

    /// <summary>
    /// Returns false when the program cannot be started or refuses the flag, for example for lack
    /// of privileges, so the caller's assertion can explain the failure.
    /// </summary>
    private static bool Chattr(string flag, string path)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true })!;
            process.WaitForExit(5000);
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
