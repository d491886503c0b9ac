using Quillomar.Core;

namespace Quillomar.Packs;

// The style filter and the style groups: "Free" first, then one group per shown style in sorted order.
public sealed partial class ZarnPacksParams
{
    public const string ApplyPacksStyleFilterOptionsEvent = "ApplyPacksStyleFilterOptions";

    private readonly OrderedDictionary<string, string> packsCategories = new();
    private readonly OrderedDictionary<string, List<Pack>> packsGrouped = new();

    /// <summary>Translated style title → untranslated style, in insertion order.</summary>
    public OrderedDictionary<string, string> PacksCategories => packsCategories;

    /// <summary>Group key ("Free", then translated styles) → the group's packs in catalogue order.</summary>
    public OrderedDictionary<string, List<Pack>> PacksGrouped => packsGrouped;

    /// <summary>One entry per group: "Base pack" for the first, then each group's untranslated style.</summary>
    public readonly List<string> PacksGroupedOriginalStyles = [];

    /// <summary>Packs over all groups (a free pack counts in two).</summary>
    public int GroupedPacksCount => packsGrouped.Values.Sum(g => g.Count);

    /// <summary>The rows a rebuild makes: every group and every pack of every group.</summary>
    public int RowsToBuild => GroupPacks ? packsGrouped.Count + GroupedPacksCount : filteredPacks.Count;

    public void SetPacksGrouped(string field)
    {
        currentGroupField = field;
        packsCategories.Clear();
        packsGrouped.Clear();
        PacksGroupedOriginalStyles.Clear();
        if (field == StyleField)
        {
            GroupPacksByStyle();
        }
    }

    /// <summary>The non-blank styles of the shown packs, sorted in the current culture's order.</summary>
    public SortedSet<string> GetPacksStylesFromFiltered() =>
        new(filteredPacks.Where(p => p.showInList && !string.IsNullOrWhiteSpace(p.Style)).Select(p => p.Style), StringComparer.CurrentCulture);

    public void GroupPacksByStyle()
    {
        foreach (var style in GetPacksStylesFromFiltered())
        {
            var title = TranslateStyle(StyleKey(style), style);
            packsCategories.TryAdd(title, style);
        }

        packsGrouped.Add(FreeGroup, filteredPacks.Where(p => p._price == 0f).ToList());
        PacksGroupedOriginalStyles.Add(BasePackStyle);
        foreach (var (title, style) in packsCategories)
        {
            var ofStyle = filteredPacks.Where(p => string.Equals(p.Style, style, StringComparison.OrdinalIgnoreCase)).ToList();
            if (ofStyle.Count > 0 && packsGrouped.TryAdd(title, ofStyle))
            {
                PacksGroupedOriginalStyles.Add(style);
            }
        }
    }

    /// <summary>The track-style name a pack style stands for: lower case, blanks and apostrophes as "_".</summary>
    public static string StyleKey(string style) => style.ToLowerInvariant().Replace(' ', '_').Replace('\'', '_');

    /// <summary>
    /// The listener of "ApplyPacksStyleFilterOptions": shows the packs whose style is one of "selectedOptions"
    /// (comma-separated, compared exactly) and always pack 1, then regroups and asks for new rows. A payload without
    /// the key changes nothing.
    /// </summary>
    public void FilterPacksByStyle(Dictionary<string, string> paramsDictionary)
    {
        if (paramsDictionary is null || !paramsDictionary.TryGetValue("selectedOptions", out var selected) || selected is null)
        {
            return;
        }

        var entries = selected.Split(',');
        foreach (var pack in Catalogue)
        {
            pack.showInList = pack.id == AlwaysShownPackId || entries.Contains(pack.Style, StringComparer.Ordinal);
        }

        filteredPacks = Catalogue.Where(p => p.showInList).ToList();
        if (GroupPacks)
        {
            SetPacksGrouped(currentGroupField);
            CoreLog.Debug($"ZarnPacks FilterPacksByStyle: {packsGrouped.Count} groups, {GroupedPacksCount} packs");
        }

        RaisePacksUpdated(RowsToBuild);
    }
}
