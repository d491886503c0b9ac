using System.Collections;
using Quillomar.Core;

namespace Quillomar.Library;

// The rows' cached and loaded flags kept in step with the cache files: a track is cached exactly when its file
// is there with the catalogue's length in bytes. A shorter (or longer) file is left over from an interrupted
// write and is deleted, unless its track plays or is busy: a download in flight is never touched.
public sealed partial class ZarnTrackParams
{
    /// <summary>Whether the row's cache file is complete; an incomplete one is deleted unless the row plays or is busy.</summary>
    public bool GetTrackCachedState(TrackButtonModel model) =>
        CachedState(Services.Files.CachePath(model), model.fileSize, mayDelete: !model.isActiveTrack && !model.IsBusy);

    /// <summary>Whether the catalogue track's cache file is complete; an incomplete one is deleted unless a row of it plays or is busy.</summary>
    public bool GetTrackCachedState(Track track)
    {
        var inUse = stateHolders.Exists(m => m.id == track.id && (m.isActiveTrack || m.IsBusy));
        return CachedState(Services.Files.CachePath(track), track.fileSize, mayDelete: !inUse);
    }

    private bool CachedState(string path, long fileSize, bool mayDelete)
    {
        var files = Services.Files;
        if (files.FileLength(path) is not { } length)
        {
            return false;
        }

        if (length == fileSize)
        {
            return true;
        }

        if (mayDelete)
        {
            files.DeleteIncomplete(path, fileSize);
        }

        return false;
    }

    /// <summary>The row's cache file is complete; nothing is deleted.</summary>
    private bool IsCacheFileComplete(TrackButtonModel model) =>
        Services.Files.FileLength(Services.Files.CachePath(model)) == model.fileSize;

    /// <summary>
    /// Sets every catalogue track's cached flag from its file, then runs <paramref name="callback"/>. The archive
    /// cache this waits for in other runtimes is usable at once here, so the test runs in the first step.
    /// </summary>
    public IEnumerator CheckAllTracksCachedStates(Action? callback)
    {
        foreach (var track in CatalogueTracks)
        {
            track.cached = GetTrackCachedState(track);
        }

        callback?.Invoke();
        yield break;
    }

    /// <summary>Tests every shown row, then every state holder, against its cache file; busy rows are left as they are.</summary>
    public void UpdateTracksCachedState()
    {
        CoreLog.Debug("UpdateTracksCachedState");
        IEnumerable<TrackButtonModel> rows = GroupTracks
            ? flattenedVisibleHierarchy.SelectMany(r => r.children ?? [r])
            : Data.Where(r => !r.IsDirectory);
        foreach (var model in rows.Concat(stateHolders.Where(h => !h.IsDirectory)))
        {
            if (model.IsBusy)
            {
                continue;
            }

            var cached = GetTrackCachedState(model);
            model.loaded = cached;
            model.cached = cached;
        }
    }
}
