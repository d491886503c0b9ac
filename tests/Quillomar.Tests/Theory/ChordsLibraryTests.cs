/*
 * Checks that a chord library loads its MessagePack file from the content folder, drops what
 * cannot be drawn and reports failures. The constructor builds a content folder inside the test
 * scope and points the static CoreServices.Assets at it, and WithBlob then writes the file and
 * returns a library that looks it up by name. Tests read library.Chords and count the matching
 * error reports in the same scope.
 */
using MessagePack;
using Quillomar.Content.Chords;
using Quillomar.Core;
using Quillomar.Platform.Data;
using Quillomar.Tests.Core;
using Quillomar.Theory;

namespace Quillomar.Tests.Theory;

public sealed class ChordsLibraryTests : IDisposable
{
    private readonly CoreScope scope = new();
    private readonly string root;

    public ChordsLibraryTests()
    {
        root = Path.Combine(scope.DataFolder, "content");
        Directory.CreateDirectory(Path.Combine(root, "SerializedBigData"));
        CoreServices.Assets = new DataAssets(root);
        scope.ServicesReady();
    }

    /// <summary>
    /// Assets is static and would outlive the test, so it is cleared before the scope that owns the
    /// data folder goes.
    /// </summary>
    public void Dispose()
    {
        CoreServices.Assets = null;
        scope.Dispose();
    }

    /// <summary>
    /// Null writes no file, which is how the missing-database case is made; the name given to the
    /// library has no extension.
    /// </summary>
    private ChordsLibrary WithBlob(byte[]? bytes)
    {
        if (bytes != null) File.WriteAllBytes(Path.Combine(root, "SerializedBigData", "chords.bytes"), bytes);
        return new ChordsLibrary { cachedFileName = "chords" };
    }

    private int Reports() => scope.Reports().Count(r => r.Message == "ChordsLibrary LoadData error");

    [Fact]
    public void TheShippedDatabaseReadsBackWholeAndDrawable()
    {
        var shipped = ChordDatabase.Build();
        var library = WithBlob(MessagePackSerializer.Serialize(shipped));

        Assert.Equal(shipped.Count, library.Chords.Count);
        Assert.Equal(shipped.Sum(c => c.Variations.Count), library.Chords.Sum(c => c.Variations.Count));
        Assert.All(library.Chords.SelectMany(c => c.Variations), v => Assert.True(ChordsLibrary.IsDrawable(v)));
        Assert.Equal(0, Reports());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMissingOrCorruptDatabaseGivesAnEmptyLibraryAndOneReport(bool corrupt)
    {
        var library = WithBlob(corrupt ? [0xC1, 0x00, 0x13] : null);

        Assert.Empty(library.Chords);
        // The second read shows that a failed load is not tried and reported again: the count
        // below stays at one.
        Assert.Empty(library.Chords);
        Assert.Equal(1, Reports());
    }

    [Fact]
    public void FingeringsTheDiagramsCannotDrawAreLeftOutWithOneReport()
    {
        var good = new ChordVariation { Frets = [-1, 3, 2, 0, 1, 0], Fingerings = [3, 2, 1], Capo = 1 };
        // Only the first variation survives. The third has five frets for six strings, and the
        // last puts fret 9 in row 8 of a diagram whose first row is fret 1. Three rejects still
        // make one report.
        var chords = new List<Chord>
        {
            new() { Key = 0, Quality = "maj", Variations =
            [
                good,
                new ChordVariation { Frets = [20, -1, -1, -1, -1, -1], Fingerings = [1], Capo = 18 },
                new ChordVariation { Frets = [-1, 3, 2, 0, 1], Fingerings = [3, 2, 1], Capo = 1 },
                new ChordVariation { Frets = [-1, 9, 2, 0, 1, 0], Fingerings = [3, 2, 1], Capo = 1 },
            ] },
        };

        var library = WithBlob(MessagePackSerializer.Serialize(chords));

        Assert.Equal([good.Frets], library.Chords.Single().Variations.Select(v => v.Frets));
        Assert.Equal(1, Reports());
    }

    [Fact]
    public void TheManagerIsOneObjectHoldingTheShippedDatabase()
    {
        var first = ChordsManager.Instance;

        Assert.Same(first, ChordsManager.Instance);
        Assert.Equal("ChordsManager", first.Owner.Name);
        Assert.Same(ChordsLibrary.Shared, first.ChordsLibrary);
    }
}
