/*
 * Covers stepping from the playing track to the next, previous or a random one, and the mark that
 * shows which row is playing. A test builds rows sorted by name, names one as playing and asks the
 * model for a step. The model learns the playing row through a callback that reads a field of this
 * class, and its steps don't change that field, so a test has to call Play again to move on.
 */
using Quillomar.Library;
using S = Quillomar.Library.Track.TrackStyle;

namespace Quillomar.Tests.Library;

public class TrackListNavigationTests : TrackListFixture
{
    /// <summary>
    /// Null until a test plays something; the callback reads it at the time of asking, so assigning
    /// it later is enough.
    /// </summary>
    private TrackButtonModel? current;

    private void List(params string[] names)
    {
        foreach (var name in names) AddTrack(name);
        Model.PlayerCurrentTrack = () => current;
        Model.currentSortField = "Name";
        Model.InitFilteredTracks();
        FilterAndRebuild();
    }

    private TrackButtonModel RowNamed(string name) => Model.DisplayedRows.First(r => r.shortClipName == name);

    /// <summary>
    /// Sets what the player reports and then the mark in the model. The rows must have been built,
    /// since an unknown name makes the lookup throw.
    /// </summary>
    private void Play(string name)
    {
        current = RowNamed(name);
        Model.SetTrackIsActivePlaying(current);
    }

    [Fact]
    public void NextAndPreviousWrapAround()
    {
        List("A", "B", "C");
        Play("B");
        Assert.Equal("C", Model.GetNextTrack()!.shortClipName);
        Play("C");
        Assert.Equal("A", Model.GetNextTrack()!.shortClipName);
        Play("A");
        Assert.Equal("C", Model.GetPrevTrack()!.shortClipName);
    }

    [Fact]
    public void BusyRowsAreSkipped()
    {
        List("A", "B", "C", "D");
        Play("B");
        RowNamed("C").waitingForDownloading = true;
        // C is waiting for its download, so the step from B passes over it.
        Assert.Equal("D", Model.GetNextTrack()!.shortClipName);

        RowNamed("B").loading = true;
        // With the playing row busy as well, A and D remain. The step then no longer starts from
        // B's place, which would give D: next gives the first free row and previous the last.
        Assert.Equal("A", Model.GetNextTrack()!.shortClipName);
        Assert.Equal("D", Model.GetPrevTrack()!.shortClipName);
    }

    [Fact]
    public void NothingPlayedYetGivesNothingButARandomStepStillPlays()
    {
        List("A", "B", "C", "D");
        Assert.Null(Model.GetNextTrack());
        Assert.Null(Model.GetPrevTrack());
        // A random step makes its own order when there is none, even without a playing row. Three
        // of the four rows remain in it, against four when a playing row is put at the end.
        Assert.NotNull(Model.GetRandomTrack(true));
        Assert.Equal(3, Model.shuffledPlaylist.Count);
    }

    [Fact]
    public void ShuffledOrderPutsThePlayingRowLastAndWalksBack()
    {
        List("A", "B", "C", "D");
        Play("B");
        Model.ReGenerateShufflesPlaylist();
        var order = Model.shuffledPlaylist.ToList();
        Assert.Equal(4, order.Count);
        Assert.Equal("B", order[^1].shortClipName);
        // The order of the other three is random, so they are sorted before comparing.
        Assert.Equal(["A", "C", "D"], order.Take(3).Select(r => r.shortClipName!).Order());

        Assert.Same(order[0], Model.GetRandomTrack(true));
        Assert.Same(order[1], Model.GetRandomTrack(true));
        Assert.Same(order[2], Model.GetRandomTrack(true));
        Assert.Same(order[1], Model.GetRandomTrack(false));
        Assert.Same(order[0], Model.GetRandomTrack(false));
        // Stepping back from the first entry wraps to the last, which is the playing row B.
        Assert.Same(order[3], Model.GetRandomTrack(false));
    }

    [Fact]
    public void WalkingForwardPastTheEndStartsANewOrder()
    {
        List("A", "B", "C");
        Play("A");
        Model.ReGenerateShufflesPlaylist();
        // Three steps use up the order of three. The fourth draws a new one and returns its first
        // entry, with A last again because the player still reports A.
        for (var i = 0; i < 3; i++) Model.GetRandomTrack(true);
        var first = Model.GetRandomTrack(true);
        Assert.Equal(0, Model.lastShuffleIndex);
        Assert.Equal("A", Model.shuffledPlaylist[^1].shortClipName);
        Assert.Same(Model.shuffledPlaylist[0], first);
    }

    [Fact]
    public void ShuffleOnWithoutAPlayingRowKeepsTheOrder()
    {
        List("A", "B");
        Model.ReGenerateShufflesPlaylist();
        // Without a playing row the call leaves the order as it was, here empty.
        Assert.Empty(Model.shuffledPlaylist);
    }

    [Fact]
    public void ThePlayingMarkMovesEverywhere()
    {
        List("A", "B", "C");
        Play("A");
        Play("C");

        // Checked in both lists, since a mark left on A in either would show two playing rows.
        Assert.Equal(["C"], Model.stateHolders.Where(m => m.isActiveTrack).Select(m => m.shortClipName!));
        Assert.Equal(["C"], Model.Data.Where(m => m.isActiveTrack).Select(m => m.shortClipName!));
    }

    [Fact]
    public void GroupedNextSkipsTracksInShutDirectories()
    {
        AddTrack("R1", style: S.rock);
        AddTrack("J1", style: S.jazz);
        AddTrack("J2", style: S.jazz);
        Model.PlayerCurrentTrack = () => current;
        Model.GroupTracks = true;
        Model.currentGroupField = "Style";
        Model.currentSortField = "Name";
        Model.InitFilteredTracks();
        FilterAndRebuild();
        // Opens jazz, the first directory, and leaves rock shut. The playing row R1 is therefore
        // not among the visible rows and is taken from the directory's children.
        Model.ToggleDirectory(0);
        current = Model.flattenedVisibleHierarchy[^1].children![0];
        Model.SetTrackIsActivePlaying(current);

        Assert.Equal("J1", Model.GetNextTrack()!.shortClipName);
    }

    [Fact]
    public void TrackIndexFallsBackToTheLastRow()
    {
        List("A", "B", "C");
        Assert.Equal(1, Model.GetTrackIndex(RowNamed("B")));
        // No row has the id 999, so the answer is index 2, the last of three, rather than -1.
        Assert.Equal(2, Model.GetTrackIndex(new TrackButtonModel { id = 999 }));
    }
}
