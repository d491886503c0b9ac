using Quillomar.Platform.Data;
using Quillomar.Platform.Net;
using Quillomar.Platform.Services;
using Quillomar.Platform.Text;

namespace Quillomar.Core;

/// <summary>
/// The platform stand-ins the application core talks to, made once by the host (or a test) before the
/// main screen loads. Each may be none: the wrappers then stay silent.
/// </summary>
public static class CoreServices
{
    /// <summary>The translation tables; an empty set until the host loads the real ones.</summary>
    public static TranslationTables Translations { get; set; } = new([]);

    /// <summary>The packaged resources (the assets folder) that data assets are read from.</summary>
    public static DataAssets? Assets { get; set; }

    /// <summary>The versioned cache of downloaded asset archives.</summary>
    public static Quillomar.Platform.Archives.ArchiveCache? Archives { get; set; }

    public static CrashReportService? Crash { get; set; }

    public static AnalyticsService? Analytics { get; set; }

    /// <summary>Push messaging (the local inbox on the desktop).</summary>
    public static PushMessaging? Push { get; set; }

    /// <summary>Remote configuration and the address of its document on the content server.</summary>
    public static RemoteConfigService? RemoteConfig { get; set; }

    public static Uri? RemoteConfigUrl { get; set; }

    /// <summary>The interstitial-advert stand-in; off unless the configuration enables it.</summary>
    public static AdvertService? Adverts { get; set; }

    /// <summary>Opens https and mailto links with the desktop's opener.</summary>
    public static Quillomar.Platform.Desktop.LinkOpener? Links { get; set; }

    /// <summary>The desktop's answers for phone services: permissions, share, free space.</summary>
    public static Quillomar.Platform.Desktop.DesktopServices? Desktop { get; set; }

    /// <summary>The HTTP client of the whole application (connect and idle timeouts, no response cache).</summary>
    public static IHttpFetcher? Http { get; set; }

    /// <summary>The online-status checker.</summary>
    public static OnlineStatus? Online { get; set; }

    /// <summary>The services' dependency check; on the desktop it answers at once.</summary>
    public static Func<Task<ServicesStatus>> CheckDependencies { get; set; } = ServicesAvailability.CheckAndFixDependenciesAsync;

    /// <summary>The random install id sent with reports in place of a device id.</summary>
    public static string UserId { get; set; } = string.Empty;
}
