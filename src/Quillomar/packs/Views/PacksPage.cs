using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Runtime;
using Quillomar.Shell;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Packs;

/// <summary>The packs page (page 2 of the main screen): the style tree of packs over the catalogue's shared records.</summary>
public static class PacksPage
{
    /// <summary>Registers the page with the main screen; the composition root calls it.</summary>
    public static void Register() => MainScreenParts.SetPage(2, Build);

    /// <summary>Builds the list on the page's node and the list's behaviour beside the main screen's objects.</summary>
    public static void Build(Node page)
    {
        var packs = PacksLibrary.Shared;
        packs.LoadPictures();
        var adapter = SceneObject.Create("ZarnPacksAdapter").AddBehaviour<ZarnPacksScrollRectItemsAdapter>();
        adapter.Params.packsLibrary = packs;
        adapter.Params.tracksLibrary = TracksLibrary.Shared;
        var listNode = page.Stretched("PacksList");
        adapter.View = listNode.AddComponent(new PacksListView(adapter));
        adapter.View.List.PaddingEnd = 16f;
        adapter.View.List.Spacing = 0f;
        TrackDeleteManager.Instance.packsLibrary = packs;
    }
}
