/*
 * Tests the hub's record and loop switches, the permission checks behind them, the picker for
 * recordings and the loop's range handles. A bare hub in a CoreScope is enough here, with no
 * screens launched, and a fake permission service sets each answer. Permission checks run over
 * frames and may wait on an alert, so tests step the scope, press the alert's button and step
 * again before reading events, requests and reports. The handle tests need no permissions and
 * check the clamping as plain arithmetic, then through a drag.
 */
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Platform.Desktop;
using Quillomar.Player;
using Quillomar.Runtime;
using Quillomar.Shell;
using Quillomar.Tests.Core;

namespace Quillomar.Tests.Shell;

public sealed class SwitchesTests : IDisposable
{
    private readonly CoreScope scope = new();
    private readonly AppMenuEventsHandler hub;
    private readonly FakePermissions permissions = new();
    private readonly List<string> events = [];

    /// <summary>
    /// The hub gets the fake service before a test touches a switch. Listeners note the event name
    /// with its "state" value, so one string such as "RecordSwitchToggle 1" shows both.
    /// </summary>
    public SwitchesTests()
    {
        hub = SceneObject.Create("AppMenuEventsHandler").AddBehaviour<AppMenuEventsHandler>();
        hub.Permissions = permissions;
        scope.ServicesReady();
        foreach (var name in new[] { AppMenuEventsHandler.RecordSwitchToggleEvent, AppMenuEventsHandler.CycleSwitchToggleEvent })
        {
            EventManager.StartListeningCustom(name, p => events.Add(name + " " + p["state"]));
        }
    }

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Answer steers only Check; Request notes the permission and grants it whatever Answer says.
    /// Tests can thus tell a check from a real request to the system by looking at Requests.
    /// </summary>
    private sealed class FakePermissions : IPermissionService
    {
        public PermissionAnswer Answer { get; set; } = PermissionAnswer.Granted;

        public bool Fails { get; set; }

        public List<string> Requests { get; } = [];

        /// <summary>
        /// Only the check throws when Fails is set, whatever Answer holds.
        /// </summary>
        public PermissionAnswer Check(string permission) => Fails ? throw new InvalidOperationException("service gone") : Answer;

        public Task<PermissionAnswer> Request(string permission)
        {
            Requests.Add(permission);
            return Task.FromResult(PermissionAnswer.Granted);
        }
    }

    /// <summary>Frames until the routine ends or the frames run out; the frames it took.</summary>
    private int Run(System.Collections.IEnumerator routine, Func<bool> ended, int frames = 120)
    {
        hub.StartRoutine(routine);
        // Counts from 1 and looks after each step, so a routine that ends in its first frame gives
        // 1. The result -1 means it was still waiting when the frames ran out.
        for (var i = 1; i <= frames; i++)
        {
            scope.Step();
            if (ended())
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// ShouldAsk shows an explanation, then asks the system, then raises the event. Denied shows an
    /// alert and raises the event without asking. A failed check raises nothing, even though Answer
    /// is Granted.
    /// </summary>
    public static TheoryData<PermissionAnswer, bool, string, bool, string> Matrix() => new()
    {
        // answer, the check fails, alert title shown (empty: none), asks the system, record switch event
        { PermissionAnswer.Granted, false, "", false, "RecordSwitchToggle 1" },
        { PermissionAnswer.ShouldAsk, false, "Common/Recording_ShouldAsk_permission_title", true, "RecordSwitchToggle 1" },
        { PermissionAnswer.Denied, false, "Common/Recording_Denied_permission_title", false, "RecordSwitchToggle 1" },
        { PermissionAnswer.Granted, true, "", false, "" },
    };

    [Theory]
    [MemberData(nameof(Matrix))]
    public void TheRecordSwitchGoesOnWhateverTheUserAnswersUnlessTheCheckFails(PermissionAnswer answer, bool fails, string alert, bool asks,
        string raised)
    {
        permissions.Answer = answer;
        permissions.Fails = fails;
        hub.OnRecordSwitchToggle(true);
        scope.Step(2);
        // Titles are compared as translation keys, since this class loads no translation tables
        // for the test. No shown alert counts as an empty title.
        Assert.Equal(alert, DialogManager.Alerts.LastOrDefault(a => a.IsShown)?.titleText ?? "");
        if (alert.Length > 0)
        {
            // The event is held back until the alert is answered; it must not be raised while the
            // alert is open.
            Assert.Empty(events);
            DialogManager.Alerts[^1].AffirmativeButtonClicked();
        }

        scope.Step(40);
        Assert.Equal(asks ? [DesktopPermissionService.RecordAudio] : [], permissions.Requests);
        Assert.Equal(raised, string.Join(" ", events));
        Assert.Equal(fails, scope.Reports().Any(r => r.Message == "CheckRecordPermission error"));
        if (fails)
        {
            // The exception's own message is what the toast shows the user.
            Assert.Equal("service gone", ToastManager.m_contentTmp);
        }
    }

    [Fact]
    public void SwitchingRecordOffAsksNothing()
    {
        // Denied would bring up an alert if the permission were checked, so the empty alert list
        // shows that switching off skips the check.
        permissions.Answer = PermissionAnswer.Denied;
        hub.OnRecordSwitchToggle(false);
        scope.Step();
        Assert.Equal(["RecordSwitchToggle 0"], events);
        Assert.Empty(DialogManager.Alerts);
    }

    [Fact]
    public void HidingTheExplanationCountsAsOk()
    {
        permissions.Answer = PermissionAnswer.ShouldAsk;
        hub.OnRecordSwitchToggle(true);
        scope.Step();
        // Closing the dialogs without pressing the button leads on to the same request and event
        // as pressing it.
        DialogManagerEventListener.Instance.HideAllDialogs(null);
        scope.Step(40);
        Assert.Equal([DesktopPermissionService.RecordAudio], permissions.Requests);
        Assert.Equal(["RecordSwitchToggle 1"], events);
    }

    /// <summary>
    /// At 19 and 28 the routine ends in the first frame even when the answer is not Granted, so the
    /// answer has no effect there. At 0 the answer counts: Granted ends at once, while the others
    /// wait on an alert and give -1 after 30 frames.
    /// </summary>
    [Theory]
    [InlineData(19, PermissionAnswer.Denied, 1, "")]
    [InlineData(28, PermissionAnswer.ShouldAsk, 1, "")]
    [InlineData(0, PermissionAnswer.Granted, 1, "")]
    [InlineData(0, PermissionAnswer.Denied, -1, "Common/WriteExternal_Denied_permission_title")]
    [InlineData(0, PermissionAnswer.ShouldAsk, -1, "Common/WriteExternal_ShouldAsk_permission_title")]
    public void TheStorageCheckAsksOnlyBelowLevel19(int sdk, PermissionAnswer answer, int frames, string alert)
    {
        hub.currentSDKVersion = sdk;
        permissions.Answer = answer;
        var done = false;
        Assert.Equal(frames, Run(hub.CheckWritePermission(() => done = true), () => done, frames: 30));
        Assert.Equal(alert, DialogManager.Alerts.LastOrDefault()?.titleText ?? "");
        if (!done)
        {
            // The button releases the waiting routine, and the callback runs even after Denied.
            // Only ShouldAsk sends a request to the system.
            DialogManager.Alerts[^1].AffirmativeButtonClicked();
            scope.Step(40);
            Assert.True(done);
            Assert.Equal(answer == PermissionAnswer.ShouldAsk ? 1 : 0, permissions.Requests.Count);
        }
    }

    [Fact]
    public void AFailedStorageCheckLetsTheRoutineGoOn()
    {
        permissions.Fails = true;
        var done = false;
        // A check that throws is reported, but the callback still runs in the first frame. The
        // record switch differs: there a failed check raises no event.
        Assert.Equal(1, Run(hub.CheckWritePermission(() => done = true), () => done));
        Assert.Contains(scope.Reports(), r => r.Message == "CheckWritePermission error");
    }

    [Theory]
    [InlineData(true, PermissionAnswer.Granted)]
    [InlineData(false, PermissionAnswer.Denied)]
    public async Task TheDesktopGrantsTheMicrophoneExactlyWhenACaptureDeviceExists(bool device, PermissionAnswer answer)
    {
        // The probe stands for the hardware, so the result does not depend on the machine running
        // the test. Storage is granted with or without a device, and a request for the microphone
        // gives the same answer as the check.
        var desktop = new DesktopServices { CaptureDeviceProbe = () => device };
        var service = new DesktopPermissionService(() => desktop);
        Assert.Equal(answer, service.Check(DesktopPermissionService.RecordAudio));
        Assert.Equal(PermissionAnswer.Granted, service.Check(DesktopPermissionService.WriteExternalStorage));
        Assert.Equal(answer, await service.Request(DesktopPermissionService.RecordAudio));
    }

    [Fact]
    public void WithNoCaptureDeviceTheRecordSwitchExplainsWhy()
    {
        // Loaded here because this test compares the words the user reads, not the translation
        // keys.
        CoreServices.Translations = Quillomar.Platform.Text.TranslationTables.LoadFolder(Path.Combine(AssetPaths.Root, "i18n"),
            new System.Globalization.CultureInfo("en-US"));
        hub.Permissions = new DesktopPermissionService(() => new DesktopServices { CaptureDeviceProbe = () => false });
        hub.OnRecordSwitchToggle(true);
        scope.Step(2);
        var alert = DialogManager.Alerts.Single();
        Assert.Equal(("No microphone", "OK"), (alert.titleText, alert.affirmativeButtonText));
        Assert.Contains("microphone", alert.bodyText);
    }

    [Fact]
    public void TheLoopSwitchSendsItsState()
    {
        hub.OnCycleSwitchToggle(true);
        // The state travels as "1" or "0", and each call raises its own event in order.
        hub.OnCycleSwitchToggle(false);
        Assert.Equal(["CycleSwitchToggle 1", "CycleSwitchToggle 0"], events);
    }

    [Fact]
    public void ThePickerPlaysTheChosenRecording()
    {
        var played = new List<TrackButtonModel>();
        var model = new TrackButtonModel { id = 5 };
        hub.ShowRecordedFilesSelectDialog(model, ["first.ogg", "second.ogg", "third.ogg"], ClipPlayer.RecordModeAction.PlayWithRecorded, played.Add);
        var list = DialogManager.RadioListOf(DialogManager.Layer.OpenedDialogs.Single())!;
        // The first recording is selected when the dialog opens, so the test picks the second;
        // otherwise a picker that ignored the tap would pass.
        Assert.Equal((AppMenuEventsHandler.CyrillicOk, 0), (list.Dialog.AffirmativeText, list.m_SelectedIndex));
        list.TapRow(1);
        // Confirming stores the file name and mode in ClipPlayer and hands the model to the
        // callback, once.
        list.AffirmativeButtonClicked();
        Assert.Equal([model], played);
        Assert.Equal(("second.ogg", ClipPlayer.RecordModeAction.PlayWithRecorded),
            (ClipPlayer.Instance.recordedFileNameForPlay, ClipPlayer.Instance.recordModeAction));
    }

    /// <summary>
    /// Min stops at the play position less 0.02, so 0.7 with play at 0.5 becomes 0.48; Max stops at
    /// play plus 0.02, so 0.2 becomes 0.52. The result stays within 0 and 1: play at 0.01 gives
    /// -0.01, which becomes 0, and 0.99 gives 1.01, which becomes 1. NaN puts Max at its limit by
    /// the play position.
    /// </summary>
    public static TheoryData<RangeSliderHandler.RangeSliderType, float, float, float> Handles() => new()
    {
        // handle, where it is dragged, play position, where it stops (offset 0.02)
        { RangeSliderHandler.RangeSliderType.Min, 0.3f, 0.5f, 0.3f },
        { RangeSliderHandler.RangeSliderType.Min, 0.7f, 0.5f, 0.48f },
        { RangeSliderHandler.RangeSliderType.Min, -0.4f, 0.5f, 0f },
        { RangeSliderHandler.RangeSliderType.Min, 0.5f, 0.01f, 0f },
        { RangeSliderHandler.RangeSliderType.Max, 0.9f, 0.5f, 0.9f },
        { RangeSliderHandler.RangeSliderType.Max, 0.2f, 0.5f, 0.52f },
        { RangeSliderHandler.RangeSliderType.Max, 1.5f, 0.5f, 1f },
        { RangeSliderHandler.RangeSliderType.Max, 0.5f, 0.99f, 1f },
        { RangeSliderHandler.RangeSliderType.Max, float.NaN, 0.5f, 0.52f },
    };

    [Theory]
    [MemberData(nameof(Handles))]
    public void ALoopHandleKeepsItsDistanceFromThePlayPosition(RangeSliderHandler.RangeSliderType type, float dragged, float play, float stops) =>
        Assert.Equal(stops, RangeSliderHandler.Clamp(type, dragged, play, RangeSliderHandler.DefaultOffset), 4);

    /// <summary>
    /// Negative values and NaN are replaced by 0.02 too, not only large ones. Both 0.05 and 0 are
    /// kept, so an offset of zero is allowed.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.02f)]
    [InlineData(0.3f, 0.02f)]
    [InlineData(-0.1f, 0.02f)]
    [InlineData(float.NaN, 0.02f)]
    [InlineData(0.05f, 0.05f)]
    [InlineData(0f, 0f)]
    public void AnOffsetThatIsPlainlyTooLargeIsReplacedByASmallOne(float given, float taken) =>
        Assert.Equal(taken, new RangeSliderHandler { RangeSliderOffset = given }.RangeSliderOffset);

    [Fact]
    public void AHandleDraggedInItsContainerMovesTheLoop()
    {
        var canvas = new Quillomar.Ui.Canvas(480, 800);
        var container = canvas.Root.AddChild("Container");
        // The container spans x from 40 to 440, a width of 400, which the positions below are
        // measured against.
        container.SetAnchorsAndOffsets(System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, new(40, 100), new(440, 120));
        var handle = container.AddChild("LoopEnd").AddComponent(new RangeSliderHandler
        {
            SliderType = RangeSliderHandler.RangeSliderType.Max, PlayPosition = () => 0.25f,
        });
        // (340 - 40) / 400 gives 0.75, well above the limit of 0.25 + 0.02, so the handle goes
        // where it is dragged. Its anchor and the player's loop end must agree.
        handle.UpdateDrag(new(340, 110));
        Assert.Equal(0.75f, ClipPlayer.Instance.LoopEndAnchor, 4);
        Assert.Equal(0.75f, handle.Node.AnchorMin.X, 4);
        // x = 0 lies left of the container and gives -0.1, so the handle stops at 0.27, just past
        // the play position.
        handle.UpdateDrag(new(0, 110));
        Assert.Equal(0.27f, ClipPlayer.Instance.LoopEndAnchor, 4);

        // A container without width leaves the handle where it is.
        container.SetAnchorsAndOffsets(System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, new(40, 100), new(40, 120));
        handle.UpdateDrag(new(340, 110));
        Assert.Equal(0.27f, ClipPlayer.Instance.LoopEndAnchor, 4);
    }
}
