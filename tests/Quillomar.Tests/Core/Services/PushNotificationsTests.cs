/*
 * Checks how MyCrashlytics and MyPushNotifications become ready and how push messages turn into
 * dialog alerts. Startup tests step frames and let the dependency check decide; message tests skip
 * that wait through ReadyServices. OnMessageReceived opens no alert itself: a message waits until
 * a later frame in which ClipPlayer is not playing, then appears in DialogManager.Alerts. The last
 * test follows the same readiness signal into MyRemoteConfig.
 */
using Quillomar.Core;
using Quillomar.Platform.Services;
using Quillomar.Player;
using Quillomar.Shell;

namespace Quillomar.Tests.Core;

public sealed class PushNotificationsTests : IDisposable
{
    private readonly CoreScope scope = new();

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Only the data pairs vary between tests; with no arguments the message carries an empty list,
    /// not null.
    /// </summary>
    private static PushMessage Message(params (string Key, string Value)[] data) =>
        new("id", "sender", "Packs", "note", "text", data.Select(d => new KeyValuePair<string, string>(d.Key, d.Value)).ToList());

    private MyPushNotifications ReadyServices()
    {
        // The instance is created before readiness is signalled, so that it exists to receive the
        // signal.
        var push = MyPushNotifications.Instance;
        scope.ServicesReady();
        return push;
    }

    [Fact]
    public void ServicesReadyComesInTheFirstFramesAndMessagingFiveSecondsLater()
    {
        var inbox = Path.Combine(scope.DataFolder, "inbox");
        // Set before the singletons are created, so that startup finds this messaging object and
        // its inbox lies in the scope's own data folder.
        CoreServices.Push = new PushMessaging(inbox, Path.Combine(scope.DataFolder, "push"));
        var ready = 0;
        EventManager.StartListening(MyCrashlytics.ServicesReadyEvent, () => ready++);
        var crash = MyCrashlytics.Instance;
        var push = MyPushNotifications.Instance;
        Assert.False(push.Initialized);

        scope.Step(2);
        Assert.True(push.Initialized);
        Assert.Equal(1, ready);
        Assert.True(crash.Initialized);
        Assert.False(CoreServices.Push.IsStarted);

        // Five seconds at 60 frames each is 300 frames, and two more leave a margin around the
        // delay.
        scope.Step(60 * 5 + 2);
        Assert.DoesNotContain(scope.Lines, l => l.Level == CoreLog.Level.Error);
        Assert.True(CoreServices.Push.IsStarted);
        Assert.Contains("Packs", CoreServices.Push.Topics);
        CoreServices.Push.Dispose();
    }

    [Fact]
    public void DependenciesUnavailableKeepEverythingOff()
    {
        // Replaced before MyCrashlytics is first read, since the check runs during startup. A
        // failed check keeps both objects uninitialized and puts the status name in an error line.
        CoreServices.CheckDependencies = () => Task.FromResult(ServicesStatus.Missing);
        var crash = MyCrashlytics.Instance;
        var push = MyPushNotifications.Instance;
        scope.Step(10);
        Assert.False(push.Initialized);
        Assert.False(crash.Initialized);
        Assert.Contains(scope.Lines, l => l.Level == CoreLog.Level.Error && l.Line.Contains("Missing", StringComparison.Ordinal));
    }

    [Fact]
    public void InfoMessageDuringPlaybackIsShownOnceAfterPlaybackStops()
    {
        var push = ReadyServices();
        ClipPlayer.Instance.isPlaying = true;
        // The unrelated data key and the unknown JSON field are both ignored. While isPlaying is
        // true the message is held back, here for 30 frames.
        push.OnMessageReceived(Message(("other", "x"), (MyPushNotifications.InfoMessageKey, """{"title":"New pack","body":"Blues is here","extra":1}""")));
        scope.Step(30);
        Assert.Empty(DialogManager.Alerts);

        ClipPlayer.Instance.isPlaying = false;
        scope.Step(2);
        var alert = Assert.Single(DialogManager.Alerts);
        Assert.Equal(("New pack", "Blues is here", "OK"), (alert.titleText, alert.bodyText, alert.affirmativeButtonText));
        Assert.Equal(DialogAlert.DialogAlertType.scrollText, alert.alertType);
        Assert.Null(alert.dismissiveButtonText);
        // Ten more frames show that the message was used up when shown and does not open a second
        // alert.
        scope.Step(10);
        Assert.Single(DialogManager.Alerts);
    }

    [Fact]
    public void TwoMessagesGiveTwoAlertsAndOthersGiveNone()
    {
        var push = ReadyServices();
        // Messages without the info key, or without any data, leave nothing waiting.
        push.OnMessageReceived(Message(("other", "x")));
        push.OnMessageReceived(Message());
        push.OnMessageReceived(Message((MyPushNotifications.InfoMessageKey, """{"title":"A"}""")));
        push.OnMessageReceived(Message((MyPushNotifications.InfoMessageKey, """{"body":"B"}""")));
        // Nothing opens before a frame runs. Both waiting messages are then shown in order of
        // arrival, with an empty string for the missing title or body.
        Assert.Empty(DialogManager.Alerts);
        scope.Step(3);
        Assert.Equal([("A", ""), ("", "B")], DialogManager.Alerts.Select(a => (a.titleText, a.bodyText)));
    }

    [Fact]
    public void TextThatIsNotJsonIsReportedAndShowsNothing()
    {
        var push = ReadyServices();
        // The parse failure does not reach the caller; it becomes one report whose log names the
        // data key.
        push.OnMessageReceived(Message((MyPushNotifications.InfoMessageKey, "not json")));
        scope.Step(3);
        Assert.Empty(DialogManager.Alerts);
        var report = Assert.Single(scope.Reports());
        Assert.Equal("MyPushNotifications ProcessMessageData error", report.Message);
        // Only the start is compared, because the text after it describes the parse error.
        Assert.StartsWith("key = showInfoMessageInDialogAlert, error = ", report.Logs.Single(), StringComparison.Ordinal);
    }

    [Fact]
    public void RemoteConfigurationInstallsDefaultsOnServicesReady()
    {
        var fetcher = new Quillomar.Platform.Net.HttpFetcher(new Quillomar.Platform.Net.HttpFetcherOptions());
        CoreServices.RemoteConfig = new RemoteConfigService(fetcher);
        // The default asserted below is built from this list, one JSON object per server, so it
        // has to be set before readiness is signalled.
        NetworkManager.BuiltIn = new ContentServerSettings { DefaultAddress = "127.0.0.1:9", ServerList = ["127.0.0.1:9"] };
        var initialized = 0;
        EventManager.StartListening(MyRemoteConfig.InitializedEvent, () => initialized++);
        var config = MyRemoteConfig.Instance;
        scope.OnMain(scope.ServicesReady);
        scope.StepUntil(() => config.Initialized, 20);
        Assert.Equal(1, initialized);
        Assert.Equal("""{"Servers":[{"ipAddress":"127.0.0.1:9"}]}""", config.GetStringValue("server_ip_addresses"));
    }
}
