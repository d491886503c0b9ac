/*
 * Runs UrlStream against a loopback HTTP server whose query strings slow, hold, cut or refuse the
 * download, then compares the delivered bytes, the end reports and the decoded samples with what
 * was served. xUnit builds a new instance for each test case, so InitializeAsync starts a server
 * per case and DisposeAsync puts the shared NetSettings back before stopping it. Tests that look
 * at a half-finished download set WaitForPreBuffer to false before Open, poll for the state they
 * want and then call Release to let the rest through. Samples are pulled through ReadToEnd or
 * Audible, which both poll because Read may return 0 before the end.
 */
using System.Net;
using System.Net.Sockets;
using Quillomar.Audio.Decoding;
using Quillomar.Audio.Net;
using Quillomar.Audio.Tests.Encoding;
using Quillomar.Audio.Tests.Support;
using Quillomar.Tests.Shared;

namespace Quillomar.Audio.Tests.Net;

// The network settings are shared, as AudioLib is: these tests run in its collection, one at a time.
[Collection(AudioLibCollection.Name)]
public sealed class UrlStreamTests : IAsyncLifetime
{
    /// <summary>
    /// A limit for polling, not a delay: each wait returns as soon as its condition holds, so a
    /// generous value costs time only when a test fails.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);
    private LoopbackServer server = null!;

    public async Task InitializeAsync() => server = await NetFixtures.StartServerAsync(waitForPreBuffer: true);

    public async Task DisposeAsync()
    {
        NetFixtures.RestoreSettings();
        await server.DisposeAsync();
    }

    [Theory]
    [InlineData("")]
    [InlineData("rate=150000")]
    [InlineData("nolength=1")]
    [InlineData("stall=400&at=20000")]
    public async Task DownloadCallbackGetsExactlyTheServedBytesAndThePlayableTone(string query)
    {
        var recorder = new DownloadRecorder();
        // Created from a worker thread, as the player does.
        using var stream = await Task.Run(() => UrlStream.Open(server.Url("tone.mp3", query).ToString(), recorder.Proc));

        // The byte totals below are compared only after the end has been reported, so the same
        // checks hold for the slow, stalled and nolength=1 cases.
        var end = recorder.WaitForEnd();
        Assert.Equal(DownloadOutcome.Completed, end.Outcome);
        Assert.Equal(NetFixtures.Tone.Value, recorder.Bytes);
        Assert.Single(recorder.Ends);
        Assert.Equal(0, recorder.CallsAfterEnd);
        Assert.Equal(NetFixtures.Tone.Value.Length, stream.DownloadedBytes);
        Assert.Equal(NetFixtures.Tone.Value.Length, stream.TotalBytes);
        Assert.Equal(NetFixtures.Tone.Value.Length, stream.BytesTotal);

        // Decoding what was streamed shows that the samples are right as well as the bytes: about
        // four seconds of 440 Hz, give or take 0.1 s and 2 Hz.
        var (seconds, frequency) = DecodedFile.Tone(ReadToEnd(stream), stream.Format);
        Assert.InRange(seconds, 3.9, 4.1);
        Assert.InRange(frequency, 438, 442);
    }

    [Theory]
    [InlineData("tone.mp3", "")]
    [InlineData("tone.mp3", "nolength=1&rate=200000")]
    [InlineData("plain.mp3", "")]
    public void GivesTheSameFramesAsTheFileOfTheSameBytes(string name, string query)
    {
        var bytes = name == "tone.mp3" ? NetFixtures.Tone.Value : NetFixtures.ToneWithoutInfoFrame.Value;
        using var file = Decoders.Open(new MemoryStream(bytes));
        var fromFile = Decoding.Mp3DecodingTests.DecodeAll(file);
        using var stream = UrlStream.Open(server.Url(name, query).ToString());
        // For tone.mp3 the length must be right before a single frame is read. For plain.mp3 it is
        // compared only after reading to the end, further down.
        if (name == "tone.mp3")
            Assert.Equal(((ISeekableSampleSource)file).LengthFrames, stream.LengthFrames);

        var fromUrl = ReadToEnd(stream);

        Assert.Equal(file.Format, stream.Format);
        Assert.Equal(fromFile.Length, fromUrl.Length);
        // Compared without a tolerance: decoding identical bytes has to give identical floats,
        // however the download was split up.
        Assert.Equal(fromFile, fromUrl);
        Assert.Equal(((ISeekableSampleSource)file).LengthFrames, stream.LengthFrames);
        Assert.False(stream.EndedShort);
    }

    [Fact]
    public void PlaybackStartsBeforeTheDownloadEnds()
    {
        NetSettings.WaitForPreBuffer = false;
        var recorder = new DownloadRecorder();
        using var stream = UrlStream.Open(server.Url("tone.mp3", "hold=16384").ToString(), recorder.Proc);

        var block = new float[2048];
        // Each poll consumes a block, so silent or empty reads at the start are skipped until a
        // block with sound arrives.
        var heard = SpinWait.SpinUntil(() => Audible(stream, block), Wait);
        Assert.True(heard, "no audio came from the first part of the download");
        // Checked before Release, while the server still holds the rest back. That is what proves
        // the sound came from a partial download.
        Assert.Null(stream.DownloadEnded);
        Assert.True(stream.DownloadedBytes < NetFixtures.Tone.Value.Length);

        server.Release();
        Assert.Equal(DownloadOutcome.Completed, recorder.WaitForEnd().Outcome);
    }

    [Fact]
    public void StalledDownloadReadsNothingYetAndResumes()
    {
        NetSettings.WaitForPreBuffer = false;
        using var stream = UrlStream.Open(server.Url("tone.mp3", "hold=16384").ToString());
        var block = new float[4096];
        // Reads on through the held part until nothing is left. A result of 0 here means no data
        // yet, and Ended staying false is what tells it from the real end.
        Assert.True(SpinWait.SpinUntil(() => stream.Read(block) == 0, Wait), "the stream never ran dry");
        Assert.True(stream.Stalled);
        Assert.False(stream.Ended);

        server.Release();
        Assert.True(SpinWait.SpinUntil(() => Audible(stream, block), Wait), "decoding did not resume");
        Assert.False(stream.Stalled);
    }

    [Fact]
    public void FreeingMidDownloadGivesOneCancelledEndAndNoLaterCall()
    {
        var recorder = new DownloadRecorder();
        NetSettings.WaitForPreBuffer = false;
        var stream = UrlStream.Open(server.Url("tone.mp3", "hold=16384").ToString(), recorder.Proc);
        // Waits until the whole held part has arrived, so that Dispose interrupts a download which
        // has delivered data and still has more to come.
        Assert.True(SpinWait.SpinUntil(() => stream.DownloadedBytes >= 16384, Wait));

        stream.Dispose();
        // Marked only once Dispose has returned, so the cancelled end call made during Dispose is
        // not counted as a call after freeing.
        recorder.MarkFreed();
        server.Release();
        // Release offers the download thread more data after the free. Waiting for the thread to
        // finish makes the counts below final, as no late call can still follow.
        Assert.True(stream.WaitForDownloadThread(Wait));

        var end = Assert.Single(recorder.Ends);
        Assert.Equal(DownloadOutcome.Cancelled, end.Outcome);
        Assert.Equal(0, recorder.CallsAfterFree);
        Assert.Equal(0, recorder.CallsAfterEnd);
        // How many bytes were handed over depends on timing, so they are compared with a prefix of
        // equal length from the served tone.
        Assert.Equal(NetFixtures.Tone.Value.AsSpan(0, recorder.Bytes.Length).ToArray(), recorder.Bytes);
    }

    [Theory]
    [InlineData("tone.mp3", "status=404&body=empty", UrlStreamFailure.HttpStatus)]
    [InlineData("tone.mp3", "status=404&body=short", UrlStreamFailure.HttpStatus)]
    [InlineData("tone.mp3", "status=500&body=empty", UrlStreamFailure.HttpStatus)]
    [InlineData("tone.mp3", "status=500&body=short", UrlStreamFailure.HttpStatus)]
    [InlineData("missing.mp3", "", UrlStreamFailure.HttpStatus)]
    [InlineData("text.mp3", "", UrlStreamFailure.NotAudio)]
    [InlineData("tone.mp3", "noanswer=1", UrlStreamFailure.Timeout)]
    public void CreationFailuresAreReportedWithTheirReason(string name, string query, UrlStreamFailure failure)
    {
        // Short only where the timeout is the point: a loaded machine may answer slowly.
        if (failure == UrlStreamFailure.Timeout)
            NetSettings.ConnectTimeout = TimeSpan.FromMilliseconds(500);
        var recorder = new DownloadRecorder();
        var error = Assert.Throws<UrlStreamException>(() => UrlStream.Open(server.Url(name, query).ToString(), recorder.Proc));
        Assert.Equal(failure, error.Failure);
        // Any byte handed over is followed by exactly one end call, before the failure is returned.
        Assert.Equal(recorder.Bytes.Length == 0 ? 0 : 1, recorder.Ends.Count);
        // A short body may have arrived whole before the creation failed.
        Assert.All(recorder.Ends, end => Assert.True(end.Outcome == DownloadOutcome.Completed || end.Error == error.Error));
    }

    /// <summary>
    /// A bytesSent of -1 stands for the whole tone: with extralength=5000 all of it arrives and the
    /// download still counts as broken.
    /// </summary>
    [Theory]
    [InlineData("reset=30000", "broke", AudioError.NoNet, 30000)]
    [InlineData("extralength=5000", "broke", AudioError.NoNet, -1)]
    [InlineData("stall=3000&at=30000", "nothing arrived", AudioError.Timeout, 30000)]
    public void BrokenDownloadsEndAsFailedAndPlayWhatArrived(string query, string reason, AudioError error, int bytesSent)
    {
        // Must be set before Open, and be shorter than the stall=3000 pause, so that the idle
        // timeout strikes during the pause.
        if (error == AudioError.Timeout)
            NetSettings.IdleTimeout = TimeSpan.FromMilliseconds(400);
        var recorder = new DownloadRecorder();
        using var stream = UrlStream.Open(server.Url("tone.mp3", query).ToString(), recorder.Proc);

        var end = recorder.WaitForEnd();
        Assert.Equal(DownloadOutcome.Failed, end.Outcome);
        Assert.Contains(reason, end.Reason);
        Assert.Equal(error, end.Error);
        var served = NetFixtures.Tone.Value;
        Assert.Equal(bytesSent < 0 ? served : served.AsSpan(0, bytesSent).ToArray(), recorder.Bytes);
        var samples = ReadToEnd(stream);
        Assert.True(stream.Ended);
        // The playing time is taken as proportional to the bytes received: a quarter of the bytes
        // should give a quarter of ToneSeconds.
        var expectedSeconds = NetFixtures.ToneSeconds * recorder.Bytes.Length / served.Length;
        // Samples are interleaved stereo, so 88200 of them make one second. The margin is wider
        // below than above the expected time.
        Assert.InRange(samples.Length / 2 / 44100.0, expectedSeconds - 0.2, expectedSeconds + 0.1);
    }

    [Fact]
    public void UnreachableServerIsNoConnection()
    {
        // Port 0 lets the system pick a free port. It can be read only between Start and Stop, and
        // after Stop nothing listens there, so the connection is refused.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        var error = Assert.Throws<UrlStreamException>(() => UrlStream.Open($"http://127.0.0.1:{port}/tone.mp3"));
        Assert.Equal(UrlStreamFailure.NoConnection, error.Failure);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/a.mp3")]
    [InlineData("not an address")]
    public void OnlyHttpAddressesAreOpened(string url) =>
        Assert.Equal(UrlStreamFailure.BadAddress, Assert.Throws<UrlStreamException>(() => UrlStream.Open(url)).Failure);

    [Theory]
    [InlineData("tone.mp3", "hold=16384")]
    [InlineData("plain.mp3", "hold=16384")]
    public void LengthIsKnownFromTheStart(string name, string query)
    {
        NetSettings.WaitForPreBuffer = false;
        using var stream = UrlStream.Open(server.Url(name, query).ToString());
        Assert.Null(stream.DownloadEnded);
        // An unknown length becomes 0 and fails the range check. As the download has not ended,
        // the length has to come from the held first part.
        Assert.InRange(stream.LengthSeconds ?? 0, NetFixtures.ToneSeconds - 0.05, NetFixtures.ToneSeconds + 0.1);
    }

    [Fact]
    public void SeekInsideTheDownloadedPartIsAtOnceAndFurtherOnWaitsForTheDownload()
    {
        NetSettings.WaitForPreBuffer = false;
        using var stream = UrlStream.Open(server.Url("tone.mp3", "hold=32768").ToString());
        Assert.True(SpinWait.SpinUntil(() => stream.DownloadedBytes >= 32768, Wait));
        var block = new float[4096];
        Assert.True(stream.Seek(44100));
        // The decoder may still be refilling after the seek on a loaded machine: wait for it, boundedly.
        Assert.True(SpinWait.SpinUntil(() => Audible(stream, block), Wait));

        // Frame 154350 is 3.5 s in, beyond the held bytes. The seek is accepted at once, but reads
        // give nothing until the server releases the rest, which leaves about 0.5 s to play.
        Assert.True(stream.Seek(44100 * 7 / 2));
        Assert.Equal(0, stream.Read(block));
        Assert.True(stream.Stalled);
        server.Release();
        var tail = ReadToEnd(stream);
        Assert.InRange(DecodedFile.Tone(tail, stream.Format).Seconds, 0.45, 0.6);
    }

    [Fact]
    public void SeekPastWhatABrokenDownloadBroughtIsRefused()
    {
        using var stream = UrlStream.Open(server.Url("tone.mp3", "reset=30000").ToString());
        // The end must be known first: while a download is still running, a seek beyond the
        // received part is accepted and waits for data.
        Assert.True(SpinWait.SpinUntil(() => stream.DownloadEnded != null, Wait));
        Assert.False(stream.Seek(44100 * 3));
        Assert.True(stream.Seek(44100));
    }

    /// <summary>
    /// Reads until Ended rather than until a read of 0, since an empty read also occurs while data
    /// is on its way. The deadline turns a stream that never ends into a failed assertion instead
    /// of a hang.
    /// </summary>
    private static float[] ReadToEnd(UrlStream stream)
    {
        var all = new List<float>();
        var block = new float[4096];
        var deadline = DateTime.UtcNow + Wait;
        while (!stream.Ended)
        {
            Assert.True(DateTime.UtcNow < deadline, "the stream did not end");
            all.AddRange(block.AsSpan(0, stream.Read(block)));
        }
        return [.. all];
    }

    /// <summary>
    /// Consumes one block and tells whether any sample in it is louder than 0.1. An empty read
    /// gives false, and the samples read here are gone for later reads.
    /// </summary>
    private static bool Audible(UrlStream stream, float[] block)
    {
        var read = stream.Read(block);
        return block.AsSpan(0, read).ToArray().Any(s => Math.Abs(s) > 0.1f);
    }
}
