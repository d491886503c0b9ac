/*
 * Checks how the list model decides from the size of the file on disk whether a track is cached,
 * and when it deletes an incomplete file. The tests write files of chosen sizes through the fake
 * file store, then ask for one track, re-test all rows, or run the start-up check over the
 * catalogue. A row that plays or is busy protects its file.
 */
namespace Quillomar.Tests.Library;

public sealed class TrackCacheStateTests : TrackActionsFixture
{
    /// <summary>
    /// The file is never cached at 4,999,999 of 5,000,000 bytes; the flags decide only whether it
    /// may be deleted. The test by track has to look up the row to respect the same flags.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void AFileOneByteShortIsNotCachedAndIsDeletedUnlessItsRowPlaysOrIsBusy(bool playing, bool busy, bool deleted)
    {
        var track = AddSizedTrack("Short", size: 5_000_000);
        ShowList();
        Files.Write(track.clipName!, 4_999_999);
        var row = Row(track);
        row.isActiveTrack = playing;
        row.waitingForDownloading = busy;

        Assert.False(Model.GetTrackCachedState(row));
        Assert.Equal(!deleted, Files.Exists(track.clipName!));
        Assert.False(Model.GetTrackCachedState(track), "the catalogue's test keeps the file of a row in use too");
        Assert.Equal(!deleted, Files.Exists(track.clipName!));
    }

    /// <summary>
    /// Each pair differs by one byte but rounds to the same float, so a comparison in floating
    /// point would take the short file for a complete one.
    /// </summary>
    [Theory]
    [InlineData(16_777_217, 16_777_216, false)]
    [InlineData(16_777_217, 16_777_217, true)]
    [InlineData(4_294_967_297, 4_294_967_296, false)]
    public void SizesAreComparedAsWholeBytes(long fileSize, long onDisk, bool cached)
    {
        var track = AddSizedTrack("Large", size: fileSize);
        ShowList();
        Files.Write(track.clipName!, onDisk);
        Assert.Equal(cached, Model.GetTrackCachedState(Row(track)));
    }

    [Fact]
    public void ReTestingTheListSetsEveryIdleRowFromItsFileAndLeavesBusyRowsAlone()
    {
        var complete = AddSizedTrack("Complete", size: 100);
        var gone = AddSizedTrack("Gone", size: 100, cached: true);
        var downloading = AddSizedTrack("Downloading", size: 100);
        ShowList();
        // The files change after the rows were built, so the flags are out of date until the
        // re-test.
        Files.Write(complete.clipName!, 100);
        File.Delete(Files.CachePath(Row(gone)));
        Files.Write(downloading.clipName!, 40);
        // The 40 of 100 bytes look like a broken file; only the loading flag shows that the rest
        // is still coming.
        Row(downloading).loading = true;
        Row(downloading).loadingValue = 0.4f;

        Model.UpdateTracksCachedState();
        Assert.True(Row(complete).cached && Row(complete).loaded);
        Assert.False(Row(gone).cached || Row(gone).loaded);
        Assert.True(Row(downloading).loading && !Row(downloading).cached);
        Assert.True(Files.Exists(downloading.clipName!), "a download in flight is never deleted");
    }

    /// <summary>
    /// No rows are shown here: the check works on the catalogue's own tracks, in both directions,
    /// and removes the partial file.
    /// </summary>
    [Fact]
    public void StartUpTestSetsTheCataloguesFlagsFromDiskThenGoesOn()
    {
        var here = AddSizedTrack("Here", size: 10);
        var partial = AddSizedTrack("Partial", size: 10, cached: true);
        Files.Write(here.clipName!, 10);
        Files.Write(partial.clipName!, 3);
        var done = false;

        var routine = Model.CheckAllTracksCachedStates(() => done = true);
        // The check is a coroutine and does its work only while it is advanced, so the loop runs
        // it to its end, callback included.
        while (routine.MoveNext())
        {
        }

        Assert.True(done);
        Assert.True(here.cached);
        Assert.False(partial.cached);
        Assert.False(Files.Exists(partial.clipName!));
    }
}
