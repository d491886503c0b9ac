using Quillomar.Platform.Archives;
using Quillomar.Platform.Data;
using Quillomar.Platform.Desktop;
using Quillomar.Platform.Net;
using Quillomar.Platform.Services;
using Quillomar.Platform.Text;

namespace Quillomar.Platform;

/// <summary>
/// Every desktop stand-in, made with the standard layout under the data folder:
/// "install-id", "logs/analytics.jsonl", "logs/crash.jsonl", "inbox/" (push messages), "push/" (token),
/// "archives/" (the archive cache). The host makes one at start-up and hands its parts to the application.
/// </summary>
public sealed class PlatformSet : IDisposable
{
    private PlatformSet(string dataFolder, string assetsFolder, bool advertsEnabled, string? contentHost)
    {
        DataFolder = Path.GetFullPath(dataFolder);
        Directory.CreateDirectory(DataFolder);
        InstallId = InstallIdentity.LoadOrCreate(DataFolder);
        Http = new HttpFetcher();
        Online = new OnlineStatus(contentHost: contentHost);
        Translations = TranslationTables.LoadFolder(Path.Combine(assetsFolder, "i18n"));
        Assets = new DataAssets(assetsFolder);
        Archives = new ArchiveCache(Path.Combine(DataFolder, "archives"), Http);
        Analytics = new AnalyticsService(new JsonLinesLog(Path.Combine(DataFolder, "logs", "analytics.jsonl")), InstallId);
        Crash = new CrashReportService(new JsonLinesLog(Path.Combine(DataFolder, "logs", "crash.jsonl")), InstallId);
        Push = new PushMessaging(Path.Combine(DataFolder, "inbox"), Path.Combine(DataFolder, "push"));
        RemoteConfig = new RemoteConfigService(Http);
        Adverts = new AdvertService(advertsEnabled);
        Links = new LinkOpener();
        Desktop = new DesktopServices();
    }

    /// <param name="dataFolder">The user's data folder.</param>
    /// <param name="assetsFolder">The packaged assets folder (holding i18n/).</param>
    /// <param name="advertsEnabled">Whether the configuration turns adverts on.</param>
    /// <param name="contentHost">The content server's host, so that a server on this machine counts as reachable.</param>
    public static PlatformSet Create(string dataFolder, string assetsFolder, bool advertsEnabled = false, string? contentHost = null) =>
        new(dataFolder, assetsFolder, advertsEnabled, contentHost);

    public string DataFolder { get; }
    public string InstallId { get; }
    public HttpFetcher Http { get; }
    public OnlineStatus Online { get; }
    public TranslationTables Translations { get; }
    public DataAssets Assets { get; }
    public ArchiveCache Archives { get; }
    public AnalyticsService Analytics { get; }
    public CrashReportService Crash { get; }
    public PushMessaging Push { get; }
    public RemoteConfigService RemoteConfig { get; }
    public AdvertService Adverts { get; }
    public LinkOpener Links { get; }
    public DesktopServices Desktop { get; }

    public void Dispose()
    {
        Push.Dispose();
        Online.Dispose();
        Http.Dispose();
    }
}
