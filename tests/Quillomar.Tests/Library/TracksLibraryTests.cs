/*
 * Checks how TracksLibrary reads its catalogue from a MessagePack blob found through
 * CoreServices.Assets. A fresh temporary folder serves as the asset root; a test writes a blob
 * into it or leaves it out, then reads the tracks property twice to see that one list instance is
 * kept.
 */
using MessagePack;
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Platform.Data;

namespace Quillomar.Tests.Library;

public sealed class TracksLibraryTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("quillomar-catalogue-").FullName;
    public TracksLibraryTests() => CoreServices.Assets = new DataAssets(root);

    public void Dispose()
    {
        // The asset source is static state, so it is cleared before its folder goes and does not
        // outlive the test.
        CoreServices.Assets = null;
        Directory.Delete(root, recursive: true);
    }

    internal static Track SampleTrack(int id) => new()
    {
        id = id,
        clipName = "Blues_A_" + id,
        shortClipName = "Blues in A " + id,
        key = Track.TrackKey.a,
        mode = Track.TrackMode.mixolydian,
        style = Track.TrackStyle.blues,
        pack = "Blues",
        bpm = 90,
        lenght = 185.7f,
        fileSize = 17_000_001,
        chordsMarks = [new TrackChordMark { timeStamp = 1.5f, chord = "A7" }],
        waveFormArr = [0.1f, 0.9f],
    };

    private void WriteBlob(string name, byte[] bytes)
    {
        var folder = Path.Combine(root, SerializedBigDataScriptableObject<List<Track>>.binariesPathInResourcesFolder);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, name), bytes);
    }

    [Fact]
    public void CatalogueLoadsOnceAndKeepsTheSameList()
    {
        WriteBlob("catalogue", MessagePackSerializer.Serialize(new List<Track> { SampleTrack(1), SampleTrack(2) }));
        var library = new TracksLibrary { cachedFileName = "catalogue" };

        var first = library.tracks;
        // With the blob gone, a second read that went back to the disk could not return these
        // tracks.
        File.Delete(Path.Combine(root, "SerializedBigData", "catalogue"));
        Assert.Same(first, library.tracks);
        Assert.Equal(2, first.Count);
        var track = first[0];
        Assert.Equal("Blues_A_1", track.clipName);
        Assert.Equal(Track.TrackMode.mixolydian, track.mode);
        Assert.Equal(17_000_001, track.fileSize);
        // SampleTrack sets neither firstBeatTiming nor packs, so these two show what an unset
        // value is after loading: -1, and an empty list rather than null.
        Assert.Equal(-1, track.firstBeatTiming);
        Assert.Equal("A7", track.chordsMarks![0].chord);
        Assert.Empty(track.packs);
    }

    [Theory]
    [InlineData("")]
    [InlineData("missing")]
    public void MissingBlobGivesOneEmptyList(string name)
    {
        var library = new TracksLibrary { cachedFileName = name };
        var first = library.tracks;
        Assert.Empty(first);
        // Even the empty result must be kept, not built anew at each read.
        Assert.Same(first, library.tracks);
    }
}
