namespace Quillomar.Library;

// Ordering: nine sort fields and a shuffle. Flat lists reorder Data; grouped lists reorder inside each directory
// and keep the directories' order. Every reordering raises OnSortModels.
public sealed partial class ZarnTrackParams
{
    public static readonly string[] SortFields = ["Pack", "Name", "Style", "Key", "Mode", "Tempo", "Duration", "Cached status", "Favourite"];

    /// <summary>The rows in the order of a sort field and the current direction; unknown fields leave them as they are.</summary>
    public TrackButtonModel[] SortTracksSource(string field, IReadOnlyList<TrackButtonModel> rows)
    {
        var ascending = sortOrder == 1;
        IEnumerable<TrackButtonModel> ThenByName(IOrderedEnumerable<TrackButtonModel> ordered) =>
            ordered.ThenBy(r => r.shortClipName, TrackListText.Comparer);
        TrackButtonModel[] Directed(IEnumerable<TrackButtonModel> ascendingOrder)
        {
            var result = ascendingOrder.ToArray();
            if (!ascending) Array.Reverse(result);
            return result;
        }

        switch (field)
        {
            case "Name":
                var order = sortOrder;
                return rows.Order(Comparer<TrackButtonModel>.Create((a, b) => order * TrackListText.Compare(a.shortClipName, b.shortClipName))).ToArray();
            case "Mode":
                return Directed(ThenByName(rows.OrderBy(r => r.mode)));
            case "Style":
                return Directed(ThenByName(rows.OrderBy(r => r.style)));
            case "Tempo":
                return Directed(ThenByName(rows.OrderBy(r => r.bpm)));
            case "Duration":
                return Directed(ThenByName(rows.OrderBy(r => r.length)));
            case "Key":
                return Directed(ThenByName(rows.OrderBy(r => r.key).ThenBy(r => r.mode)));
            case "Favourite":
                return FlagFirst(rows, r => r.isFavourited, ascending);
            case "Cached status":
                return FlagFirst(rows, r => r.cached, ascending);
            case "Pack":
                // Priced packs come first in either direction; the direction turns each part on its own.
                var priced = rows.Where(r => PackPrice(r) > 0).OrderBy(r => r.pack, TrackListText.Comparer)
                    .ThenBy(r => r.shortClipName, TrackListText.Comparer).ToArray();
                var free = rows.Where(r => PackPrice(r) <= 0).OrderBy(r => r.shortClipName, TrackListText.Comparer).ToArray();
                if (!ascending)
                {
                    Array.Reverse(priced);
                    Array.Reverse(free);
                }
                return [.. priced, .. free];
            default:
                return rows.ToArray();
        }
    }

    /// <summary>Ascending: flagged rows first, names ascending; descending: the others first, names descending.
    /// Rows equal in flag and name keep their relative order in both directions.</summary>
    private static TrackButtonModel[] FlagFirst(IReadOnlyList<TrackButtonModel> rows, Func<TrackButtonModel, bool> flag, bool ascending) =>
        ascending
            ? rows.OrderByDescending(flag).ThenBy(r => r.shortClipName, TrackListText.Comparer).ToArray()
            : rows.OrderBy(flag).ThenByDescending(r => r.shortClipName, TrackListText.Comparer).ToArray();

    private float PackPrice(TrackButtonModel row) => FindPack(row.pack)?.Price ?? 0;

    public void SortTracksByPack() => SortFlat("Pack");
    public void SortTracksByName() => SortFlat("Name");
    public void SortTracksByStyle() => SortFlat("Style");
    public void SortTracksByKey() => SortFlat("Key");
    public void SortTracksByMode() => SortFlat("Mode");
    public void SortTracksByTempo() => SortFlat("Tempo");
    public void SortTracksByDuration() => SortFlat("Duration");
    public void SortTracksByCachedStatus() => SortFlat("Cached status");
    public void SortTracksByFavourite() => SortFlat("Favourite");

    private void SortFlat(string field)
    {
        currentSortField = field;
        Data = new List<TrackButtonModel>(SortTracksSource(field, Data));
        OnSortModels?.Invoke();
    }

    /// <summary>Flat list: sorts by a field name; an unknown name only sets the field.</summary>
    public void SortByField(string field)
    {
        currentSortField = field;
        if (Array.IndexOf(SortFields, field) >= 0) SortFlat(field);
    }

    /// <summary>Grouped list: sorts inside every directory; the directories keep their order.</summary>
    public void SortByFieldGrouped(string field)
    {
        currentSortField = field;
        RebuildHierarchy(rows => SortTracksSource(field, rows));
        OnSortModels?.Invoke();
    }

    /// <summary>Sets the direction from "value" and sorts again by "currentSortField".</summary>
    public void ChangeSortOrder(IReadOnlyDictionary<string, string>? payload)
    {
        sortOrder = TrackListText.ParseInt(Core.EventPayload.GetString(payload, "value", "1"), 1);
        var field = Core.EventPayload.GetString(payload, "currentSortField", "Pack");
        if (GroupTracks) SortByFieldGrouped(field);
        else SortByField(field);
    }

    /// <summary>A random order (Fisher–Yates); never moves a row into another directory.</summary>
    public void ShuffleAllTracks()
    {
        if (GroupTracks) RebuildHierarchy(rows => Shuffled(rows.ToArray()));
        else Shuffle(Data);
        OnSortModels?.Invoke();
    }

    /// <summary>Reorders the children of shut directories in place and the shown rows of open ones;
    /// an open directory's children array keeps its order until a reordering finds it shut.</summary>
    private void RebuildHierarchy(Func<IReadOnlyList<TrackButtonModel>, TrackButtonModel[]> reorder)
    {
        var rows = new List<TrackButtonModel>(flattenedVisibleHierarchy.Count);
        for (var i = 0; i < flattenedVisibleHierarchy.Count; i++)
        {
            var directory = flattenedVisibleHierarchy[i];
            if (!directory.IsDirectory) continue;
            rows.Add(directory);
            if (!directory.expanded)
            {
                if (directory.children is { Length: > 0 }) directory.children = reorder(directory.children);
                continue;
            }
            var shown = new List<TrackButtonModel>();
            for (var j = i + 1; j < flattenedVisibleHierarchy.Count && !flattenedVisibleHierarchy[j].IsDirectory; j++)
                shown.Add(flattenedVisibleHierarchy[j]);
            rows.AddRange(reorder(shown));
        }
        flattenedVisibleHierarchy = rows;
    }

    private TrackButtonModel[] Shuffled(TrackButtonModel[] rows)
    {
        Shuffle(rows);
        return rows;
    }

    private void Shuffle(IList<TrackButtonModel> rows)
    {
        for (var i = 0; i < rows.Count; i++)
        {
            var j = Random.Next(i, rows.Count);
            (rows[i], rows[j]) = (rows[j], rows[i]);
        }
    }
}
