using Quillomar.Runtime;

namespace Quillomar.Library;

// Grouping: partitions the filtered tracks into named groups in a fixed order. Groups are keyed by the value
// they stand for and carry their translated label, so labels that translate alike never merge two groups.
public sealed partial class ZarnTrackParams
{
    public static readonly string[] GroupFields = ["Style", "Key", "Mode", "Tempo", "Duration", "Favourite", "Pack"];

    private static readonly (string Label, Func<Track, bool> Contains)[] TempoGroups =
    [
        ("< 80", t => t.bpm >= 1 && t.bpm <= 79),
        ("80-120", t => t.bpm >= 80 && t.bpm <= 120),
        ("121-160", t => t.bpm >= 121 && t.bpm <= 160),
        ("> 160", t => t.bpm > 160),
    ];

    private static readonly (string Label, Func<Track, bool> Contains)[] DurationGroups =
    [
        ("< 3m", t => t.lenght < 180),
        ("3m-6m", t => t.lenght >= 180 && t.lenght <= 360),
        ("> 6m", t => t.lenght > 360),
    ];

    /// <summary>One grouping's result: group key → label and group key → tracks, both in directory order.</summary>
    public readonly record struct GroupTable(OrderedDictionary<string, string> Categories, OrderedDictionary<string, List<Track>> Grouped);

    /// <summary>Groups the current filtered tracks by a field on a worker task, then reports the new item count.</summary>
    public void SetGroupField(string field)
    {
        GroupTracks = true;
        currentGroupField = field;
        shuffledPlaylist.Clear();
        SyncCurrentModelsStateWithStateHolders();
        if (IsFiltering)
        {
            // The run in progress has not published yet: run it again so it groups by the new field.
            Filter();
            return;
        }

        var generation = ++requestGeneration;
        var snapshot = FilteredTracks;
        var translate = TranslateTerm;
        var packs = packsLibrary?.packs.ToList() ?? [];
        WorkerTasks.Run(
            () => BuildGroups(field, snapshot, translate, packs),
            table =>
            {
                if (generation != requestGeneration) return;
                InstallGroups(table);
                OnTracksUpdated?.Invoke(GroupedItemCount());
            });
    }

    /// <summary>Sets the group field and builds the table for it at once, on the caller's thread.</summary>
    public void SetTracksGrouped(string field)
    {
        currentGroupField = field;
        InstallGroups(BuildGroups(field, FilteredTracks, TranslateTerm));
    }

    /// <summary>Groups plus the tracks in all groups: the number of rows a fully open grouped list has.</summary>
    public int GroupedItemCount() => TracksGrouped.Count + TracksGrouped.Values.Sum(g => g.Count);

    private void InstallGroups(GroupTable table)
    {
        TracksCategories = table.Categories;
        TracksGrouped = table.Grouped;
    }

    private GroupTable BuildGroups(string field, List<Track> tracks, Func<string, string> translate) =>
        BuildGroups(field, tracks, translate, packsLibrary?.packs ?? []);

    /// <summary>Pure: reads only its arguments, so it may run on a worker.</summary>
    public static GroupTable BuildGroups(string field, IReadOnlyList<Track> tracks, Func<string, string> translate, IReadOnlyList<Packs.Pack> packs)
    {
        var table = new GroupTable(new(), new());
        var packsByName = PacksByName(packs);
        bool Counted(Track t) => PackIncluded(packsByName, t);

        void AddValueGroups<TValue>(IEnumerable<TValue> values, Func<TValue, string> key, Func<TValue, string> label, Func<Track, TValue> valueOf)
            where TValue : notnull
        {
            var byValue = new Dictionary<TValue, List<Track>>();
            foreach (var track in tracks)
            {
                var value = valueOf(track);
                if (!byValue.TryGetValue(value, out var list)) byValue[value] = list = new List<Track>();
                list.Add(track);
            }
            foreach (var value in values)
            {
                if (!byValue.TryGetValue(value, out var members)) continue;
                table.Categories[key(value)] = label(value);
                table.Grouped[key(value)] = members;
            }
        }

        void AddFixedGroups((string Label, Func<Track, bool> Contains)[] groups, Func<string, string> label)
        {
            foreach (var (key, contains) in groups)
            {
                table.Categories[key] = label(key);
                table.Grouped[key] = tracks.Where(contains).ToList();
            }
        }

        var counted = tracks.Where(Counted).ToList();
        switch (field)
        {
            case "Style":
                AddValueGroups(counted.Select(t => StyleName(t.style)).Distinct().Order(TrackListText.Comparer),
                    s => s, s => translate("Common/Styles_" + s), t => StyleName(t.style));
                break;
            case "Pack":
                AddValueGroups(counted.Select(t => t.pack ?? "").Distinct().Order(TrackListText.Comparer),
                    p => p, p => TranslatedOr(translate, "Packs/" + p + "_Title", p), t => t.pack ?? "");
                break;
            case "Mode":
                AddValueGroups(counted.Select(t => t.mode).Distinct().Order(),
                    m => ModeName(m), m => translate("Common/Modes_" + Capitalised(ModeName(m))), t => t.mode);
                break;
            case "Key":
                AddValueGroups(counted.Select(t => t.key).Distinct().Order(),
                    k => KeyName(k), k => Capitalised(KeyName(k)), t => t.key);
                break;
            case "Tempo":
                AddFixedGroups(TempoGroups, label => label);
                break;
            case "Duration":
                AddFixedGroups(DurationGroups, label => label);
                break;
            case "Favourite":
                table.Categories["Favourite"] = translate("Common/Favourite");
                table.Grouped["Favourite"] = tracks.Where(t => t.isFavourited).ToList();
                table.Categories["Other"] = translate("Common/Other");
                table.Grouped["Other"] = tracks.Where(t => !t.isFavourited).ToList();
                break;
        }
        return table;
    }

    private static readonly string[] KeyNames = Enum.GetNames<Track.TrackKey>();
    private static readonly string[] ModeNames = Enum.GetNames<Track.TrackMode>();
    private static readonly string[] StyleNames = Enum.GetNames<Track.TrackStyle>();

    // The enumeration names are data (filters and groups match them); read from tables, not formatted per track.
    private static string KeyName(Track.TrackKey key) => (uint)key < KeyNames.Length ? KeyNames[(int)key] : key.ToString();
    private static string ModeName(Track.TrackMode mode) => (uint)mode < ModeNames.Length ? ModeNames[(int)mode] : mode.ToString();
    private static string StyleName(Track.TrackStyle style) => (uint)style < StyleNames.Length ? StyleNames[(int)style] : style.ToString();

    /// <summary>The term's translation; the fallback (a pack's own name) where the tables have none and give the term back.</summary>
    private static string TranslatedOr(Func<string, string> translate, string term, string fallback)
    {
        var text = translate(term);
        return text == term ? fallback : text;
    }

    private static string Capitalised(string name) => name.Length == 0 ? name : char.ToUpperInvariant(name[0]) + name[1..];
}
