using Quillomar.Library;

namespace Quillomar.Tests.Library;

/// <summary>The list model with fakes for its neighbours: player, download queue, shell, and cache files in a temporary folder.</summary>
public abstract class TrackActionsFixture : TrackListFixture
{
    protected TrackActionsFixture()
    {
        Folder = Directory.CreateTempSubdirectory("quillomar-list-").FullName;
        Files = new FakeFiles(Folder);
        Loader = new FakeLoader(Files);
        Model.Services = new TrackListServices { Player = Player, Loader = Loader, Files = Files, Shell = Shell };
        Model.PlayerCurrentTrack = () => Player.CurrentTrack;
    }

    /// <summary>Shows the catalogue as the list does at start-up: state holders, the first filter, the rows.</summary>
    protected void ShowList()
    {
        Model.currentSortField = "Name";
        Model.InitFilteredTracks();
        FilterAndRebuild();
    }

    protected string Folder { get; }
    protected FakePlayer Player { get; } = new();
    protected FakeFiles Files { get; }
    protected FakeLoader Loader { get; }
    protected FakeShell Shell { get; } = new();

    /// <summary>A track of <paramref name="size"/> bytes, its complete cache file written when <paramref name="cached"/>.</summary>
    protected Track AddSizedTrack(string name, long size = 1000, bool cached = false, string pack = "Free One", bool favourite = false,
        Quillomar.Library.Track.TrackStyle style = Quillomar.Library.Track.TrackStyle.rock)
    {
        var track = AddTrack(name, pack: pack, cached: cached, favourite: favourite, style: style);
        track.fileSize = size;
        if (cached)
        {
            Files.Write(track.clipName!, size);
        }

        return track;
    }

    /// <summary>The row model of a track among the displayed rows (or the children of any directory).</summary>
    protected TrackButtonModel Row(Track track) =>
        Model.stateHolders.Single(m => m.id == track.id);

    protected override void Cleanup() => Directory.Delete(Folder, recursive: true);
}
