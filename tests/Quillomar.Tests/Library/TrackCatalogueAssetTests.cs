/*
 * Checks how TracksLibrary loads its serialized catalogue, either from the asset folder or from
 * the tracks folder, and what it does with bad data. The constructor points CoreServices at a
 * temporary asset folder; a test writes a blob there, reads the library's tracks, which triggers
 * the load, and then looks at the reports collected by the scope.
 */
using MessagePack;
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Platform.Data;
using Quillomar.Tests.Core;

namespace Quillomar.Tests.Library;

public sealed class TrackCatalogueAssetTests : IDisposable
{
    private readonly CoreScope scope = new();
    private readonly string assets;

    public TrackCatalogueAssetTests()
    {
        assets = Path.Combine(scope.DataFolder, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "SerializedBigData"));
        CoreServices.Assets = new DataAssets(assets);
        scope.ServicesReady();
    }

    public void Dispose()
    {
        // Assets is static and would otherwise keep pointing at this test's folder after the scope
        // has ended.
        CoreServices.Assets = null;
        scope.Dispose();
    }

    private void WriteBlob(string name, byte[] bytes) => File.WriteAllBytes(Path.Combine(assets, "SerializedBigData", name + ".bytes"), bytes);

    [Fact]
    public void CorruptAssetGivesAnEmptyCatalogueAndOneReport()
    {
        WriteBlob("TracksLibrary", [0xC1, 0xFF, 0x00, 0x13]);
        var library = new TracksLibrary { cachedFileName = "TracksLibrary" };
        Assert.Empty(library.tracks);
        // A second read returns the same empty list, so a failed load is not repeated and the
        // report stays single.
        Assert.Same(library.tracks, library.tracks);
        var report = Assert.Single(scope.Reports());
        Assert.Equal("TracksLibrary LoadData error", report.Message);
    }

    /// <summary>
    /// One bad record does not cost the whole catalogue: two of three are dropped, track 1 stays,
    /// and a single report gives the count.
    /// </summary>
    [Fact]
    public void RecordsWithUnknownEnumValuesAreDroppedWithOneReport()
    {
        var good = TracksLibraryTests.SampleTrack(1);
        var badKey = TracksLibraryTests.SampleTrack(2);
        badKey.key = (Track.TrackKey)40;
        var badStyle = TracksLibraryTests.SampleTrack(3);
        badStyle.style = (Track.TrackStyle)(-1);
        WriteBlob("TracksLibrary", MessagePackSerializer.Serialize(new List<Track> { good, badKey, badStyle }));

        var library = new TracksLibrary { cachedFileName = "TracksLibrary" };
        Assert.Equal([1], library.tracks.Select(t => t.id));
        var report = Assert.Single(scope.Reports());
        Assert.Equal(["error = 2 records with an unknown key, mode or style were dropped"], report.Logs);
    }

    [Fact]
    public void ABlobOfTheTracksFolderIsNamedByTheBase64OfItsName()
    {
        var files = FileManager.Instance;
        // The extension is part of the encoded name, so "Downloaded.bytes" is encoded as a whole,
        // while the library is given only "Downloaded".
        File.WriteAllBytes(
            files.GetTracksFriendlyFilesPath() + "/" + FileManager.EncodeTo64("Downloaded.bytes"),
            MessagePackSerializer.Serialize(new List<Track> { TracksLibraryTests.SampleTrack(5) }));
        // With LoadFromResources off, the library looks in the tracks folder and not among the
        // assets.
        var library = new TracksLibrary { cachedFileName = "Downloaded", LoadFromResources = false };
        Assert.Equal(5, Assert.Single(library.tracks).id);
        Assert.Empty(scope.Reports());
    }
}
