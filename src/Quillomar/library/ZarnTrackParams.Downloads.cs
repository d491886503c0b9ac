using System.Collections;
using Quillomar.Packs;

namespace Quillomar.Library;

// Downloads into the cache in batches: every track, the favourites, or one pack. A batch hands at most six
// tracks a frame to the download queue, which runs as many as the user allows and queues the rest.
public sealed partial class ZarnTrackParams
{
    /// <summary>Tracks a batch hands to the download queue per frame.</summary>
    public const int BatchTracksPerFrame = 6;

    private int activeBatches;

    /// <summary>One running batch; a failure stops only its own batch.</summary>
    public sealed class DownloadBatch
    {
        public bool Stopped { get; set; }
    }

    /// <summary>Batches that have started and not yet stepped past their last track.</summary>
    public int ActiveDownloadBatches => activeBatches;

    /// <summary>A row that is busy or already loaded is not downloaded again.</summary>
    private static bool NotToBeDownloaded(TrackButtonModel model) => model.IsBusy || model.loaded;

    /// <summary>Every track of the list (or every favourite) that is not loaded yet, except the one in the player.</summary>
    public void DownloadAllTracks(bool onlyFavourites)
    {
        var current = Player.CurrentTrack;
        var selection = ListedTracks()
            .Where(m => !NotToBeDownloaded(m) && (current == null || m.id != current.id) && (!onlyFavourites || m.isFavourited))
            .ToList();
        StartBatch(selection);
    }

    /// <summary>Every track of the pack with that id that is not loaded yet, the one in the player too; an unknown id does nothing.</summary>
    public void DownloadPackTracks(int packId)
    {
        var pack = packsLibrary?.packs.Find(p => p.id == packId);
        if (pack == null)
        {
            return;
        }

        StartBatch(ListedTracks().Where(m => !NotToBeDownloaded(m) && m.pack == pack.name).ToList());
    }

    /// <summary>The list's track rows in list order; grouped, the children of every directory, open or shut.</summary>
    private IEnumerable<TrackButtonModel> ListedTracks() =>
        GroupTracks
            ? flattenedVisibleHierarchy.Where(r => r.children is { Length: > 0 }).SelectMany(r => r.children!)
            : Data.Where(r => !r.IsDirectory);

    private void StartBatch(List<TrackButtonModel> tracks)
    {
        if (tracks.Count == 0)
        {
            return;
        }

        var routine = DownloadBunchOfTracksRoutine(tracks);
        if (RoutineHost is { IsAlive: true } host)
        {
            host.StartRoutine(routine);
        }
        else
        {
            RunToEnd(routine);
        }
    }

    /// <summary>
    /// The batch: six tracks a frame until the last, the player's background panel shown meanwhile. The panel hides
    /// when the last running batch ends.
    /// </summary>
    public IEnumerator DownloadBunchOfTracksRoutine(IReadOnlyList<TrackButtonModel> tracks)
    {
        var batch = new DownloadBatch();
        if (activeBatches++ == 0)
        {
            Services.Shell.EnablePlayerBackground();
        }

        try
        {
            for (var i = 0; i < tracks.Count; i += BatchTracksPerFrame)
            {
                for (var j = i; j < Math.Min(i + BatchTracksPerFrame, tracks.Count); j++)
                {
                    if (!batch.Stopped)
                    {
                        DownloadTrack(tracks[j], batch);
                    }
                }

                yield return null;
            }
        }
        finally
        {
            if (--activeBatches == 0)
            {
                Services.Shell.DisablePlayerBackground();
            }
        }
    }

    /// <summary>One track of a batch: the free-space test, then the queue; the row shows what the queue answered.</summary>
    public void DownloadTrack(TrackButtonModel model, DownloadBatch batch)
    {
        if (NotToBeDownloaded(model))
        {
            return;
        }

        model.waitingLoading = true;
        if (model.fileSize > Services.Files.FreeBytesForTracks())
        {
            OnTrackLoadingError(model, Services.Shell.Translate("Errors/not_available_space") + " " + model.clipName);
            batch.Stopped = true;
            return;
        }

        var state = Services.Loader.StartLoadingTrack(model, () => OnTrackStartLoading(model), progress => OnTrackLoadingProgress(model, progress),
            (fileName, fromCache) =>
            {
                shuffledPlaylist.Clear();
                OnTrackLoaded(model, fileName, fromCache);
            },
            message => OnTrackLoadingError(model, message));
        switch (state)
        {
            case TrackLoadingManager.TrackState.WaitingForLoading:
                model.waitingLoading = true;
                break;
            case TrackLoadingManager.TrackState.WaitingForDownloading:
                model.waitingForDownloading = true;
                break;
            case TrackLoadingManager.TrackState.LoadingError:
                EndBusy(model);
                model.loaded = false;
                break;
        }
    }
}
