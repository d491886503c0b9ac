/*
 * Checks who may use a data folder and what is said when it cannot be used. Refusals are tested by
 * running the application as a separate process and reading its exit code and error lines; the
 * rest calls DataFolderSession.Open directly, where null means refused. Console.Error and
 * AppFolders.ReadOnly belong to the whole process, so tests that change the writer restore it in a
 * finally block and Dispose clears the flag.
 */
using Quillomar.Core;
using Quillomar.Desktop.Host;
using Quillomar.Tests.Shared;

namespace Quillomar.Desktop.Tests.Host;

public sealed class DataFolderSessionTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("quillomar-folder-").FullName;

    public void Dispose()
    {
        AppFolders.ReadOnly = false;
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The first lies in the kernel's proc file system and the second below a regular file; on
    /// Linux a directory can be made in neither, even by root.
    /// </summary>
    public static TheoryData<string> UncreatableFolders => new() { "/proc/forbidden", "/etc/hostname/data" };

    [Theory]
    [MemberData(nameof(UncreatableFolders))]
    public async Task AFolderThatCannotBeCreatedEndsWithOnePlainLineAndCodeOne(string folder)
    {
        var outcome = await AppProcess.RunAsync("--data-dir", folder, "--frames", "1");

        Assert.Equal(1, outcome.ExitCode);
        var line = Assert.Single(outcome.ErrorLines);
        // Cut at the first " (" so that the reason in brackets is not compared. A line without one
        // makes the range throw, which fails the test as well.
        Assert.Equal($"quillomar: the data folder {folder} cannot be created", line[..line.IndexOf(" (", StringComparison.Ordinal)]);
    }

    [Fact]
    public async Task ASecondInstanceOnTheSameFolderSaysSoEndsWithCodeOneAndChangesNothing()
    {
        var data = Path.Combine(root, "data");
        // Held until the method returns, so the folder is still taken while the second process
        // runs.
        using var first = DataFolderSession.Open(data);
        Assert.NotNull(first);
        // Taken after the first session has opened, so that session's own files are part of the
        // baseline.
        var before = Snapshot(data);

        var outcome = await AppProcess.RunAsync("--data-dir", data, "--frames", "1");

        Assert.Equal(1, outcome.ExitCode);
        Assert.Equal($"quillomar: Quillomar is already running with the data folder {data}", Assert.Single(outcome.ErrorLines));
        Assert.Equal(before, Snapshot(data));
    }

    [Fact]
    public void TheFolderIsFreeAgainOnceTheFirstSessionEnds()
    {
        var data = Path.Combine(root, "data");
        // Disposing must give up the hold at once, since the next Open follows directly in the
        // same process.
        DataFolderSession.Open(data)!.Dispose();
        using var again = DataFolderSession.Open(data);
        Assert.NotNull(again);
    }

    [Fact]
    public void AReadOnlyFolderGivesAReadOnlySessionThatSaysSoOnce()
    {
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        var said = new StringWriter();
        var error = Console.Error;
        // Replaced before Open, because the message is written while the session opens.
        Console.SetError(said);
        try
        {
            using var readOnly = new ReadOnlyPath(data);
            using var session = DataFolderSession.Open(data);
            Assert.NotNull(session);
            Assert.True(AppFolders.ReadOnly);
        }
        finally
        {
            Console.SetError(error);
        }
        // The empty piece after the final newline is dropped, so Single fails if the notice is
        // missing or is said twice.
        var line = Assert.Single(said.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"quillomar: the data folder {data} cannot be written", line);
        Assert.EndsWith("this session reads what is there and keeps nothing", line);
    }

    [Fact]
    public void TheLogKeepsStandardErrorAndReportsMadeBeforeTheServicesAreReady()
    {
        var data = Path.Combine(root, "data");
        var error = Console.Error;
        // This writer discards everything, so the line can reach the file only through the open
        // session.
        Console.SetError(TextWriter.Null);
        string path;
        try
        {
            using (var session = DataFolderSession.Open(data))
            {
                Console.Error.WriteLine("quillomar: a line on standard error");
                // The crash service is not ready yet: this report reaches no service, only the log.
                CoreReports.Report("InitDravoFile", new InvalidDataException("SaveFile.dat could not be read"));
            }
            path = Path.Combine(data, "logs", HostLog.FileName);
        }
        finally
        {
            Console.SetError(error);
        }
        // Read after the using block has ended the session, when nothing more will be written to
        // the log.
        var lines = File.ReadAllLines(path);
        Assert.Contains("quillomar: a line on standard error", lines);
        Assert.Contains("Error: InitDravoFile SaveFile.dat could not be read", lines);
    }

    /// <summary>Every entry with its size and time, and the folder's own time, which any file made and removed in it changes.</summary>
    private static string[] Snapshot(string folder) =>
        Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories).Append(folder)
            .Select(p => $"{p} {(File.Exists(p) ? new FileInfo(p).Length : -1)} {File.GetLastWriteTimeUtc(p).Ticks}")
            .Order(StringComparer.Ordinal).ToArray();
}
