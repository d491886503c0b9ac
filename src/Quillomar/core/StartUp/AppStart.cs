using Quillomar.Platform;

namespace Quillomar.Core;

/// <summary>
/// Hands the desktop stand-ins to the application core before the first screen: translations, reports,
/// analytics, push inbox, remote configuration and the online checker, all under the data folder.
/// </summary>
public static class AppStart
{
    /// <summary>
    /// Makes the platform set for <see cref="AppFolders"/> and the built-in content server, gives its parts to
    /// the core and starts the online checker. Disposing the result ends the set, then <paramref name="alsoDispose"/>.
    /// Main thread, once, after the content server is known.
    /// </summary>
    public static IDisposable OpenPlatform(IDisposable? alsoDispose = null)
    {
        var server = NetworkManager.BuiltIn;
        var host = ContentHostOf(server);
        var assets = AppFolders.AssetsFolder ?? Path.Combine(AppContext.BaseDirectory, "assets");
        CommonSettings.SharedAppSettings = AppSettings.LoadShipped(assets);
        var platform = PlatformSet.Create(AppFolders.DataFolder, assets, advertsEnabled: false, contentHost: host);
        UsePlatform(platform);
        return new Owned(platform, alsoDispose);
    }

    /// <summary>Gives the parts of a platform set to the core.</summary>
    public static void UsePlatform(PlatformSet platform)
    {
        CoreServices.Translations = platform.Translations;
        CoreServices.Crash = platform.Crash;
        CoreServices.Analytics = platform.Analytics;
        CoreServices.Push = platform.Push;
        CoreServices.RemoteConfig = platform.RemoteConfig;
        CoreServices.Online = platform.Online;
        CoreServices.Http = platform.Http;
        CoreServices.UserId = platform.InstallId;
        CoreServices.RemoteConfigUrl = RemoteConfigUrlOf(NetworkManager.BuiltIn);
        CoreServices.Assets ??= platform.Assets;
        CoreServices.Archives = platform.Archives;
        CoreServices.Adverts = platform.Adverts;
        CoreServices.Links = platform.Links;
        CoreServices.Desktop = platform.Desktop;
        platform.Desktop.CaptureDeviceProbe ??= Audio.AudioLib.CaptureDeviceExists;
        platform.Online.Start();
    }

    /// <summary>The remote-configuration document of a server: scheme, default address and its path.</summary>
    public static Uri? RemoteConfigUrlOf(ContentServerSettings server) =>
        Uri.TryCreate($"{server.Scheme}://{server.DefaultAddress}{server.RemoteConfigPath}", UriKind.Absolute, out var url) ? url : null;

    private static string? ContentHostOf(ContentServerSettings server) =>
        Uri.TryCreate($"{server.Scheme}://{server.DefaultAddress}", UriKind.Absolute, out var url) ? url.Host : null;

    private sealed class Owned(PlatformSet platform, IDisposable? alsoDispose) : IDisposable
    {
        public void Dispose()
        {
            platform.Dispose();
            alsoDispose?.Dispose();
        }
    }
}
