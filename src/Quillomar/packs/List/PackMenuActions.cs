using Quillomar.Core;

namespace Quillomar.Packs;

/// <summary>
/// The download a pack row's menu asks for: the menu hub answers "PackMenuClicked" (0 downloads the pack's tracks
/// through <see cref="DownloadPack"/>, 1 asks and then deletes them). Main thread.
/// </summary>
public static class PackMenuActions
{
    /// <summary>Queues the download of the pack's tracks that are not downloaded or busy: through the track list, so its rows show it.</summary>
    public static Action<int> DownloadPack { get; set; } = packId =>
    {
        if (Library.ZarnTracksScrollRectItemsAdapter.Instance is { } list)
        {
            list.DownloadPackTracks(packId);
        }
        else
        {
            DownloadCatalogueTracks(packId);
        }
    };

    /// <summary>Without a track list: queues every catalogue track of the pack (its name exactly) whose file is not complete yet.</summary>
    public static void DownloadCatalogueTracks(int packId)
    {
        if (PacksLibrary.Shared.packs.FirstOrDefault(p => p.id == packId) is not { } pack)
        {
            return;
        }

        var queue = TrackLoadingManager.Instance;
        var files = FileManager.Instance;
        foreach (var track in Library.TracksLibrary.Shared.tracks.Where(t => t.pack == pack.name && !files.GetTrackCachedState(t)))
        {
            queue.StartLoadingTrack(Library.TrackButtonModel.FromTrack(track), null, null, null, null, dontQueue: false);
        }
    }
}
