/*
 * Checks what batch downloads hand to the download queue: how many tracks start per frame, which
 * rows are passed over, what the queue's answer does to a row, and when the player's background
 * panel shows and hides. A test adds tracks, builds the rows with ShowList or FilterAndRebuild,
 * then starts a batch on Model. The first tracks are requested inside that call, and Frames steps
 * the clock so the rest of the batch can run. Loader holds unfinished requests until a test
 * finishes them, so rows stay busy across batches unless a test resets their flags.
 */
using Quillomar.Library;
using Quillomar.Packs;
using S = Quillomar.Library.Track.TrackStyle;

namespace Quillomar.Tests.Library;

public sealed class TrackDownloadTests : TrackActionsFixture
{
    private const long MiB = 1024 * 1024;

    /// <summary>
    /// ToList matters because Select is lazy: callers that drop the result would otherwise add no
    /// tracks. The two-digit number keeps name order equal to number order, so T02 sorts before
    /// T10.
    /// </summary>
    private List<Track> SizedTracks(int count, string prefix = "T", string pack = "Free One", long size = 1000) =>
        Enumerable.Range(1, count).Select(i => AddSizedTrack($"{prefix}{i:00}", size: size, pack: pack)).ToList();

    /// <summary>How many tracks each frame handed to the queue, in frame order.</summary>
    private List<int> StartsPerFrame() => Loader.RequestFrames.GroupBy(f => f).OrderBy(g => g.Key).Select(g => g.Count()).ToList();

    [Fact]
    public void ThirteenTracksStartSixSixAndOneInThreeFramesThenThePanelHides()
    {
        SizedTracks(13);
        ShowList();
        Model.DownloadAllTracks(onlyFavourites: false);
        Assert.Equal([6], StartsPerFrame());
        Assert.Equal([true], Shell.Background);

        Frames();
        Assert.Equal([6, 6], StartsPerFrame());
        Frames();
        Assert.Equal([6, 6, 1], StartsPerFrame());
        Assert.Equal([true], Shell.Background);
        // Thirteen splits into 6 + 6 + 1 starts, and the batch ends one frame after the last of
        // them, so the panel needs this extra step to hide. The batch is over once the tracks are
        // handed over; the downloads themselves are still pending.
        Frames();
        Assert.Equal([true, false], Shell.Background);
        Assert.Equal(0, Model.ActiveDownloadBatches);
        Assert.All(Model.Data, row => Assert.True(row.waitingLoading, "each row waits for its download"));
    }

    [Fact]
    public void TheQueuesAnswerShowsOnTheRow()
    {
        var tracks = SizedTracks(3);
        ShowList();
        Loader.Answer = TrackLoadingManager.TrackState.WaitingForDownloading;
        Model.DownloadAllTracks(false);
        Assert.All(tracks, t => Assert.True(Row(t).waitingForDownloading));

        // Offline: the queue says so itself; the rows are idle again and the batch goes on.
        Loader.Answer = TrackLoadingManager.TrackState.LoadingError;
        // The first three rows are still waiting and so are not asked for again, which makes the
        // total 3 + 2 = 5 requests.
        var offline = SizedTracks(2, prefix: "Off");
        FilterAndRebuild();
        Model.DownloadAllTracks(false);
        Assert.All(offline, t => Assert.False(Row(t).IsBusy || Row(t).loaded));
        Assert.Equal(5, Loader.Requests.Count);
    }

    [Fact]
    public void NotEnoughFreeSpaceStopsItsOwnBatchWithAToast()
    {
        // At 7.5 MiB this track exceeds the 5 MiB free, while the 1 MiB tracks of its pack would
        // fit. It comes first in the list, so stopping there leaves the queue without a single
        // request.
        AddSizedTrack("A Big One", size: (long)(7.5 * MiB));
        SizedTracks(8, prefix: "Small", size: MiB);
        SizedTracks(2, prefix: "Other", pack: "Priced", size: MiB);
        ShowList();
        Files.FreeBytes = 5 * MiB;
        Model.DownloadPackTracks(1);
        // Three frames would be enough for all nine tracks of the pack at six per frame, so an
        // empty queue proves the batch stopped.
        Frames(3);

        Assert.Equal(["T:Errors/not_available_space a big one"], Shell.Toasts);
        Assert.Empty(Loader.Requests);
        Assert.False(Model.Data.First().IsBusy, "the failed row is idle again");
        Assert.Equal([true, false], Shell.Background);

        // Another batch is not stopped by that one.
        Model.DownloadPackTracks(2);
        Assert.Equal(["other01", "other02"], Loader.Requests.Select(r => r.Model.clipName));
    }

    [Fact]
    public void ThePanelHidesWhenTheLastRunningBatchEnds()
    {
        SizedTracks(13);
        SizedTracks(1, prefix: "Priced", pack: "Priced");
        ShowList();
        Model.DownloadPackTracks(1);
        Model.DownloadPackTracks(2);
        Assert.Equal([true], Shell.Background);
        // The one-track batch has nothing left to start by now, but the other still has its
        // thirteenth track to hand over, so the panel must stay.
        Frames();
        Assert.Equal([true], Shell.Background);
        Frames(2);
        Assert.Equal([true, false], Shell.Background);
    }

    [Fact]
    public void DownloadAllSkipsTheTrackInThePlayerAndBusyOrLoadedRowsWhileAPackDownloadKeepsIt()
    {
        var tracks = SizedTracks(5);
        ShowList();
        Player.CurrentTrack = Row(tracks[0]);
        Row(tracks[1]).loading = true;
        Row(tracks[2]).loaded = true;
        Model.DownloadAllTracks(false);
        Assert.Equal(["t04", "t05"], Loader.Requests.Select(r => r.Model.clipName));

        Loader.Requests.Clear();
        // These requests were not finished, so the rows would still count as busy and be skipped
        // by the next batch.
        Row(tracks[3]).waitingLoading = Row(tracks[4]).waitingLoading = false;
        Model.DownloadPackTracks(1);
        Assert.Equal(["t01", "t04", "t05"], Loader.Requests.Select(r => r.Model.clipName));

        Loader.Requests.Clear();
        Model.DownloadPackTracks(99);
        Assert.Empty(Loader.Requests);
    }

    [Fact]
    public void GroupedFavouritesAreOnlyFavouritesFromOpenAndShutDirectories()
    {
        AddSizedTrack("Rock Fav", favourite: true, style: S.rock);
        AddSizedTrack("Rock Plain", style: S.rock);
        AddSizedTrack("Blues Fav", favourite: true, style: S.blues);
        AddSizedTrack("Blues Plain", style: S.blues);
        Model.InitFilteredTracks();
        Model.currentGroupField = "Style";
        Model.GroupTracks = true;
        FilterAndRebuild();
        // Opens one of the two style directories and leaves the other shut, so one favourite lies
        // in each kind.
        Model.ToggleDirectory(0);

        Model.DownloadAllTracks(onlyFavourites: true);
        Assert.Equal(["blues fav", "rock fav"], Loader.Requests.Select(r => r.Model.clipName).Order());
    }

    [Fact]
    public void ABatchTrackFoundCompleteInTheCachePlays()
    {
        var track = AddSizedTrack("Already Here", size: 3000);
        ShowList();
        // The length must equal the track's size exactly, since that is how the fake files judge
        // completeness. The loader then answers with the path during the request, without queueing
        // anything.
        Files.Write(track.clipName!, 3000);
        Model.DownloadAllTracks(false);

        Assert.Equal(Row(track), Player.Starts.Single().Model);
        Assert.True(Row(track).cached && Row(track).loaded);
    }

    [Fact]
    public void AFinishedBatchDownloadClearsTheShuffledOrder()
    {
        SizedTracks(2);
        ShowList();
        Model.shuffledPlaylist.Add(Model.Data[0]);
        Model.DownloadAllTracks(false);
        // Writes 1000 bytes, the default size in SizedTracks, so the file counts as complete and
        // the row becomes cached.
        Loader.Finish(Loader.Requests[0], write: 1000);
        Assert.Empty(Model.shuffledPlaylist);
        Assert.True(Model.Data[0].cached);
    }
}
