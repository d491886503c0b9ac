/*
 * Tests what a click on a pack's preview button does in ZarnPacksParams. The decision rests on the
 * connection, on lastPreviewFilename and on whether the player is playing a preview.
 * RecordingPlayer plays nothing: it logs the call and keeps the callbacks, and a test invokes
 * OnPlay or OnPause itself to act as the player's answer. The connection and the toasts are
 * delegates over fields of the test, so a test can change the connection after the model is built.
 */
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Packs;
using Quillomar.Runtime;
using Quillomar.Tests.Core;

namespace Quillomar.Tests.Packs;

public sealed class PackPreviewTests : IDisposable
{
    private readonly CoreScope scope = new();
    private readonly RecordingPlayer player = new();
    private readonly List<string> toasts = [];
    private readonly ZarnPacksParams model;
    private bool online = true;

    private sealed class RecordingPlayer : IPackPreviewPlayer
    {
        public List<string> Calls { get; } = [];
        public Action? OnPlay { get; private set; }
        public Action? OnPause { get; private set; }
        public bool IsPlayingPreview { get; set; }

        public void PlayPreview(TrackButtonModel preview, Action onPlay, Action onPause, bool newTrack)
        {
            Calls.Add((newTrack ? "new " : "toggle ") + preview.clipName);
            // Only the callbacks of the latest call are kept, so a test must invoke them before it
            // clicks another preview.
            OnPlay = onPlay;
            OnPause = onPause;
        }
    }

    public PackPreviewTests()
    {
        var packs = new PacksLibrary { Data = new PacksLibraryData() };
        packs.packs.AddRange([new Pack { id = 1, name = "One", Style = "Rock" }, new Pack { id = 2, name = "Two", Style = "Rock" }]);
        model = new ZarnPacksParams
        {
            packsLibrary = packs,
            tracksLibrary = new TracksLibrary { Data = [] },
            PreviewPlayer = player,
            IsOnline = () => online,
            ShowToast = toasts.Add,
        };
        scope.OnMain(() => model.Adapter = SceneObject.Create("Adapter").AddBehaviour<ZarnPacksScrollRectItemsAdapter>());
        // The packs must be grouped before BuildRows can make the row models that Pack looks up.
        model.InitPacks();
        model.BuildRows(model.RowsToBuild);
    }

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// First, not Single, because a free pack is listed both under Free and under its style.
    /// </summary>
    private PackButtonModel Pack(int id) => model.AllPackModels.First(m => m.id == id);

    /// <summary>
    /// Online, the clip started last is toggled, and another one starts as new and waits. Offline
    /// there is a toast in each row, and the player is called only if the clip was started last and
    /// is playing, so a running preview can still be paused. The loaded flag does not change the
    /// outcome in these rows.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, string, bool, bool> Clicks() => new()
    {
        // online, preview loaded, its clip started last, a preview plays; the player's call, a toast, waiting after
        { true, false, false, false, "new [one] preview", false, true },
        { true, true, true, true, "toggle [one] preview", false, false },
        { true, false, true, false, "toggle [one] preview", false, false },
        { false, false, false, true, "", true, false },
        { false, true, true, true, "toggle [one] preview", true, false },
        { false, true, true, false, "", true, false },
        { false, false, true, true, "toggle [one] preview", true, false },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void APreviewClickStartsPausesOrIsRefused(bool isOnline, bool loaded, bool startedLast, bool playing, string call, bool toast, bool waiting)
    {
        var row = Pack(1);
        row.previewTrack!.loaded = loaded;
        // The name of the other pack's clip stands for "something else was started last".
        model.lastPreviewFilename = startedLast ? "[one] preview" : "[two] preview";
        player.IsPlayingPreview = playing;
        online = isOnline;

        model.PlayStreamingPreviewTrack(row);

        // Joining the calls also checks their number: no call gives an empty text, and two would
        // show a semicolon.
        Assert.Equal(call, string.Join(";", player.Calls));
        Assert.Equal(toast ? [TrackLoadingManager.NetworkReachabilityErrorTerm] : [], toasts);
        Assert.Equal(waiting, row.previewTrack.waitingLoading);
    }

    [Fact]
    public void APlayingPreviewIsMarkedAndASecondClickPausesAndAThirdResumes()
    {
        var one = Pack(1);
        var two = Pack(2);
        model.PlayStreamingPreviewTrack(two);
        // Pack two is marked as playing first, so that starting pack one has a mark to clear.
        player.OnPlay!();
        model.PlayStreamingPreviewTrack(one);
        // The spinner state holds from the click until the player answers through OnPlay.
        Assert.True(one.previewTrack!.waitingLoading);
        player.OnPlay!();

        Assert.Equal((true, false), (one.previewTrackPlaying, two.previewTrackPlaying));
        Assert.Equal((true, false, "[one] preview"), (one.previewTrack.loaded, one.previewTrack.waitingLoading, model.lastPreviewFilename));

        model.PlayStreamingPreviewTrack(one);
        player.OnPause!();
        Assert.False(one.previewTrackPlaying);
        model.PlayStreamingPreviewTrack(one);
        // Resuming is reported through OnPause as well: the callback flips the mark, from playing
        // to paused at the second click and back at the third.
        player.OnPause!();
        Assert.True(one.previewTrackPlaying);
        Assert.Equal(["new [two] preview", "new [one] preview", "toggle [one] preview", "toggle [one] preview"], player.Calls);
    }

    [Fact]
    public void AFailedPreviewStopsTheSpinnerAndLeavesThePlayingOneAlone()
    {
        var one = Pack(1);
        var two = Pack(2);
        model.PlayStreamingPreviewTrack(one);
        player.OnPlay!();
        model.PlayStreamingPreviewTrack(two);
        // OnPlay is not invoked for pack two, so it is still waiting when the failure arrives.
        Assert.True(two.previewTrack!.waitingLoading);

        scope.OnMain(() => EventManager.StartListening(Quillomar.Player.ClipPlayer.PreviewFailedEvent, model.OnPreviewFailed));
        // The event carries no clip name, so the handler must tell by itself which preview failed:
        // the waiting one, not the one already playing.
        scope.OnMain(() => EventManager.TriggerEvent(Quillomar.Player.ClipPlayer.PreviewFailedEvent));

        Assert.Equal((false, false), (two.previewTrack.waitingLoading, two.previewTrack.loading));
        Assert.True(one.previewTrackPlaying);
    }

    [Fact]
    public void ResettingPlayStatesClearsEveryPreviewOfTheTree()
    {
        var one = Pack(1);
        model.PlayStreamingPreviewTrack(one);
        player.OnPlay!();

        model.ResetAllPacksPlayButtons(true);

        // The last started name has to go with the mark, since the next click is decided by
        // comparing against it.
        Assert.Equal((false, false, ""), (one.previewTrackPlaying, one.previewTrack!.loaded, model.lastPreviewFilename));
    }
}
