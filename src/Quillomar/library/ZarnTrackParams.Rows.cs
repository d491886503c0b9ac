using System.Collections;

namespace Quillomar.Library;

// Row models: rebuilt after every filtering or regrouping, merged with the state holders by track id so a track
// keeps one model (with its loading state) across rebuilds; directory rows fold open and shut.
public sealed partial class ZarnTrackParams
{
    /// <summary>Raised when a rebuild has committed and sorted its rows.</summary>
    public event Action? OnRowsRebuilt;

    // Every rebuild takes a new number; one that finds a newer number after a wait gives way to it, so it never
    // reads a filter result that was replaced (and may be shorter) meanwhile.
    private int rebuildGeneration;

    /// <summary>
    /// Rebuilds the row models over three frames (build, merge and order, commit). A rebuild started while this one
    /// runs supersedes it: this one then stops at its next step and commits nothing.
    /// </summary>
    public IEnumerator RebuildRowModels(int newCount)
    {
        var generation = ++rebuildGeneration;
        yield return null;
        if (generation != rebuildGeneration) yield break;

        // Flat or grouped as when it began: a change of grouping meanwhile comes with a rebuild of its own.
        var grouped = GroupTracks;

        // A track that already has a state holder gets that instance at the merge; building a fresh model
        // for it first would only be thrown away.
        var holders = new Dictionary<int, TrackButtonModel>(stateHolders.Count);
        foreach (var holder in stateHolders)
            holders.TryAdd(holder.id, holder);
        TrackButtonModel HolderOrNewModel(Track track) =>
            holders.TryGetValue(track.id, out var held) ? held : CreateNewModel(track);

        List<TrackButtonModel> flat = new();
        TrackButtonModel? root = null;
        List<TrackButtonModel> directories = new();
        if (grouped)
        {
            root = CreateDirectoryModel(-1, TracksGrouped.Count);
            var g = 0;
            foreach (var (key, tracks) in TracksGrouped)
            {
                var directory = CreateDirectoryModel(g, tracks.Count);
                for (var i = 0; i < tracks.Count; i++)
                    directory.children![i] = HolderOrNewModel(tracks[i]);
                root.children![g++] = directory;
                directories.Add(directory);
            }
        }
        else
        {
            var filtered = FilteredTracks;
            for (var i = 0; i < Math.Min(newCount, filtered.Count); i++)
                flat.Add(HolderOrNewModel(filtered[i]));
        }
        yield return null;
        if (generation != rebuildGeneration) yield break;

        TrackButtonModel Merge(TrackButtonModel fresh)
        {
            if (holders.TryGetValue(fresh.id, out var holder)) return holder;
            stateHolders.Add(fresh);
            holders[fresh.id] = fresh;
            return fresh;
        }
        if (grouped)
        {
            foreach (var directory in directories)
                for (var i = 0; i < directory.children!.Length; i++)
                    directory.children[i] = Merge(directory.children[i]);
        }
        else
        {
            for (var i = 0; i < flat.Count; i++)
                flat[i] = Merge(flat[i]);
        }

        // The order is made here, in the merge's frame, so that the commit's frame only swaps the rows in.
        var field = currentSortField;
        if (Array.IndexOf(SortFields, field) >= 0)
        {
            if (grouped)
            {
                foreach (var directory in directories)
                    directory.children = SortTracksSource(field, directory.children!);
            }
            else
            {
                flat = new List<TrackButtonModel>(SortTracksSource(field, flat));
            }
        }
        yield return null;
        if (generation != rebuildGeneration) yield break;

        if (grouped)
        {
            hierarchyRootNode = root;
            flattenedVisibleHierarchy = directories;
        }
        else
        {
            Data = flat;
        }

        // Always announced, also for a sort field nobody knows: the list shows its new rows in any case.
        OnSortModels?.Invoke();
        OnRowsRebuilt?.Invoke();
    }

    /// <summary>A row model for a track: its catalogue fields, nothing loading, loaded when cached.</summary>
    public TrackButtonModel CreateNewModel(Track track) => CreateStateHolder(track);

    /// <summary>A directory row for group <paramref name="groupIndex"/> (or the invisible root for -1).</summary>
    public TrackButtonModel CreateDirectoryModel(int groupIndex, int childCount)
    {
        var label = groupIndex >= 0 && groupIndex < TracksGrouped.Count
            ? TracksCategories.GetValueOrDefault(TracksGrouped.GetAt(groupIndex).Key, TracksGrouped.GetAt(groupIndex).Key)
            : string.Empty;
        return new TrackButtonModel
        {
            id = -1,
            inBuild = true,
            cached = true,
            loaded = true,
            clipName = label,
            shortClipName = string.Empty,
            pack = string.Empty,
            key = Track.TrackKey.a,
            mode = Track.TrackMode.aeolian,
            style = Track.TrackStyle.acoustic,
            isFavourited = true,
            children = new TrackButtonModel[childCount],
        };
    }

    /// <summary>What a fold-out changed in the shown rows: items inserted (opened) or removed (shut) after the directory.</summary>
    public readonly record struct FoldChange(int DirectoryIndex, int ItemCount, bool Opened);

    /// <summary>Folds the directory at a displayed index open or shut; null when the list is flat or the row is a track.</summary>
    public FoldChange? ToggleDirectory(int index)
    {
        if (!GroupTracks || index < 0 || index >= flattenedVisibleHierarchy.Count) return null;
        var directory = flattenedVisibleHierarchy[index];
        if (!directory.IsDirectory) return null;
        var wasOpen = directory.expanded;
        directory.expanded = !wasOpen;
        var children = directory.children!;
        if (children.Length == 0) return new FoldChange(index, 0, !wasOpen);
        if (wasOpen)
            flattenedVisibleHierarchy.RemoveRange(index + 1, Math.Min(children.Length, flattenedVisibleHierarchy.Count - index - 1));
        else
            flattenedVisibleHierarchy.InsertRange(index + 1, children);
        return new FoldChange(index, children.Length, !wasOpen);
    }
}
