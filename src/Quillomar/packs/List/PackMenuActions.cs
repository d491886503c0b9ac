using Quillomar.Core;
using Quillomar.Shell;

namespace Quillomar.Packs;

/// <summary>
/// What a pack row's menu choice does ("PackMenuClicked" {"menuIndex", "packId"}): 0 downloads the pack's tracks,
/// 1 asks and then deletes the pack's downloaded tracks. The packs list answers the event until the menu hub
/// answers it itself. Main thread.
/// </summary>
public static class PackMenuActions
{
    public const int DownloadIndex = 0;
    public const int DeleteIndex = 1;

    /// <summary>Queues the download of the pack's tracks that are not downloaded or busy: through the track list, so its rows show it.</summary>
    public static Action<int> DownloadPack { get; set; } = packId =>
    {
        if (Library.ZarnTracksScrollRectItemsAdapter.Instance is { } list)
        {
            list.DownloadPackTracks(packId);
        }
        else
        {
            DownloadCatalogueTracks(packId);
        }
    };

    /// <summary>Without a track list: queues every catalogue track of the pack (its name exactly) whose file is not complete yet.</summary>
    public static void DownloadCatalogueTracks(int packId)
    {
        if (PacksLibrary.Shared.packs.FirstOrDefault(p => p.id == packId) is not { } pack)
        {
            return;
        }

        var queue = TrackLoadingManager.Instance;
        var files = FileManager.Instance;
        foreach (var track in Library.TracksLibrary.Shared.tracks.Where(t => t.pack == pack.name && !files.GetTrackCachedState(t)))
        {
            queue.StartLoadingTrack(Library.TrackButtonModel.FromTrack(track), null, null, null, null, dontQueue: false);
        }
    }

    /// <summary>The listener of "PackMenuClicked"; a missing or non-numeric value, an index below 0 or a pack id of 0 or below does nothing.</summary>
    public static void OnPackMenuClicked(Dictionary<string, string> payload)
    {
        var index = Number(payload, "menuIndex");
        var packId = Number(payload, "packId");
        if (index < 0 || packId <= 0)
        {
            return;
        }

        switch (index)
        {
            case DownloadIndex:
                DownloadPack(packId);
                break;
            case DeleteIndex:
                AskAndDelete(packId);
                break;
        }
    }

    /// <summary>The confirmation of a pack's deletion; its affirmative button deletes.</summary>
    public static DialogAlert AskAndDelete(int packId)
    {
        var t = CoreServices.Translations;
        var title = PacksLibrary.Shared.packs.FirstOrDefault(p => p.id == packId)?.Title ?? t.Translate("Common/delete_cache_confirm_title");
        return DialogManager.ShowAlert(
            t.Translate("Common/delete_pack_cache_confirm"),
            () => TrackDeleteManager.Instance.DeletePackTracks(packId),
            t.Translate("Common/delete_cache_confirm_yes").ToUpperInvariant(),
            title,
            "delete",
            null,
            t.Translate("Common/delete_cache_confirm_no").ToUpperInvariant());
    }

    private static int Number(Dictionary<string, string>? payload, string key) =>
        payload is not null && payload.TryGetValue(key, out var text)
        && int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var value)
            ? value
            : -1;
}
