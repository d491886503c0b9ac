namespace Quillomar.Library;

// Ordering: nine sort fields and a shuffle. Flat lists reorder Data; grouped lists reorder inside each directory
// and keep the directories' order. Every reordering raises OnSortModels.
public sealed partial class ZarnTrackParams
{
    public static readonly string[] SortFields = ["Pack", "Name", "Style", "Key", "Mode", "Tempo", "Duration", "Cached status", "Favourite"];

    // Names compare by rank: every row's short name ranked once among all the list's names (in the text comparer's
    // order), and each sort orders small entries holding the row's keys, so thousands of rows sort within a frame.
    private int nameRankVersion;

    /// <summary>Ranks the names of the state holders and these rows again when any row has no rank of this model's last ranking.</summary>
    private void EnsureNameRanks(IReadOnlyList<TrackButtonModel> rows)
    {
        var ranked = true;
        for (var i = 0; i < rows.Count && ranked; i++)
            ranked = ReferenceEquals(rows[i].nameRankOwner, this) && rows[i].nameRankVersion == nameRankVersion;
        if (ranked) return;

        var version = ++nameRankVersion;
        var all = stateHolders.Concat(rows).Distinct(ReferenceEqualityComparer.Instance).Cast<TrackButtonModel>().ToArray();
        var keys = Array.ConvertAll(all, m => m.NameSortKey);
        Array.Sort(keys, all, Comparer<byte[]>.Create(TrackListText.CompareSortKeys));
        var rank = 0;
        for (var i = 0; i < all.Length; i++)
        {
            if (i > 0 && TrackListText.CompareSortKeys(keys[i - 1], keys[i]) != 0) rank++;
            all[i].nameRank = rank;
            all[i].nameRankOwner = this;
            all[i].nameRankVersion = version;
        }
    }

    /// <summary>One row's keys for a sort: first key, second key, name rank (negated for a descending name), position.</summary>
    private struct SortEntry
    {
        public float First;
        public int Second;
        public int Name;
        public int Index;
        public TrackButtonModel Row;
    }

    private sealed class SortEntryOrder : IComparer<SortEntry>
    {
        public static readonly SortEntryOrder Instance = new();

        // The position comes last, so rows equal in every key keep their order (as an ordering query would).
        public int Compare(SortEntry x, SortEntry y)
        {
            var order = x.First.CompareTo(y.First);
            if (order != 0) return order;
            if (x.Second != y.Second) return x.Second < y.Second ? -1 : 1;
            if (x.Name != y.Name) return x.Name < y.Name ? -1 : 1;
            return x.Index.CompareTo(y.Index);
        }
    }

    /// <summary>The rows ordered by their (first, second) keys, then by name (descending when <paramref name="nameDirection"/> is -1).</summary>
    private static TrackButtonModel[] Sorted(IReadOnlyList<TrackButtonModel> rows, Func<TrackButtonModel, (float First, int Second)> keys, int nameDirection)
    {
        // A long list's entries would be a large object each time; the pool's buffer is used again.
        var count = rows.Count;
        var entries = System.Buffers.ArrayPool<SortEntry>.Shared.Rent(count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var row = rows[i];
                var (first, second) = keys(row);
                entries[i] = new SortEntry { First = first, Second = second, Name = nameDirection * row.nameRank, Index = i, Row = row };
            }

            Array.Sort(entries, 0, count, SortEntryOrder.Instance);
            var sorted = new TrackButtonModel[count];
            for (var i = 0; i < count; i++)
                sorted[i] = entries[i].Row;
            return sorted;
        }
        finally
        {
            System.Buffers.ArrayPool<SortEntry>.Shared.Return(entries, clearArray: true);
        }
    }

    /// <summary>The rows in the order of a sort field and the current direction; unknown fields leave them as they are.</summary>
    public TrackButtonModel[] SortTracksSource(string field, IReadOnlyList<TrackButtonModel> rows)
    {
        var ascending = sortOrder == 1;
        EnsureNameRanks(rows);
        TrackButtonModel[] Directed(Func<TrackButtonModel, (float, int)> keys)
        {
            var result = Sorted(rows, keys, 1);
            if (!ascending) Array.Reverse(result);
            return result;
        }

        switch (field)
        {
            case "Name":
                return Sorted(rows, _ => (0, 0), sortOrder);
            case "Mode":
                return Directed(r => ((int)r.mode, 0));
            case "Style":
                return Directed(r => ((int)r.style, 0));
            case "Tempo":
                return Directed(r => (r.bpm, 0));
            case "Duration":
                return Directed(r => (r.length, 0));
            case "Key":
                return Directed(r => ((int)r.key, (int)r.mode));
            case "Favourite":
                return FlagFirst(rows, r => r.isFavourited, ascending);
            case "Cached status":
                return FlagFirst(rows, r => r.cached, ascending);
            case "Pack":
                // Priced packs come first in either direction; the direction turns each part on its own.
                // Priced rows first, by pack rank then name; then the free rows by name.
                var packRanks = PricedPackRanks();
                var pricedCount = 0;
                foreach (var row in rows)
                    if (row.pack != null && packRanks.ContainsKey(row.pack)) pricedCount++;
                var byPack = Sorted(rows, r => r.pack != null && packRanks.TryGetValue(r.pack, out var rank) ? (0, rank) : (1, 0), 1);
                if (!ascending)
                {
                    Array.Reverse(byPack, 0, pricedCount);
                    Array.Reverse(byPack, pricedCount, byPack.Length - pricedCount);
                }
                return byPack;
            default:
                return rows.ToArray();
        }
    }

    /// <summary>Ascending: flagged rows first, names ascending; descending: the others first, names descending.
    /// Rows equal in flag and name keep their relative order in both directions.</summary>
    private static TrackButtonModel[] FlagFirst(IReadOnlyList<TrackButtonModel> rows, Func<TrackButtonModel, bool> flag, bool ascending) =>
        ascending
            ? Sorted(rows, r => (flag(r) ? 0 : 1, 0), 1)
            : Sorted(rows, r => (flag(r) ? 1 : 0, 0), -1);

    /// <summary>The names of the priced packs (by the first pack of each name, as the list looks packs up) to their rank in name order.</summary>
    private Dictionary<string, int> PricedPackRanks()
    {
        var priced = PacksByName(packsLibrary?.packs ?? []).Values.Where(p => p.Price > 0).Select(p => p.name).Order(TrackListText.Comparer);
        var ranks = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var name in priced)
            ranks[name] = ranks.Count;
        return ranks;
    }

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
