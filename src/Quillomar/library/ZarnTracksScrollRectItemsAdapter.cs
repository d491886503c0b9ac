using Quillomar.Library.Views;
using Quillomar.Player;
using Quillomar.Runtime;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Library;

/// <summary>
/// The controller of the main page's track list, one long-lived instance: it starts the list once the services
/// are ready, keeps the favourites, turns the list model's notifications into rebuilt rows, binds the rows of its
/// list view, refreshes the visible rows' loading state three times a second, routes the playlist menus' events to
/// the list model and answers the player as its playlist. It runs without a list view too (headless), with no
/// rows to bind. Main thread only.
/// </summary>
public sealed partial class ZarnTracksScrollRectItemsAdapter : Behaviour, IPlayerPlaylist
{
    private static ZarnTracksScrollRectItemsAdapter? instance;

    /// <summary>Every live row and the model it is bound to (none while it waits in the pool).</summary>
    private readonly Dictionary<ZarnTracksViewsHolder, TrackButtonModel?> vHolders = new();

    /// <summary>Per model: whether its row's waiting spinner has been started for the current waiting period.</summary>
    private readonly Dictionary<TrackButtonModel, bool> modelChangeVisualAfterStartWaiting = new(ReferenceEqualityComparer.Instance);

    /// <summary>Visible-row refreshes per second aimed at.</summary>
    public int updateListRate = 3;

    /// <summary>Frames since the last visible-row refresh.</summary>
    public int frameCount;

    /// <summary>Raised after each reset of the list (after a sort and after a rebuild).</summary>
    public event Action? OnItemsUpdated;

    /// <summary>The held instance, else the live one among the scene's objects; never made here.</summary>
    public static ZarnTracksScrollRectItemsAdapter? Instance => Behaviours.Find(ref instance);

    /// <summary>The list model.</summary>
    public ZarnTrackParams Params { get; } = new();

    /// <summary>The rows on screen, once the page has been built; none in a headless list.</summary>
    public TrackListRows? Rows { get; private set; }

    /// <summary>The page's visibility group: at alpha 0 the list is hidden and refreshes nothing.</summary>
    public CanvasGroup? ParentCG { get; set; }

    /// <summary>Text colours of the playing row and of the others.</summary>
    public Color activeTextColor = KitTheme.Accent;
    public Color defaultTextColor = KitTheme.TextPrimary;

    /// <summary>True once start-up has finished ("TracksAdapterIsReady" raised).</summary>
    public bool IsReady { get; private set; }

    /// <summary>The row map, read by navigation and the track actions.</summary>
    public IReadOnlyDictionary<ZarnTracksViewsHolder, TrackButtonModel?> VHolders => vHolders;

    public ZarnTrackParams GetTracksParams() => Params;

    /// <summary>The track rows: the flat list itself, or the children of every directory (open or shut), each once.</summary>
    public List<TrackButtonModel> GetTracksModels() =>
        Params.GroupTracks
            ? Params.flattenedVisibleHierarchy.Where(r => r.children != null).SelectMany(r => r.children!).ToList()
            : Params.Data;

    /// <summary>Gives the list its rows on screen; their views are made and bound from now on.</summary>
    public void AttachRows(TrackListRows rows)
    {
        Rows = rows;
        rows.Controller = this;
        if (IsReady)
        {
            OnSortModels();
        }
    }

    protected override void Awake()
    {
        if (!Behaviours.IsAlive(instance))
        {
            instance = this;
        }

        Params.RoutineHost = this;
        Params.PlayerCurrentTrack = () => Params.Services.Player.CurrentTrack;
        Params.VisibleRowModels = BoundModels;
        Params.ScrollToInvisibleTrackElement = ScrollToInvisibleTrackElement;
        Params.SmoothScrollToIndex = index => SmoothScrollTo(index);
    }

    protected override void OnDestroy()
    {
        UnregisterEventsListeners();
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    private IEnumerable<TrackButtonModel> BoundModels()
    {
        foreach (var model in vHolders.Values)
        {
            if (model != null)
            {
                yield return model;
            }
        }
    }
}
