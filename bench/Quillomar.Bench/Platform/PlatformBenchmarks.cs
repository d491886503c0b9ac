/*
 * Measures the save store, the translation tables and the archive reader, each method returning
 * one average for the benchmark runner to print. The store benchmarks share a pattern: TempFolder
 * makes a directory, FilledStore fills a store whose file lives there, a loop is measured, and the
 * finally block deletes the directory even when the run throws. Set-up stays outside the stopwatch
 * or the allocation count, so the figure covers the loop alone. No state is shared between
 * methods, so they can run in any order.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Globalization;
using Quillomar.Platform.Archives;
using Quillomar.Platform.Storage;
using Quillomar.Platform.Text;

namespace Quillomar.Bench.Platform;

internal static class PlatformBenchmarks
{
    private sealed record FavouriteState(int Id, bool Favourite);

    private static string TempFolder()
    {
        // A fresh GUID per call gives each benchmark its own folder, so the recursive delete at
        // the end cannot remove another run's files.
        var path = Path.Combine(Path.GetTempPath(), "quillomar-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>A store the size of a well-used install: 60 small keys, 500 per-track tempos and a 1000-entry favourites list.</summary>
    private static SaveStore FilledStore(string folder)
    {
        // SaveStoreOpen builds the same path to find the file saved from here, so the two file
        // names must change together.
        var store = new SaveStore(new SaveStoreOptions { FilePath = Path.Combine(folder, "SaveFile.dat") });
        for (int i = 0; i < 60; i++) store.SetValue("setting" + i, i * 0.5f);
        // Values cycle through 60 to 159, so i = 100 gives 60 again. The read benchmarks ask for
        // these keys as ints, so the key format, the count and the value type must stay in step
        // with them.
        for (int i = 0; i < 500; i++) store.SetValue($"SavedTrackTempo_{i}", 60 + i % 100);
        store.SetValue("tracksFavouriteStates", Enumerable.Range(0, 1000).Select(i => new FavouriteState(i, i % 3 == 0)).ToList());
        return store;
    }

    /// <summary>One write-out of a full store: encrypt, temporary file with fsync, backup, rename.</summary>
    [Benchmark("platform.save_store_write_ms", "ms")]
    public static double SaveStoreWrite()
    {
        var folder = TempFolder();
        try
        {
            var store = FilledStore(folder);
            // This untimed save creates the file, so the timed ones all replace an existing file
            // and do the same work.
            store.Save();
            const int runs = 20;
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < runs; i++) store.Save();
            return watch.Elapsed.TotalMilliseconds / runs;
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>Opening that store at start-up, key derivation included.</summary>
    [Benchmark("platform.save_store_open_ms", "ms")]
    public static double SaveStoreOpen()
    {
        var folder = TempFolder();
        try
        {
            FilledStore(folder).Save();
            const int runs = 5;
            var watch = Stopwatch.StartNew();
            // A new store for each pass makes Open start from the file, not from values an earlier
            // pass has loaded.
            for (int i = 0; i < runs; i++)
                new SaveStore(new SaveStoreOptions { FilePath = Path.Combine(folder, "SaveFile.dat") }).Open();
            return watch.Elapsed.TotalMilliseconds / runs;
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>A per-row read of an int key, as the track list does while drawing.</summary>
    [Benchmark("platform.save_store_read_ns", "ns")]
    public static double SaveStoreRead()
    {
        var folder = TempFolder();
        try
        {
            var store = FilledStore(folder);
            // Keys are formatted before the clock starts, so the loop pays for an array index and
            // the read, not for building strings.
            var keys = Enumerable.Range(0, 500).Select(i => $"SavedTrackTempo_{i}").ToArray();
            long sum = 0;
            const int reads = 2_000_000;
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < reads; i++) sum += store.GetValueOrDefault(keys[i % keys.Length], 0);
            // Using the sum keeps the JIT from discarding the reads as dead code.
            GC.KeepAlive(sum);
            return watch.Elapsed.TotalNanoseconds / reads;
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Average bytes allocated by one read of an int key that is present; 0 means the read
    /// allocates nothing. Only the calling thread's allocations are counted.
    /// </summary>
    [Benchmark("platform.save_store_read_alloc_bytes", "bytes")]
    public static double SaveStoreReadAllocations()
    {
        var folder = TempFolder();
        try
        {
            var store = FilledStore(folder);
            // One read before counting keeps first-call costs out of the average.
            store.GetValueOrDefault("SavedTrackTempo_1", 0);
            const int reads = 100_000;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < reads; i++) store.GetValueOrDefault("SavedTrackTempo_1", 0);
            return (double)(GC.GetAllocatedBytesForCurrentThread() - before) / reads;
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>A translation look-up that falls back to English.</summary>
    [Benchmark("platform.translation_lookup_ns", "ns")]
    public static double TranslationLookup()
    {
        var tables = TranslationTables.LoadFolder(Path.Combine(Quillomar.Runtime.AssetPaths.Root, "i18n"), CultureInfo.GetCultureInfo("ru-RU"));
        // The list must not be empty, because the loop takes its index modulo the number of terms.
        var terms = tables.TermsOf("English").ToArray();
        const int lookups = 2_000_000;
        int length = 0;
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < lookups; i++) length += tables.GetTranslation(terms[i % terms.Length])?.Length ?? 0;
        GC.KeepAlive(length);
        return watch.Elapsed.TotalNanoseconds / lookups;
    }

    /// <summary>Checking and opening a 20-image, 2 MB archive (every entry unpacked and measured).</summary>
    [Benchmark("platform.archive_open_ms", "ms")]
    public static double ArchiveOpen()
    {
        var random = new Random(7);
        using var memory = new MemoryStream();
        // The archive must be disposed before it is read, since that writes the zip's central
        // directory; leaveOpen keeps the memory stream usable afterwards.
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
            for (int i = 0; i < 20; i++)
            {
                var data = new byte[100_000];
                // Half of each image is random and hardly compresses; the other half stays zero
                // and packs to almost nothing. Unpacked, the 20 entries come to 2,000,000 bytes.
                random.NextBytes(data.AsSpan(0, 50_000));
                using var entry = zip.CreateEntry($"wave_{i:00}.png").Open();
                entry.Write(data);
            }
        var limits = new ArchiveLimits();
        const int runs = 50;
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < runs; i++)
        {
            memory.Position = 0;
            ArchiveReader.Read(memory, "bench", 1, limits);
        }
        return watch.Elapsed.TotalMilliseconds / runs;
    }
}
