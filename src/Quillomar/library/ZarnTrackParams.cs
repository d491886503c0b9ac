using Quillomar.Packs;
using Quillomar.Runtime;

namespace Quillomar.Library;

/// <summary>
/// The model of the main page's track list: filter, grouping, order, row models, per-track state holders and
/// playlist navigation. Free of interface types: the list view reads it and answers its notifications.
/// Main thread only, except the grouping worker, which reads a snapshot.
/// </summary>
public sealed partial class ZarnTrackParams
{
    public const string NoGrouping = "Do not group";

    public bool CanInnerUpdate = true;
    public TracksLibrary? tracksLibrary;
    public PacksLibrary? packsLibrary;

    /// <summary>Raised when a filtering run or a regrouping completes, with the new item count.</summary>
    public event Action<int>? OnTracksUpdated;

    /// <summary>Raised after every reordering of the rows.</summary>
    public event Action? OnSortModels;

    /// <summary>1 ascending, -1 descending.</summary>
    public int sortOrder = 1;
    public bool scrolledToActiveTrackAfterPacksChanges;
    public RoutineHandle? scrollToActiveHandle;
    public string currentSortField = "Pack";

    /// <summary>The filter: field name ("Key", "Mode", "Style", "Tempo") to its options, in order of first setting.
    /// Entries are replaced, never removed.</summary>
    public readonly OrderedDictionary<string, string[]> currentFilters = new();

    /// <summary>The state holders: one model per track id, the instance that keeps its loading state across rebuilds.</summary>
    public readonly List<TrackButtonModel> stateHolders = new();

    public TrackButtonModel? activeTrack;
    public string currentGroupField = "Style";
    public bool GroupTracks;

    /// <summary>The flat list's row models, in display order.</summary>
    public List<TrackButtonModel> Data = new();

    public List<TrackButtonModel> tracksForPlayer = new();
    public List<TrackButtonModel> shuffledPlaylist = new();
    public int lastShuffleIndex = -1;

    public TrackButtonModel? hierarchyRootNode;

    /// <summary>Grouped list: the directory rows, each open one followed by its children.</summary>
    public List<TrackButtonModel> flattenedVisibleHierarchy = new();

    public Dictionary<int, bool> tracksFavouriteStates = new();

    /// <summary>Runs the model's cooperative routines (the list view).</summary>
    public Behaviour? RoutineHost { get; set; }

    /// <summary>Translates a term for group labels; the shell points it at the translation tables.</summary>
    public Func<string, string> TranslateTerm { get; set; } = term => term;

    /// <summary>The player's current track, which navigation needs when no row is marked.</summary>
    public Func<TrackButtonModel?> PlayerCurrentTrack { get; set; } = () => null;

    /// <summary>Models bound to visible rows of the list view.</summary>
    public Func<IEnumerable<TrackButtonModel>> VisibleRowModels { get; set; } = () => [];

    /// <summary>Asks the view to bring a row into view (it decides whether the row is hidden).</summary>
    public Action<TrackButtonModel>? ScrollToInvisibleTrackElement { get; set; }

    /// <summary>Asks the view to smooth-scroll to a row index; null when there is no visible page.</summary>
    public Action<int>? SmoothScrollToIndex { get; set; }

    /// <summary>Random numbers of shuffles; replaceable for a seeded order.</summary>
    public Random Random { get; set; } = new();

    public Dictionary<string, object> PacksImages { get; } = new();

    /// <summary>Group key (the value a group stands for) to its shown label, in directory order.</summary>
    public OrderedDictionary<string, string> TracksCategories { get; private set; } = new();

    /// <summary>Group key to the group's tracks in filter order, in directory order.</summary>
    public OrderedDictionary<string, List<Track>> TracksGrouped { get; private set; } = new();

    /// <summary>The catalogue tracks that pass the filter, in catalogue order; replaced, never changed in place.</summary>
    public List<Track> FilteredTracks { get; private set; } = new();

    private List<Track> CatalogueTracks => tracksLibrary?.tracks ?? [];

    /// <summary>The displayed rows: the grouped hierarchy or the flat list.</summary>
    public List<TrackButtonModel> DisplayedRows => GroupTracks ? flattenedVisibleHierarchy : Data;

    private Pack? FindPack(string? name) => packsLibrary?.FindByName(name);

    /// <summary>The first pack of each name, as the list looks packs up, built once per use over many tracks.</summary>
    private static Dictionary<string, Pack> PacksByName(IEnumerable<Pack> packs)
    {
        var byName = new Dictionary<string, Pack>(StringComparer.Ordinal);
        foreach (var pack in packs)
            byName.TryAdd(pack.name, pack);
        return byName;
    }

    private static bool PackIncluded(Dictionary<string, Pack> packs, Track track) =>
        track.pack != null && packs.TryGetValue(track.pack, out var pack) && pack.included;
}
