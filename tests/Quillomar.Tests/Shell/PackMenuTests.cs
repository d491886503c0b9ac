/*
 * Checks how a click on a pack's menu, which arrives as an event with two text fields, ends in a
 * download, a delete question or nothing. Each test raises the event against a launched shell and
 * then looks at what came of it. Downloads are caught by swapping the static delegate
 * PackMenuActions.DownloadPack for the Add method of a list; Dispose puts the earlier delegate
 * back.
 */
using Quillomar.Packs;
using Quillomar.Shell;

namespace Quillomar.Tests.Shell;

public sealed class PackMenuTests : IDisposable
{
    private readonly ShellScope shell = new ShellScope().Launch();
    private readonly List<int> downloads = [];
    /// <summary>
    /// Read before the constructor body swaps the delegate, because field initialisers run first.
    /// The delegate is static, so a swap left in place would carry over into later tests.
    /// </summary>
    private readonly Action<int> downloadBefore = PackMenuActions.DownloadPack;

    public PackMenuTests() => PackMenuActions.DownloadPack = downloads.Add;

    public void Dispose()
    {
        PackMenuActions.DownloadPack = downloadBefore;
        shell.Dispose();
    }

    public static TheoryData<string?, string?, string> Choices() => new()
    {
        // "menuIndex", "packId" (none: missing), what happens
        { "0", "5", "download 5" },
        { "1", "5", "ask" },
        { "0", "0", "nothing" },
        { "2", "5", "nothing" },
        { "-1", "5", "nothing" },
        { "1", "-3", "nothing" },
        { "zero", "5", "nothing" },
        { "0", "5; rm -rf /", "nothing" },
        { "0", "0x5", "nothing" },
        { " 0", "5", "nothing" },
        { "1.0", "5", "nothing" },
        { null, "5", "nothing" },
        { "0", null, "nothing" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void APackMenuChoiceDownloadsOrAsksOnlyForAValidIndexAndPack(string? index, string? packId, string happens)
    {
        var payload = new Dictionary<string, string>();
        // A null row leaves the key out of the payload altogether, which is a different case from
        // an empty text.
        if (index != null)
        {
            payload["menuIndex"] = index;
        }

        if (packId != null)
        {
            payload["packId"] = packId;
        }

        Quillomar.Core.EventManager.TriggerEventCustom(AppMenuEventsHandler.PackMenuClickedEvent, payload);
        var asked = DialogManager.Layer.HasOpenedDialog;
        // The ids are joined, so a pack downloaded twice gives "download 5,5" and fails the row
        // that expects "download 5".
        var outcome = downloads.Count > 0 ? "download " + string.Join(",", downloads) : asked ? "ask" : "nothing";
        Assert.Equal(happens, outcome);
        if (asked)
        {
            Assert.Equal("DELETE", DialogManager.Alerts[^1].affirmativeButtonText);
        }
    }

    [Fact]
    public void TheHubAloneAnswersThePackMenu()
    {
        Quillomar.Core.EventManager.TriggerEventCustom(AppMenuEventsHandler.PackMenuClickedEvent,
            new Dictionary<string, string> { ["menuIndex"] = "1", ["packId"] = "5" });
        // A second listener answering the same event would open a second dialog and fail here.
        Assert.Single(DialogManager.Layer.OpenedDialogs);
    }

    [Fact]
    public void AskingToDeleteEverythingSaysSoAndAPackItsOwnTracks()
    {
        var all = shell.Hub.ShowDeleteTracksCacheDialog(-1);
        Assert.Equal(("Delete all downloaded tracks? They will be downloaded again when played.", "Delete downloaded tracks", "CANCEL"),
            (all.bodyText, all.titleText, all.dismissiveButtonText));
        var pack = shell.Hub.ShowDeleteTracksCacheDialog(987_654);
        Assert.Equal(("Delete the downloaded tracks of this pack? They will be downloaded again when played.", "Delete downloaded tracks"),
            (pack.bodyText, pack.titleText));
    }
}
