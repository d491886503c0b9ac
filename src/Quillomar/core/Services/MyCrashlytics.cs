using Quillomar.Runtime;

namespace Quillomar.Core;

/// <summary>
/// Non-fatal reports of caught failures. Silent until <c>ServicesReady</c>: a report made earlier is dropped,
/// never queued. The download thread may report too, so start-up makes this component beforehand.
/// </summary>
public sealed class MyCrashlytics : Behaviour
{
    public const string ServicesReadyEvent = "ServicesReady";

    private static MyCrashlytics? instance;
    private volatile bool initialized;

    public static MyCrashlytics Instance => Behaviours.FindOrCreate(ref instance, "CrashlyticsInitializer");

    public bool Initialized => initialized;

    /// <summary>Records a non-fatal report: the message in the log, the user id if asked, the first custom key, the error.</summary>
    public void LogNonFatal(Exception? e, string message, bool setUserId, Dictionary<string, string>? customKey)
    {
        if (!initialized || CoreServices.Crash is not { } crash)
        {
            return;
        }

        if (!string.IsNullOrWhiteSpace(message))
        {
            crash.AddLog(message);
        }

        if (setUserId)
        {
            crash.SetUserId(CoreServices.UserId);
        }

        if (customKey is not null)
        {
            try
            {
                var (key, value) = customKey.First();
                crash.SetCustomKey(key, value);
            }
            catch (Exception failure) when (failure is InvalidOperationException or ArgumentException)
            {
                LogNonFatal(failure, "MyCrashlytics LogNonFatal SetCustomKey", true, null);
                CoreLog.Error(e?.Message ?? string.Empty);
                if (e is not null)
                {
                    crash.RecordNonFatal(e);
                }

                return;
            }
        }

        if (e is not null)
        {
            crash.RecordNonFatal(e);
        }
    }

    /// <summary>Sets one custom key of the crash service; nothing before the services are ready.</summary>
    public void SetCustomKey(string key, string value)
    {
        if (initialized)
        {
            CoreServices.Crash?.SetCustomKey(key, value);
        }
    }

    /// <summary>A progress mark ("step 1"…): goes to the crash service directly, without the readiness test.</summary>
    public static void SetProgressKey(string key, string value) => CoreServices.Crash?.SetCustomKey(key, value);

    /// <summary>The convention's report: the error, the details text, the user id, no custom keys.</summary>
    internal static void Report(Exception error, string details)
    {
        // Reports never create the component: start-up made it, and a report during teardown must not
        // bring a new object into a screen that is ending. Off the main thread only the held one is used.
        var target = instance is { IsAlive: true } held ? held : MainThread.IsCurrent ? Behaviours.Find(ref instance) : null;
        target?.LogNonFatal(error, details, true, null);
    }

    protected override void Awake()
    {
        if (!Behaviours.IsAlive(instance))
        {
            instance = this;
        }

        EventManager.StartListening(ServicesReadyEvent, OnServicesReady);
    }

    protected override void OnDestroy() => EventManager.StopListening(ServicesReadyEvent, OnServicesReady);

    private void OnServicesReady() => initialized = true;
}
