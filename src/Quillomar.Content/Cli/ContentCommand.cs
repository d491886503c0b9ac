/*
 * Runs the verb that CommandLine parsed and turns the outcome into an exit code. Both "build" and
 * "serve" go through Build, which reports progress while ContentBuilder works; Serve then starts
 * the server on the same folder and waits for a stop signal. Standard output carries only the two
 * address lines, so a calling program can read them without filtering out progress.
 */
using Quillomar.Content.Building;
using Quillomar.Content.Server;
using Quillomar.Content.Shipped;

namespace Quillomar.Content.Cli;

/// <summary>
/// "build" builds the content folder if needed; "serve" (the default) builds it and serves it, printing
/// "serving BASE_URL" and then "probe PROBE_URL" on standard output; "assets" writes the shipped settings
/// catalogue and click sounds. Progress goes to standard error.
/// </summary>
public static class ContentCommand
{
    /// <summary>
    /// Returns 0 on success, 1 when files or data fail, and 2 for a bad command line; other
    /// exceptions pass through.
    /// </summary>
    public static int Main(string[] args)
    {
        try
        {
            var line = CommandLine.Parse(args);
            switch (line.Verb)
            {
                case "build": Build(line.ContentDir()); return 0;
                // GetResult rethrows the original exception, not an AggregateException, so the
                // catch clauses below still match.
                case "serve": return Serve(line).GetAwaiter().GetResult();
                case "assets": ShippedAssets.Write(line.Get("out") ?? Runtime.AssetPaths.Root); return 0;
                default: throw new ArgumentException($"Unknown command \"{line.Verb}\" (build, serve, assets)");
            }
        }
        catch (Exception e) when (e is InvalidDataException or DirectoryNotFoundException or IOException)
        {
            Console.Error.WriteLine("content: " + e.Message);
            return 1;
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("usage: content-server [serve|build|assets] [--port N] [--dir DIR] [--data-dir DIR] [--out DIR]");
            return 2;
        }
    }

    private static ContentBuildResult Build(string dir)
    {
        int lastShown = -1;
        var progress = new SyncProgress(p =>
        {
            // Audio progress is shown only when its tenth changes: of 200 tracks, 0 to 19 print
            // one line and 20 prints the next. Other steps print on every report.
            if (p.Step == "audio" && p.Done * 10 / p.Total == lastShown) return;
            lastShown = p.Done * 10 / Math.Max(1, p.Total);
            Console.Error.WriteLine($"content: {p.Step} {p.Done}/{p.Total}");
        });
        var result = ContentBuilder.EnsureBuilt(dir, progress);
        Console.Error.WriteLine(result.Built
            ? $"content: built {result.Tracks} tracks in {result.Elapsed.TotalSeconds:F1} s, {result.TotalBytes / 1048576.0:F1} MiB in {result.Root}"
            : $"content: up to date, {result.TotalBytes / 1048576.0:F1} MiB in {result.Root}");
        return result;
    }

    private static async Task<int> Serve(CommandLine line)
    {
        string dir = line.ContentDir();
        // Must finish before the server starts, since it serves this folder.
        Build(dir);
        await using var server = await ContentServer.StartAsync(dir, line.GetInt("port", 0));
        // Printed only after StartAsync has returned, and flushed so that a waiting reader gets
        // the addresses at once.
        Console.WriteLine("serving " + server.BaseUrl);
        Console.WriteLine("probe " + server.ProbeUrl);
        Console.Out.Flush();
        var stop = new TaskCompletionSource();
        // Cancelling the default action keeps the process alive long enough for the await to end
        // and the server to be disposed. TrySetResult tolerates a repeated signal, where SetResult
        // would throw.
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.TrySetResult(); };
        using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(
            System.Runtime.InteropServices.PosixSignal.SIGTERM, context => { context.Cancel = true; stop.TrySetResult(); });
        await stop.Task;
        return 0;
    }

    /// <summary>Reports on the reporting thread; <see cref="Progress{T}"/> would post to the thread pool out of order.</summary>
    private sealed class SyncProgress(Action<ContentBuildProgress> report) : IProgress<ContentBuildProgress>
    {
        /// <summary>
        /// Lets one report through at a time, which also guards the lastShown variable captured in
        /// Build.
        /// </summary>
        private readonly object gate = new();
        public void Report(ContentBuildProgress value) { lock (gate) report(value); }
    }
}
