/*
 * Checks that TracksInFlight lets one writer at a time fill a cache file and protects that file
 * from deletion meanwhile. A flight is begun for a path, its part file is written and closed, and
 * Commit moves the result into place if the size is right. Disposing the flight frees the path, so
 * each test keeps it in a using.
 */
using Quillomar.Core;

namespace Quillomar.Tests.Core;

public sealed class TracksInFlightTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quillomar-flight-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Cache(string name) => Path.Combine(folder, name);

    [Fact]
    public void OneWriterAtATimeAndThePartFileGoesWithAnUncommittedFlight()
    {
        var path = Cache("one");
        using (var flight = TracksInFlight.TryBegin(path)!)
        {
            Assert.Null(TracksInFlight.TryBegin(path));
            // The path is spelled differently but names the same file, so the lookup must
            // normalize paths before it compares them.
            Assert.True(TracksInFlight.IsInFlight(Path.Combine(folder, ".", "one")));
            using (var part = flight.OpenPart())
            {
                part.Write(new byte[10]);
            }

            // Ten bytes were written and eleven are expected, so the commit is refused and the
            // target is not created.
            Assert.False(flight.Commit(11));
            Assert.False(File.Exists(path));
        }

        Assert.False(File.Exists(TracksInFlight.PartPathOf(path)));
        Assert.False(TracksInFlight.IsInFlight(path));
        using var next = TracksInFlight.TryBegin(path);
        Assert.NotNull(next);
    }

    [Fact]
    public void ACommitReplacesTheOldFileWhole()
    {
        var path = Cache("two");
        File.WriteAllBytes(path, [1, 2, 3]);
        using var flight = TracksInFlight.TryBegin(path)!;
        using (var part = flight.OpenPart())
        {
            part.Write([9, 9, 9, 9]);
        }

        // Until the commit, readers still see the old three bytes, as writing goes to the part
        // file.
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.True(flight.Commit(4));
        Assert.Equal([9, 9, 9, 9], File.ReadAllBytes(path));
        Assert.False(File.Exists(flight.PartPath));
    }

    /// <summary>
    /// The last row shows that a flight outranks the caller's test: the file exists and is
    /// accepted, yet it stays.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, TracksInFlight.DeleteOutcome.Deleted)]
    [InlineData(false, true, false, TracksInFlight.DeleteOutcome.Kept)]
    [InlineData(false, false, true, TracksInFlight.DeleteOutcome.Absent)]
    [InlineData(true, true, true, TracksInFlight.DeleteOutcome.InFlight)]
    public void ADeletionTouchesOnlyAnIdleFileItsTestAccepts(bool flying, bool exists, bool accept, TracksInFlight.DeleteOutcome expected)
    {
        var path = Cache("three");
        if (exists)
        {
            File.WriteAllBytes(path, [1]);
        }

        using var flight = flying ? TracksInFlight.TryBegin(path) : null;
        Assert.Equal(expected, TracksInFlight.DeleteIfIdle(path, _ => accept));
        Assert.Equal(exists && expected != TracksInFlight.DeleteOutcome.Deleted, File.Exists(path));
    }
}
