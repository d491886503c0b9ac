using System.Globalization;
using Quillomar.Core;
using Quillomar.Packs;

namespace Quillomar.Shell;

// The item menu of a pack row and its description.
public sealed partial class AppMenuEventsHandler
{
    public const string PackMenuClickedEvent = "PackMenuClicked";
    public const int PackMenuDownloadIndex = 0;
    public const int PackMenuDeleteIndex = 1;

    /// <summary>
    /// "PackMenuClicked" {"menuIndex", "packId"}: 0 queues the download of the pack's tracks, 1 asks and deletes them.
    /// A missing value or one that is not a whole decimal number counts as -1; an index below 0, a pack id of 0
    /// or below, or any other index does nothing.
    /// </summary>
    public void OnPackMenuClicked(Dictionary<string, string> paramsDictionary)
    {
        var index = Number(paramsDictionary, "menuIndex");
        var packId = Number(paramsDictionary, "packId");
        if (index < 0 || packId <= 0)
        {
            return;
        }

        switch (index)
        {
            case PackMenuDownloadIndex:
                PackMenuActions.DownloadPack(packId);
                break;
            case PackMenuDeleteIndex:
                ShowDeleteTracksCacheDialog(packId);
                break;
        }
    }

    /// <summary>The pack's description under its title.</summary>
    public DialogAlert ShowPackDescription(PackButtonModel pack) =>
        DialogManager.ShowAlert(pack.Description, null, "OK", pack.title,
            descriptionIcon ?? MaterialIconHelperCustom.GetIcon("description"));

    private static int Number(Dictionary<string, string>? payload, string key) =>
        payload != null && payload.TryGetValue(key, out var text)
        && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : -1;
}
