/*
 * Fills a download buffer past its memory limit and checks that the bytes read back right across
 * memory and the temporary file, and that closing removes the file. The content is computed from
 * the position, so it can be checked without a second copy of it.
 */
using Quillomar.Audio.Net;

namespace Quillomar.Audio.Tests.Net;

public sealed class ProgressiveBufferTests
{
    /// <summary>
    /// The low part repeats every 256 bytes, so the shift adds one per 64 KiB: At(0) is 0 and
    /// At(65536) is 1. A read displaced by 64 KiB would be noticed.
    /// </summary>
    private static byte At(long position) => (byte)(position * 7 + (position >> 16));

    private static void AppendPattern(ProgressiveBuffer buffer, long total, int block)
    {
        // One array is refilled for each block, so Append has to copy what it is given.
        var data = new byte[block];
        for (long at = 0; at < total; at += block)
        {
            var n = (int)Math.Min(block, total - at);
            for (var i = 0; i < n; i++) data[i] = At(at + i);
            buffer.Append(data.AsSpan(0, n));
        }
    }

    [Fact]
    public void ALongBodyKeepsOnlyItsStartInMemoryAndReadsBackWhole()
    {
        const long total = 64L << 20;
        var buffer = new ProgressiveBuffer();
        AppendPattern(buffer, total, 16 * 1024);
        buffer.End();

        Assert.Equal(total, buffer.Length);
        Assert.Equal(ProgressiveBuffer.DefaultMemoryLimit, buffer.BytesInMemory);
        var into = new byte[300_000];
        // The second start lies 1000 bytes before the memory limit, so that read crosses into the
        // file. The last has 200,000 bytes left for an array of 300,000 and must return a short
        // count.
        foreach (var start in new[] { 0L, ProgressiveBuffer.DefaultMemoryLimit - 1000, total / 2, total - 200_000 })
        {
            var read = buffer.Read(start, into);
            Assert.Equal((int)Math.Min(into.Length, total - start), read);
            for (var i = 0; i < read; i++)
                Assert.True(into[i] == At(start + i), $"byte {start + i}");
        }
        buffer.Close();
    }

    [Fact]
    public void ClosingRemovesTheTemporaryFileAndRefusesReaders()
    {
        // The temporary folder is shared, so the file count is compared with what was there
        // before.
        var before = Directory.GetFiles(Path.GetTempPath(), "quillomar-stream-*").Length;
        var buffer = new ProgressiveBuffer(memoryLimit: 64 * 1024);
        AppendPattern(buffer, 1 << 20, 10_000);
        Assert.Equal(before + 1, Directory.GetFiles(Path.GetTempPath(), "quillomar-stream-*").Length);

        buffer.Close();
        // Position 100,000 lies beyond the 64 KiB kept in memory. After closing, a read gives 0
        // and does not throw.
        Assert.Equal(0, buffer.Read(100_000, new byte[10]));
        Assert.Equal(before, Directory.GetFiles(Path.GetTempPath(), "quillomar-stream-*").Length);
    }
}
