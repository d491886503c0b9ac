using Quillomar.Core;
using Quillomar.Packs;
using Quillomar.Player;
using Quillomar.Runtime;
using Quillomar.Shell;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Library.Views;

/// <summary>
/// The player page: the track list filling it, its controller (made once per main screen) and the player's
/// playlist pointed at it. Main thread.
/// </summary>
public static class TrackListView
{
    /// <summary>Room under the last row, so it can scroll clear of the two floating player buttons.</summary>
    public const float BottomRoom = MainScreenView.FabSize + 2 * MainScreenView.FabMargin;

    /// <summary>Puts the list into page 0 and hands its model to the menu hub, for every main screen built from now on.</summary>
    public static void Register()
    {
        MainScreenParts.SetPage(0, page => Build(page));

        // A pack's download goes through the list, so its rows show the downloads and never start one twice.
        PackMenuActions.DownloadPack = packId =>
        {
            if (ZarnTracksScrollRectItemsAdapter.Instance is { } list)
            {
                list.DownloadPackTracks(packId);
            }
            else
            {
                PackMenuActions.DownloadCatalogueTracks(packId);
            }
        };
        AppScreens.MainScreenBuilders.Add(() =>
        {
            if (AppMenuEventsHandler.Instance is { } hub && ZarnTracksScrollRectItemsAdapter.Instance is { } list)
            {
                hub.TrackListParams = list.Params;
            }
        });
    }

    /// <summary>Builds the list under the page's node and starts its controller.</summary>
    public static ZarnTracksScrollRectItemsAdapter Build(Node page)
    {
        var adapter = SceneObject.Create("ZarnTracksScrollRectItemsAdapter").AddBehaviour<ZarnTracksScrollRectItemsAdapter>();
        var model = adapter.Params;
        model.tracksLibrary = TracksLibrary.Shared;
        model.packsLibrary = PacksLibrary.Shared;
        model.TranslateTerm = CoreServices.Translations.Translate;
        PacksLibrary.Shared.LoadPictures();

        var rows = page.Stretched("TrackList").AddComponent<TrackListRows>();
        rows.List.PaddingEnd = BottomRoom;
        rows.List.BindMargin = ZarnTracksViewsHolder.RowHeight;
        adapter.AttachRows(rows);
        TrackListEmptyState.Build(page, model);
        if (AppScreens.MainView is { } main)
        {
            adapter.CoveringNodes.Add(main.PlayerPanel);
            if (main.Tabs.AppBar is { } bar)
            {
                adapter.CoveringNodes.Add(bar);
            }

            if (main.Tabs.Node.FindChild("Tabs") is { } tabs)
            {
                adapter.CoveringNodes.Add(tabs);
            }
        }

        ClipPlayer.Instance.playList = adapter;
        TrackDeleteManager.Instance.UpdateTracksCachedState = adapter.UpdateTracksCachedState;
        return adapter;
    }
}
