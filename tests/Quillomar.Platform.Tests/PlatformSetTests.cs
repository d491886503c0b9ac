/*
 * Builds a whole PlatformSet over a temporary data folder and checks that its services work
 * together, share one install id and write below that folder.
 */
using Quillomar.Platform.Data;

namespace Quillomar.Platform.Tests;

public sealed class PlatformSetTests
{
    [Fact]
    public void TheStandInsShareOneInstallIdAndKeepTheirFilesUnderTheDataFolder()
    {
        using var folder = new TempFolder();
        using (var platform = PlatformSet.Create(folder.Path, AssetsFolder.Find()!, contentHost: "127.0.0.1"))
        {
            Assert.Contains("Russian", platform.Translations.AvailableLanguages);
            Assert.True(platform.Online.IsConnected);
            platform.Analytics.LogEvent("settings_clean_cache_click");
            platform.Crash.AddLog("hello");
            platform.Push.Start();
            // The user field of the first logged event must be the set's own InstallId, which ties
            // the analytics log to the id file read below.
            Assert.Equal(platform.InstallId, platform.Analytics.Log.ReadAll()[0].GetProperty("user").GetString());
        }
        Assert.True(File.Exists(folder.File("logs/analytics.jsonl")));
        Assert.True(File.Exists(folder.File("logs/crash.jsonl")));
        Assert.True(Directory.Exists(folder.File("inbox")));
        // A second set over the same folder must take up the stored id, not make a new one.
        using var again = PlatformSet.Create(folder.Path, AssetsFolder.Find()!);
        Assert.Equal(File.ReadAllText(folder.File("install-id")), again.InstallId);
    }
}
