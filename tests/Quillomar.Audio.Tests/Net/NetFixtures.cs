/*
 * Supplies the network tests with MP3 data, a server that already serves it, and a recorder for
 * download callbacks. The fixtures are encoded on first use and then shared by the whole process,
 * so their arrays must not be changed. Network settings are static too: StartServerAsync resets
 * them before it applies the caller's choice, and tests restore them when they finish. The
 * recorder takes calls from a download thread while the test reads its results.
 */
using Quillomar.Audio.Encoding;
using Quillomar.Audio.Net;
using Quillomar.Audio.Tests.Support;
using Quillomar.Tests.Shared;

namespace Quillomar.Audio.Tests.Net;

/// <summary>Fixture MP3s made with our encoder, and the download callback's calls recorded.</summary>
internal static class NetFixtures
{
    /// <summary>A loopback server with every fixture, and network settings at their defaults.</summary>
    public static async Task<LoopbackServer> StartServerAsync(bool waitForPreBuffer)
    {
        var server = await LoopbackServer.StartAsync();
        server.Add("tone.mp3", Tone.Value);
        server.Add("short.mp3", ShortTone.Value);
        server.Add("plain.mp3", ToneWithoutInfoFrame.Value);
        // Bytes that are served under an MP3 name but hold no audio frames, for the wrong-format
        // case.
        server.Add("text.mp3", System.Text.Encoding.UTF8.GetBytes(new string('x', 20000)));
        // Must come before the next line, as it sets WaitForPreBuffer to true.
        RestoreSettings();
        NetSettings.WaitForPreBuffer = waitForPreBuffer;
        return server;
    }

    public static void RestoreSettings()
    {
        NetSettings.ConnectTimeout = TimeSpan.FromSeconds(5);
        NetSettings.IdleTimeout = TimeSpan.FromSeconds(10);
        NetSettings.WaitForPreBuffer = true;
    }

    /// <summary>
    /// At 128 kbit/s, four seconds are roughly 64,000 bytes; tests choose their hold and reset
    /// marks against that size.
    /// </summary>
    public const double ToneSeconds = 4;
    public const double ToneFrequency = 440;

    public static readonly Lazy<byte[]> Tone = new(() =>
    {
        using var memory = new MemoryStream();
        Mp3Encoder.Encode(Signals.Sine(ToneFrequency, ToneSeconds, 44100, 2), 2, 44100, memory, new Mp3Options(128));
        return memory.ToArray();
    });

    /// <summary>Two seconds of the tone, for tests that play in real time.</summary>
    public static readonly Lazy<byte[]> ShortTone = new(() =>
    {
        using var memory = new MemoryStream();
        Mp3Encoder.Encode(Signals.Sine(ToneFrequency, 2, 44100, 2), 2, 44100, memory, new Mp3Options(128));
        return memory.ToArray();
    });

    /// <summary>The same tone without an Info frame (written to a stream that cannot seek).</summary>
    public static readonly Lazy<byte[]> ToneWithoutInfoFrame = new(() =>
    {
        using var memory = new MemoryStream();
        using (var forwardOnly = new ForwardOnlyStream(memory))
            Mp3Encoder.Encode(Signals.Sine(ToneFrequency, ToneSeconds, 44100, 2), 2, 44100, forwardOnly, new Mp3Options(128));
        return memory.ToArray();
    });

    /// <summary>
    /// Reports that it cannot seek and throws if asked to, so an encoder cannot return to the start
    /// to fill in a header. Closing it leaves the inner stream open.
    /// </summary>
    private sealed class ForwardOnlyStream(Stream inner) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        /// <summary>
        /// The base class routes the span form of Write here, so this one override covers both.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);
    }
}

/// <summary>Records what a download callback receives, and whether anything came after the stream was freed.</summary>
internal sealed class DownloadRecorder
{
    private readonly MemoryStream bytes = new();
    private readonly ManualResetEventSlim ended = new();
    /// <summary>
    /// Also serves as the lock for the bytes and the counters.
    /// </summary>
    private readonly List<DownloadEnd> ends = [];
    /// <summary>
    /// Volatile because the test thread sets it without taking the lock.
    /// </summary>
    private volatile bool freed;

    public int CallsAfterEnd { get; private set; }
    public int CallsAfterFree { get; private set; }

    /// <summary>
    /// A call with an end marks the finish; a call without one brings data. The block is copied at
    /// once, so nothing refers to it after the callback returns.
    /// </summary>
    public DownloadProc Proc => (block, end, _) =>
    {
        lock (ends)
        {
            if (freed)
                CallsAfterFree++;
            // Checked before the new end is added, so the first end does not count itself but a
            // second one does.
            if (ends.Count > 0)
                CallsAfterEnd++;
            if (end != null)
            {
                ends.Add(end);
                ended.Set();
            }
            else
            {
                bytes.Write(block);
            }
        }
    };

    /// <summary>
    /// A copy, so it can be compared while the download still runs.
    /// </summary>
    public byte[] Bytes { get { lock (ends) return bytes.ToArray(); } }
    public IReadOnlyList<DownloadEnd> Ends { get { lock (ends) return [.. ends]; } }

    /// <summary>
    /// Fails after ten seconds instead of hanging when no end arrives.
    /// </summary>
    public DownloadEnd WaitForEnd()
    {
        Assert.True(ended.Wait(TimeSpan.FromSeconds(10)), "the download did not end");
        return Ends[0];
    }

    /// <summary>
    /// Call it after StreamFree has returned; callbacks that begin later are then counted.
    /// </summary>
    public void MarkFreed() => freed = true;
}
