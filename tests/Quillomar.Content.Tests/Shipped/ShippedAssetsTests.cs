/*
 * Guards the asset files kept in the repository against drifting from the code that generates or
 * uses them. Click sounds are generated again into a temporary folder and compared byte by byte,
 * while the click groups and the settings catalogue are parsed and checked for consistency. The
 * tests only read the committed files, so a mismatch is reported and not repaired.
 */
using System.Text.Json;
using Quillomar.Content.Shipped;

namespace Quillomar.Content.Tests.Shipped;

public class ShippedAssetsTests
{
    private static readonly string Assets = Runtime.AssetPaths.Root;

    /// <summary>
    /// Callback names that a settings row may use. A row that calls a new operation fails until its
    /// name is added here.
    /// </summary>
    private static readonly string[] HubOperations =
    [
        "OnClearCacheSettingsClick", "OnClearUserRecordedFilesSettingsClick", "OnShareUserRecordedFilesSettingsClick",
        "OnChangeTracksStorageLocation", "OnChangeSaveTrackKeySetting", "OnChangeSaveTrackTempoSetting",
        "OnChangeLanguageSettingsClick", "OnChangeMaxSimLoadingFiles", "OnChangeRecordFormatSettingsClick",
        "OnChangeRecordBitrateSettingsClick",
    ];

    [Fact]
    public void CommittedClickSoundsAreWhatTheGeneratorWrites()
    {
        var dir = TestCatalogue.TempDir();
        ShippedAssets.Write(dir);
        var generated = Directory.GetFiles(dir, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(dir, f)).Order().ToList();
        Assert.Contains(Path.Combine("metronome_sounds", ClickSounds.KnobTick), generated);
        // The comparison starts from the generated files, so a committed asset that the generator
        // does not write, such as a font, is left out of it.
        foreach (var file in generated)
            Assert.True(File.ReadAllBytes(Path.Combine(dir, file)).SequenceEqual(File.ReadAllBytes(Path.Combine(Assets, file))), $"{file} differs: run the content command \"assets\"");
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void EveryClickGroupNamesAnAccentAndANormalFileOfTheSameFormat()
    {
        var groups = JsonDocument.Parse(File.ReadAllText(Path.Combine(Assets, "metronome_sounds", ShippedAssets.ClickGroupsFile)));
        Assert.Equal(3, groups.RootElement.GetArrayLength());
        foreach (var group in groups.RootElement.EnumerateArray())
        {
            var clicks = group.GetProperty("Clicks").EnumerateArray().Select(c => c.GetString()!).ToList();
            Assert.Equal(2, clicks.Count);
            var headers = clicks.Select(c => File.ReadAllBytes(Path.Combine(Assets, "metronome_sounds", c))[..36]).ToList();
            // In a canonical WAV header bytes 20 to 35 hold the encoding, channels, sample rate,
            // byte rate, block alignment and bit depth. The earlier size fields are skipped, so
            // the two clicks may differ in length.
            Assert.Equal(headers[0][20..36], headers[1][20..36]);
        }
    }

    [Fact]
    public void SettingsCatalogueRowsAreUniqueAndCallKnownOperations()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Assets, "settings", "AppSettings.json")));
        var categories = doc.RootElement.GetProperty("appSettingsCategories").GetProperty("categories").EnumerateArray()
            .Select(c => c.GetProperty("name").GetString()).ToHashSet();
        var rows = doc.RootElement.GetProperty("settings").EnumerateArray().ToList();
        var names = rows.Select(r => r.GetProperty("name").GetString()!).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        // The first argument is the superset: these three settings must be present, and others may
        // be too.
        Assert.Subset(names.ToHashSet(), new HashSet<string> { "playOnWindowClose", "saveTrackKey", "saveTrackTempo" });
        foreach (var row in rows)
        {
            Assert.Contains(row.GetProperty("category").GetString(), categories);
            Assert.InRange(row.GetProperty("type").GetInt32(), 0, 2);
            var callback = row.GetProperty("callbackMethodName").GetString()!;
            // A row may have no callback; otherwise the name must be a listed operation, and it is
            // shown when the check fails.
            Assert.True(callback.Length == 0 || HubOperations.Contains(callback), callback);
        }
    }
}
