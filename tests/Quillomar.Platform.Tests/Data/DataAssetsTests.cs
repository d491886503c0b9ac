/*
 * Checks how DataAssets reads MessagePack and JSON files below a root folder, and how DataAsset
 * keeps the first result of its loader. Each test writes files into its own temporary folder,
 * loads them and compares the objects and the faults collected from the Faulted event. Lists that
 * are missing or damaged come back empty, a broken JSON record comes back as null, and both raise
 * a fault.
 */
using MessagePack;
using Quillomar.Platform.Data;

namespace Quillomar.Platform.Tests.Data;

/// <summary>
/// Integer keys store an entry as an array by position, so renumbering them changes the file
/// format, while renaming a property does not.
/// </summary>
[MessagePackObject]
public sealed class CatalogueEntry
{
    [Key(0)] public int Id { get; set; }
    [Key(1)] public string ClipName { get; set; } = "";
    [Key(2)] public float FileSize { get; set; }
    [Key(3)] public List<string> WaveFormsNames { get; set; } = [];
}

/// <summary>
/// Records compare by value, which lets a test compare a loaded row with a new one.
/// </summary>
public sealed record SettingRow(string Name, bool State);

[System.Text.Json.Serialization.JsonSerializable(typeof(SettingRow))]
public sealed partial class SmallRecordsContext : System.Text.Json.Serialization.JsonSerializerContext;

public sealed class DataAssetsTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly List<PlatformFault> faults = [];
    private readonly DataAssets assets;

    public DataAssetsTests()
    {
        assets = new DataAssets(folder.Path);
        assets.Faulted += faults.Add;
        // Made here because File.WriteAllBytes does not create missing folders.
        Directory.CreateDirectory(folder.File("SerializedBigData"));
    }

    [Fact]
    public void APackagedAssetIsDeserializedOnceAndEveryReadGetsTheSameObject()
    {
        var catalogue = new List<CatalogueEntry>
        {
            new() { Id = 1, ClipName = "Blues_A_90", FileSize = 5242880, WaveFormsNames = ["w1", "w2"] },
            new() { Id = 2, ClipName = "Rock_E_120", FileSize = 12345678 },
        };
        // The file carries the extension ".bytes", while the resource is asked for without it.
        File.WriteAllBytes(folder.File("SerializedBigData/tracks.bytes"), DataAssets.Serialize(catalogue));
        int loads = 0;
        // The loader counts its own calls: the same object alone would not show that no second
        // load took place.
        var asset = new DataAsset<List<CatalogueEntry>>(() =>
        {
            loads++;
            return assets.LoadResource<List<CatalogueEntry>>("SerializedBigData/tracks");
        });

        var first = asset.Data;
        Assert.Same(first, asset.Data);
        Assert.Equal(1, loads);
        Assert.True(asset.IsLoadAttempted);
        Assert.Equal(["Blues_A_90", "Rock_E_120"], first.Select(t => t.ClipName));
        // An exact comparison works because whole numbers up to 16,777,216 fit a float without
        // rounding.
        Assert.Equal(12345678f, first[1].FileSize);
        Assert.Equal(["w1", "w2"], first[0].WaveFormsNames);
        Assert.Empty(faults);
    }

    /// <summary>
    /// Null content means that no file is written. The other rows are files that exist but cannot
    /// be read as a list of entries.
    /// </summary>
    public static TheoryData<string, byte[]?> BrokenAssets => new()
    {
        { "missing", null },
        { "not MessagePack", "{\"tracks\": []}"u8.ToArray() },
        { "truncated", DataAssets.Serialize(new List<CatalogueEntry> { new() { Id = 1, ClipName = "x" } })[..5] },
        { "another shape", DataAssets.Serialize(new Dictionary<string, int> { ["a"] = 1 }) },
    };

    [Theory]
    [MemberData(nameof(BrokenAssets))]
    public void AMissingOrCorruptAssetGivesOneKeptEmptyResultAndAReport(string kind, byte[]? content)
    {
        if (content is not null) File.WriteAllBytes(folder.File("SerializedBigData/tracks.bytes"), content);
        int loads = 0;
        var asset = new DataAsset<List<CatalogueEntry>>(() =>
        {
            loads++;
            return assets.LoadResource<List<CatalogueEntry>>("SerializedBigData/tracks");
        });
        Assert.Empty(asset.Data);
        // The empty result is kept like a good one: both reads give the same list, and the count
        // below shows that a failed load is not tried again.
        Assert.Same(asset.Data, asset.Data);
        Assert.Equal(1, loads);
        Assert.True(faults.Count == 1, kind);
    }

    [Fact]
    public void FilesOutsideThePackageAreLoadedTooAndPathsMayNotLeaveTheRoot()
    {
        var outside = folder.File("stored.bytes");
        File.WriteAllBytes(outside, DataAssets.Serialize(new List<CatalogueEntry> { new() { Id = 7 } }));
        Assert.Equal(7, Assert.Single(assets.LoadFile<List<CatalogueEntry>>(outside)).Id);
        Assert.Null(assets.ReadResource("../../etc/passwd"));
        Assert.Empty(assets.LoadFile<List<CatalogueEntry>>(folder.File("absent.bytes")));
        // One fault for the path that leaves the root and one for the absent file; the successful
        // load outside the package adds none.
        Assert.Equal(2, faults.Count);
    }

    [Fact]
    public void SmallJsonRecordsAreReadWithTheirSourceGeneratedContract()
    {
        File.WriteAllText(folder.File("settings.json"), "{\"Name\": \"saveTrackKey\", \"State\": true}");
        File.WriteAllText(folder.File("broken.json"), "{\"Name\": ");
        var row = assets.LoadJsonResource("settings", SmallRecordsContext.Default.SettingRow);
        Assert.Equal(new SettingRow("saveTrackKey", true), row);
        // The text stops before the value of Name, so parsing fails; the caller gets null and the
        // one fault instead of an exception.
        Assert.Null(assets.LoadJsonResource("broken.json", SmallRecordsContext.Default.SettingRow));
        Assert.Single(faults);
    }

    public void Dispose() => folder.Dispose();
}
