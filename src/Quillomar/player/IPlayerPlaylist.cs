using Quillomar.Library;

namespace Quillomar.Player;

/// <summary>
/// What the player needs of the track list, its playlist: the next, previous and random track, a new shuffled
/// order, and the row press through which every track the player moves to starts (so busy rows, record mode and
/// the cache are handled exactly as for a tap). The list view plugs itself in as <see cref="ClipPlayer.playList"/>.
/// Main thread.
/// </summary>
public interface IPlayerPlaylist
{
    TrackButtonModel? GetNextTrack();

    /// <summary>The track the play button starts while nothing is loaded: the first one the list shows that can play.</summary>
    TrackButtonModel? GetFirstTrack() => GetNextTrack();

    TrackButtonModel? GetPrevTrack();

    /// <summary>One step forward or back in the shuffled order.</summary>
    TrackButtonModel? GetRandomTrack(bool forward);

    void ReGenerateShufflesPlaylist();

    /// <summary>Handles a track as a press on its row; onCancelButton runs when the user dismisses a record-mode choice.</summary>
    void ProcessTrackButtonClick(TrackButtonModel? model, Action? onCancelButton);
}
