using System.Collections;
using Quillomar.Platform.Services;
using Quillomar.Runtime;

namespace Quillomar.Core;

/// <summary>
/// Starts the mobile services for the whole application: when their dependency check passes it sets
/// <see cref="Initialized"/>, raises <c>ServicesReady</c> and, 5 s later, starts push messaging on the
/// topic "Packs". A "showInfoMessageInDialogAlert" data entry is shown as an alert once playback has stopped.
/// </summary>
public sealed partial class MyPushNotifications : Behaviour
{
    public const string InfoMessageKey = "showInfoMessageInDialogAlert";
    private const float MessagingStartDelaySec = 5;

    private static MyPushNotifications? instance;

    public string topic = "Packs";
    private bool canInit;
    private bool initialized;
    private PushMessaging? subscribedMessaging;
    private int framesSincePoll;

    public static MyPushNotifications Instance => Behaviours.FindOrCreate(ref instance, "PushNotifications");

    /// <summary>The services' dependencies were found available.</summary>
    public bool Initialized => initialized;

    protected override void Awake()
    {
        if (!Behaviours.IsAlive(instance))
        {
            instance = this;
        }
    }

    protected override void Start() => _ = CheckDependenciesAsync();

    protected override void Update()
    {
        // The inbox watcher delivers on its own thread; a slow poll catches anything it missed.
        if (subscribedMessaging is { } messaging && ++framesSincePoll >= 60)
        {
            framesSincePoll = 0;
            messaging.Poll();
        }
    }

    protected override void OnDestroy()
    {
        if (subscribedMessaging is { } messaging)
        {
            messaging.TokenReceived -= OnTokenReceived;
            messaging.MessageReceived -= OnMessageReceived;
        }
    }

    private async Task CheckDependenciesAsync()
    {
        ServicesStatus status;
        try
        {
            // The continuation returns to the main thread through the runtime's context.
            status = await CoreServices.CheckDependencies();
        }
        catch (Exception e)
        {
            CoreLog.Error("MyPushNotifications dependency check failed: " + e.Message);
            return;
        }

        if (!IsAlive)
        {
            return;
        }

        if (status != ServicesStatus.Available)
        {
            CoreLog.Error("Could not resolve all mobile-services dependencies: " + status);
            return;
        }

        initialized = true;
        EventManager.TriggerEvent(MyCrashlytics.ServicesReadyEvent);
        canInit = true;
        StartRoutine(StartMessagingAfterDelay(MessagingStartDelaySec));
    }

    private IEnumerator StartMessagingAfterDelay(float delay)
    {
        while (!canInit)
        {
            yield return null;
        }

        yield return new WaitSeconds(delay);
        StartMessaging();
    }

    private void StartMessaging()
    {
        if (CoreServices.Push is not { } messaging)
        {
            return;
        }

        subscribedMessaging = messaging;
        messaging.TokenReceived += OnTokenReceived;
        messaging.MessageReceived += OnMessageReceived;
        _ = LogOutcome(messaging.SubscribeAsync(topic), "SubscribeAsync");
        _ = LogOutcome(messaging.RequestPermissionAsync(), "RequestPermissionAsync");
        messaging.Start();
    }

    // The registration token is not used: neither stored nor logged.
    private static void OnTokenReceived(string token)
    {
    }

    private static async Task LogOutcome(Task task, string operation)
    {
        try
        {
            await task;
            CoreLog.Debug(operation + " completed !!! ");
        }
        catch (OperationCanceledException)
        {
            CoreLog.Debug(operation + " canceled.!!!!!");
        }
        catch (Exception e)
        {
            CoreLog.Debug(operation + " encounted an error.!!!!!");
            CoreLog.Debug(e.Message);
        }
    }
}
