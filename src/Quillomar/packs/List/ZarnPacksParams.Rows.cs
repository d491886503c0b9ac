using Quillomar.Core;
using Quillomar.Library;

namespace Quillomar.Packs;

// Row models: the tree of style groups and their packs (or the flat list), made afresh at each rebuild, folded.
public sealed partial class ZarnPacksParams
{
    /// <summary>The largest id a preview track model is counted down from.</summary>
    public const int PreviewTrackIdBase = int.MaxValue;

    private List<PackButtonModel> flatRows = [];

    /// <summary>An invisible group whose children are the group rows.</summary>
    public PackButtonModel? hierarchyRootNode;

    /// <summary>The tree as shown: every group row, each followed by its packs when unfolded.</summary>
    public List<PackButtonModel> flattenedVisibleHierarchy = [];

    /// <summary>The rows of the flat arrangement.</summary>
    public IReadOnlyList<PackButtonModel> FlatRows => flatRows;

    /// <summary>The rows the list shows now.</summary>
    public IReadOnlyList<PackButtonModel> DisplayedRows => GroupPacks ? flattenedVisibleHierarchy : flatRows;

    /// <summary>Every pack model of the tree, shown or inside a folded group.</summary>
    public IEnumerable<PackButtonModel> AllPackModels =>
        GroupPacks
            ? flattenedVisibleHierarchy.SelectMany(m => m.IsDirectory ? m.children! : [m]).Where(m => !m.IsDirectory)
            : flatRows;

    /// <summary>Makes new row models: every group folded (tree), or the first <paramref name="newCount"/> shown packs (flat).</summary>
    public void BuildRows(int newCount)
    {
        if (GroupPacks)
        {
            var groups = new PackButtonModel[packsGrouped.Count];
            for (var i = 0; i < groups.Length; i++)
            {
                var (key, packs) = packsGrouped.GetAt(i);
                var group = CreateGroupModel(i, packs.Count, key);
                for (var j = 0; j < packs.Count; j++)
                {
                    group.children![j] = CreatePackModel(packs[j], withPictures: false);
                }

                groups[i] = group;
            }

            hierarchyRootNode = CreateGroupModel(-1, 0, string.Empty);
            hierarchyRootNode.children = groups;
            flattenedVisibleHierarchy = [.. groups];
        }
        else
        {
            flatRows = filteredPacks.Take(Math.Max(0, newCount)).Select(p => CreatePackModel(p, withPictures: true)).ToList();
        }
    }

    /// <summary>A pack's row model with its preview track; the pictures only in the flat list.</summary>
    public PackButtonModel CreatePackModel(Pack pack, bool withPictures) => new()
    {
        id = pack.id,
        hasPreview = pack.hasPreview,
        included = pack.included,
        showInList = pack.showInList,
        title = pack.Title,
        originTitle = pack.name,
        name = pack.name,
        Description = pack.Description,
        descExpanded = false,
        bg = withPictures ? pack.bg : null,
        bg_mini = withPictures ? pack.bg_mini : null,
        previewTrack = CreatePreviewTrack(pack),
    };

    /// <summary>
    /// The pack's preview clip as a track model: "[" + the name (with "v." as "v" and "'n'" as "n"), lower case,
    /// + "] preview". Not loaded, whatever is on disk: a stray file in the cache must never stop the stream.
    /// </summary>
    public static TrackButtonModel CreatePreviewTrack(Pack pack) => new()
    {
        id = PreviewTrackIdBase - pack.id,
        clipName = PreviewClipName(pack.name),
        shortClipName = pack.name,
        pack = pack.name,
        loaded = false,
        loading = false,
        waitingLoading = false,
    };

    public static string PreviewClipName(string packName) =>
        "[" + packName.Replace("v.", "v", StringComparison.Ordinal).Replace("'n'", "n", StringComparison.Ordinal).ToLowerInvariant() + "] preview";

    /// <summary>A group row for group <paramref name="index"/> with its banner pictures; the root for -1.</summary>
    public PackButtonModel CreateGroupModel(int index, int numChildren, string key)
    {
        var model = new PackButtonModel
        {
            id = -1,
            hasPreview = false,
            included = true,
            showInList = true,
            title = index >= 0 && index < packsGrouped.Count ? packsGrouped.GetAt(index).Key : string.Empty,
            originTitle = index >= 0 && index < PacksGroupedOriginalStyles.Count ? PacksGroupedOriginalStyles[index] : string.Empty,
            children = new PackButtonModel[numChildren],
        };
        if (!string.IsNullOrWhiteSpace(key))
        {
            var style = key == FreeGroup ? FreeGroup : packsCategories.GetValueOrDefault(key);
            var banner = packsLibrary?.packsBanners.FirstOrDefault(b => b.packStyle == style);
            model.bg = banner?.Image;
            model.bg_mini = banner?.Mini_image;
        }

        return model;
    }

    /// <summary>What a fold or unfold changed: items inserted (opened) or removed (shut) after the group row.</summary>
    public readonly record struct FoldChange(int GroupIndex, int ItemCount, bool Opened);

    /// <summary>Folds the group at a shown index open or shut; none for a pack row or a flat list.</summary>
    public FoldChange? ToggleGroup(int index)
    {
        if (!GroupPacks || index < 0 || index >= flattenedVisibleHierarchy.Count || !flattenedVisibleHierarchy[index].IsDirectory)
        {
            return null;
        }

        var group = flattenedVisibleHierarchy[index];
        var wasOpen = group.expanded;
        group.expanded = !wasOpen;
        var packs = group.children!;
        if (packs.Length == 0)
        {
            return new FoldChange(index, 0, !wasOpen);
        }

        if (wasOpen)
        {
            flattenedVisibleHierarchy.RemoveRange(index + 1, Math.Min(packs.Length, flattenedVisibleHierarchy.Count - index - 1));
            foreach (var pack in packs)
            {
                pack.descExpanded = false;
            }
        }
        else
        {
            MyAnalytics.Instance.LogCustomEvent("pack_folder_click_to_expand", "packTitle", group.originTitle, true, true);
            flattenedVisibleHierarchy.InsertRange(index + 1, packs);
        }

        return new FoldChange(index, packs.Length, !wasOpen);
    }
}
