using Quillomar.Core;
using Quillomar.Library;

namespace Quillomar.Packs;

/// <summary>
/// The data side of the packs tab: which packs are shown (the style filter), their style groups, each pack's
/// track count and minutes, including or excluding every pack, the preview of a pack, and the tree of row models
/// the list shows. Free of interface types: the list view reads it and answers its notifications. Main thread.
/// </summary>
public sealed partial class ZarnPacksParams
{
    public const string StyleField = "Style";
    public const string FreeGroup = "Free";
    public const string BasePackStyle = "Base pack";
    public const string FilterAfterPacksChangesEvent = "Playlist_FilterAfterPacksChanges";

    /// <summary>The pack that the style filter never hides.</summary>
    public const int AlwaysShownPackId = 1;

    public TracksLibrary? tracksLibrary;
    public PacksLibrary? packsLibrary;

    /// <summary>The style tree (true) or a flat list of packs; the packs tab uses the tree.</summary>
    public bool GroupPacks = true;

    public string currentGroupField = StyleField;

    /// <summary>Fired with the number of rows to build; the list rebuilds its rows.</summary>
    public event Action<int>? OnPacksUpdated;

    /// <summary>Fired when the rows changed in place (a group folded or unfolded); the list resets its items.</summary>
    public event Action? OnSortModels;

    /// <summary>Tracks of each pack by pack id; filled once, never replaced.</summary>
    public readonly Dictionary<int, int> packsTracksAmount = new();

    /// <summary>Whole minutes of each pack's tracks by pack id; filled once, never replaced.</summary>
    public readonly Dictionary<int, int> packsTracksDuration = new();

    /// <summary>The clip name of the preview that last started playing.</summary>
    public string lastPreviewFilename = string.Empty;

    /// <summary>The list the model serves; none until the list has started.</summary>
    public ZarnPacksScrollRectItemsAdapter? Adapter { get; set; }

    /// <summary>The translated title of a style key ("funk_n_soul"); the style's own text when there is no translation.</summary>
    public Func<string, string, string> TranslateStyle { get; set; } = DefaultStyleTitle;

    /// <summary>Shows a short message (the shell's toasts).</summary>
    public Action<string> ShowToast { get; set; } = PackToasts.Show;

    private List<Pack> filteredPacks = [];

    /// <summary>The packs whose showInList is set, in catalogue order.</summary>
    public IReadOnlyList<Pack> FilteredPacks => filteredPacks;

    private List<Pack> Catalogue => packsLibrary?.packs ?? [];

    /// <summary>Every pack is shown or hidden and counted; the first grouping is made.</summary>
    public void InitPacks()
    {
        CoreLog.Debug("ZarnPacks InitPacks");
        filteredPacks = Catalogue.Where(p => p.showInList).ToList();
        var tracks = tracksLibrary?.tracks ?? [];
        foreach (var pack in Catalogue)
        {
            if (packsTracksAmount.ContainsKey(pack.id) && packsTracksDuration.ContainsKey(pack.id))
            {
                continue;
            }

            var name = pack.name.ToLowerInvariant();
            var ofPack = tracks.Where(t => (t.pack ?? string.Empty).ToLowerInvariant() == name).ToList();
            packsTracksAmount.TryAdd(pack.id, ofPack.Count);
            packsTracksDuration.TryAdd(pack.id, (int)(ofPack.Sum(t => (double)t.lenght) / 60));
        }

        if (GroupPacks)
        {
            currentGroupField = StyleField;
            SetPacksGrouped(StyleField);
        }
    }

    /// <summary>Includes every pack in the playlist.</summary>
    public void IncludeAllPacks() => ChangeAllPacksIncludedStatus(true);

    /// <summary>Takes every pack out of the playlist.</summary>
    public void ExcludeAllPacks() => ChangeAllPacksIncludedStatus(false);

    /// <summary>
    /// Sets included on the shown rows (and their switches), on every model of the tree (the packs of folded groups
    /// too) and on every pack record, shown or not; then one "Playlist_FilterAfterPacksChanges".
    /// </summary>
    public void ChangeAllPacksIncludedStatus(bool status)
    {
        void Step(int step) => MyCrashlytics.SetProgressKey("ZarnPacksAdapter ChangeAllPacksIncludedStatus",
            $"step {step}, status = {status}, GroupPacks = {GroupPacks}");

        Step(1);
        Adapter?.SetShownRowsIncluded(status);
        Step(2);
        foreach (var model in GroupPacks ? flattenedVisibleHierarchy : flatRows)
        {
            model.included = status;
            foreach (var child in model.children ?? [])
            {
                child.included = status;
            }
        }

        Step(3);
        foreach (var pack in Catalogue)
        {
            pack.included = status;
        }

        Step(4);
        EventManager.TriggerEvent(FilterAfterPacksChangesEvent);
    }

    internal void RaisePacksUpdated(int count) => OnPacksUpdated?.Invoke(count);

    internal void RaiseSortModels() => OnSortModels?.Invoke();

    private static string DefaultStyleTitle(string key, string style)
    {
        var term = "Common/Styles_" + key;
        return CoreServices.Translations.TermExists(term) ? CoreServices.Translations.Translate(term) : style;
    }
}
