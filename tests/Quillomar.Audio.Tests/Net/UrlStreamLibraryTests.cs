/*
 * Plays MP3s from a local server through the library and checks sound, byte counts, callbacks and
 * error names. Each test has its own server; a hold knob freezes the download at a known byte, the
 * test looks at the library in that state, then calls Release and waits for the end. Most sound is
 * rendered offline, so time moves only when Render is called; the stall test switches to a device
 * that runs by itself. The library and the network settings are static, so the shared collection
 * keeps these tests from running beside others in it.
 */
using System.Net;
using System.Net.Sockets;
using Quillomar.Audio.Net;
using Quillomar.Audio.Tests.Support;
using Quillomar.Tests.Shared;

namespace Quillomar.Audio.Tests.Net;

/// <summary>URL streams through the library: handles, the mix, byte counts and error names.</summary>
[Collection(AudioLibCollection.Name)]
public sealed class UrlStreamLibraryTests : OfflineAudio, IAsyncLifetime
{
    /// <summary>
    /// An upper limit for waits that normally end far sooner.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);
    private LoopbackServer server = null!;

    /// <summary>
    /// With pre-buffering off, creating a stream does not wait for more data than a held response
    /// will send.
    /// </summary>
    public async Task InitializeAsync() => server = await NetFixtures.StartServerAsync(waitForPreBuffer: false);

    public async Task DisposeAsync()
    {
        // Done before the server stops, so the static settings are restored even if stopping
        // fails.
        NetFixtures.RestoreSettings();
        await server.DisposeAsync();
    }

    [Fact]
    public async Task PlaysWhileDownloadingWithLengthAndByteCountsKnown()
    {
        var recorder = new DownloadRecorder();
        var size = NetFixtures.Tone.Value.Length;
        // The call blocks on the network, so it runs on a pool thread and the async test stays
        // free.
        var stream = await Task.Run(() => AudioLib.StreamCreateUrl(server.Url("tone.mp3", "hold=24000").ToString(), StreamFlags.None, recorder.Proc));
        Assert.NotEqual(0, stream);
        Assert.True(AudioLib.ChannelPlay(stream));

        var heard = Signals.Channel(Render(0.2), 0);
        Assert.InRange(Signals.DominantFrequency(heard, Rate), 435, 445);
        Assert.Equal(size, AudioLib.StreamGetFilePosition(stream, FilePosition.Size));
        // The server has stopped at 24000 bytes, so the download cannot be complete yet.
        Assert.InRange(AudioLib.StreamGetFilePosition(stream, FilePosition.Download), 24000, size - 1);
        // The full four seconds are known though the body is still held, so the length does not
        // depend on having all the data.
        Assert.InRange(AudioLib.ChannelBytesToSeconds(stream, AudioLib.ChannelGetLength(stream)), 3.95, 4.1);

        server.Release();
        Assert.Equal(DownloadOutcome.Completed, recorder.WaitForEnd().Outcome);
        Assert.Equal(size, AudioLib.StreamGetFilePosition(stream, FilePosition.Download));
        Assert.Equal(NetFixtures.Tone.Value, recorder.Bytes);
        Assert.True(AudioLib.StreamFree(stream));
        // Freeing a stream whose download had completed must not add a second end.
        Assert.Single(recorder.Ends);
    }

    [Fact]
    public void AUrlStreamPlaysWhatTheSameMp3InMemoryPlays()
    {
        var url = AudioLib.StreamCreateUrl(server.Url("tone.mp3").ToString());
        var memory = AudioLib.StreamCreateMemory(NetFixtures.Tone.Value);
        // The whole body has to be there first, or a gap in the download could make the two
        // renders differ.
        Assert.True(SpinWait.SpinUntil(() => AudioLib.StreamGetDownloadEnd(url) != null, Wait));

        Assert.Equal((long)(NetFixtures.ToneSeconds * Rate) * AudioLib.BytesPerFrame, AudioLib.ChannelGetLength(memory));
        Assert.Equal(AudioLib.ChannelGetLength(memory), AudioLib.ChannelGetLength(url));
        var heard = new List<float[]>();
        foreach (var stream in new[] { url, memory })
        {
            AudioLib.ChannelPlay(stream);
            // The extra 0.1 s carries the stream past its end. The first must have stopped before
            // the second plays, or they would be mixed.
            heard.Add(Render(NetFixtures.ToneSeconds + 0.1));
            Assert.Equal(ChannelState.Stopped, AudioLib.ChannelIsActive(stream));
        }
        // Equal sample for sample, so the way the data arrived leaves no trace in the sound.
        Assert.Equal(heard[1], heard[0]);
    }

    [Theory]
    [InlineData("url")]
    [InlineData("memory")]
    public void AnMp3CutShortFadesOutWhereItBreaks(string from)
    {
        const int cut = 30000;
        var stream = from == "url"
            ? AudioLib.StreamCreateUrl(server.Url("tone.mp3", $"reset={cut}").ToString())
            : AudioLib.StreamCreateMemory(NetFixtures.Tone.Value.AsSpan(0, cut));
        // The memory case has no download and passes at once.
        Assert.True(SpinWait.SpinUntil(() => from == "memory" || AudioLib.StreamGetDownloadEnd(stream) != null, Wait));
        AudioLib.ChannelPlay(stream);

        var left = Signals.Channel(Render(NetFixtures.ToneSeconds), 0);

        Assert.Equal(ChannelState.Stopped, AudioLib.ChannelIsActive(stream));
        var last = Array.FindLastIndex(left, s => s != 0);
        // At a constant bitrate time goes with bytes: 30000 of about 64,000 bytes is a little
        // under half of the four seconds.
        var expected = NetFixtures.ToneSeconds * cut / NetFixtures.Tone.Value.Length;
        Assert.InRange(last / (double)Rate, expected - 0.1, expected + 0.05);
        // Below the tone's own largest step from one sample to the next: no click where it stops.
        var own = Signals.MaxStep(left.AsSpan(Rate / 2, Rate / 2));
        // From 50 ms before the last sound to just after it, so the final drop to silence is part
        // of the measurement.
        var atTheEnd = Signals.MaxStep(left.AsSpan(last - Rate / 20, Rate / 20 + 20));
        Assert.True(atTheEnd < own, $"step {atTheEnd} at the end, {own} in the tone");
    }

    [Fact]
    public void StalledDownloadPlaysSilenceThenResumes()
    {
        // Through the real-time WAV device: the offline one waits for a dry source instead of playing on.
        AudioLib.Free();
        // Reinitialised on a WAV file, so the test can examine afterwards what was played while
        // the stream was dry.
        var wav = Path.Combine(Folder, "mix.wav");
        Assert.True(AudioLib.Init(AudioDevice.WaveFile(wav)));
        // 8 KB is half a second of the 2 s tone.
        var stream = AudioLib.StreamCreateUrl(server.Url("short.mp3", "hold=8192").ToString());
        // The held part must have arrived in full, so that running dry is due to the hold and not
        // to a slow start.
        Assert.True(SpinWait.SpinUntil(() => AudioLib.StreamGetFilePosition(stream, FilePosition.Download) >= 8192, Wait));
        AudioLib.ChannelPlay(stream);
        // Dry for real: the first part has played, and the mix has nothing left.
        Assert.True(SpinWait.SpinUntil(() => Seconds(stream) > 0.2 && AudioLib.ChannelIsActive(stream) == ChannelState.Stalled, Wait),
            "the stream never ran dry");
        // Rendered frames serve as the clock: the mix must go on for half a second more while the
        // stream stays stalled.
        var stalledAt = AudioLib.RenderedFrames;
        Assert.True(SpinWait.SpinUntil(() => AudioLib.RenderedFrames > stalledAt + Rate / 2, Wait));
        Assert.Equal(ChannelState.Stalled, AudioLib.ChannelIsActive(stream));

        var releasedAt = AudioLib.RenderedFrames;
        server.Release();
        Assert.True(SpinWait.SpinUntil(() => AudioLib.ChannelIsActive(stream) == ChannelState.Stopped, Wait), "playback did not resume and end");
        AudioLib.Free();

        var (mix, _) = Encoding.DecodedFile.Read(wav);
        // Loudness per 10 ms: the tone is there in two parts with the stall's silence between them.
        var left = Signals.Channel(mix, 0);
        // A sine of amplitude 0.5 has an RMS of about 0.35, so 0.1 separates tone from silence
        // clearly.
        var loud = left.Chunk(Rate / 100).Select(w => Signals.Rms(w) > 0.1).ToArray();
        var first = Array.IndexOf(loud, true);
        var last = Array.LastIndexOf(loud, true);
        var loudSeconds = loud.Count(l => l) / 100.0;
        var gapSeconds = LongestQuietRun(loud, first, last) / 100.0;
        // Close to the full two seconds: the stall neither lost part of the tone nor played any of
        // it twice.
        Assert.True(loudSeconds is > 1.9 and < 2.15, $"{loudSeconds} s of tone");
        // The test waited half a second of mix time during the stall; 0.4 leaves a margin for the
        // windows at the edges.
        Assert.True(gapSeconds > 0.4, $"longest silence inside the tone {gapSeconds} s: {Runs(loud)} stalledAt={stalledAt} released={releasedAt}");
    }

    private static double Seconds(int stream) => AudioLib.ChannelBytesToSeconds(stream, AudioLib.ChannelGetPosition(stream));

    /// <summary>
    /// Writes the windows as run lengths for the failure message: two quiet then three loud give
    /// "q2 L3". The loop goes one step past the end to close the last run.
    /// </summary>
    private static string Runs(bool[] loud)
    {
        var parts = new List<string>();
        for (int i = 0, start = 0; i <= loud.Length; i++)
            if (i == loud.Length || loud[i] != loud[start])
            {
                parts.Add((loud[start] ? "L" : "q") + (i - start));
                start = i;
            }
        return string.Join(" ", parts);
    }

    /// <summary>
    /// Both ends are included. The caller passes the first and last loud window, so silence before
    /// and after the tone does not count; loud, quiet, quiet, loud gives 2.
    /// </summary>
    private static int LongestQuietRun(bool[] loud, int from, int to)
    {
        int longest = 0, run = 0;
        for (var i = from; i <= to; i++)
        {
            run = loud[i] ? 0 : run + 1;
            longest = Math.Max(longest, run);
        }
        return longest;
    }

    [Fact]
    public void FreeingMidDownloadGivesOneCancelledEndAndNoLaterCall()
    {
        var recorder = new DownloadRecorder();
        var stream = AudioLib.StreamCreateUrl(server.Url("tone.mp3", "hold=16384").ToString(), StreamFlags.Decode, recorder.Proc);
        // Fetched before the stream is freed, because the handle is not valid afterwards.
        var source = AudioLib.UrlSourceOf(stream);
        Assert.True(SpinWait.SpinUntil(() => source.DownloadedBytes >= 16384, Wait));

        Assert.True(AudioLib.StreamFree(stream));
        recorder.MarkFreed();
        server.Release();
        // Once the download thread has ended no callback can follow, so the counts checked below
        // are final.
        Assert.True(source.WaitForDownloadThread(Wait));

        Assert.Equal(DownloadOutcome.Cancelled, Assert.Single(recorder.Ends).Outcome);
        Assert.Equal(0, recorder.CallsAfterFree);
        Assert.False(AudioLib.StreamFree(stream));
        Assert.Equal(AudioError.Handle, AudioLib.LastError);
    }

    /// <summary>
    /// Error statuses give FileOpen with or without a body, while a good answer without audio gives
    /// FileFormat. The knobs travel inside the path.
    /// </summary>
    [Theory]
    [InlineData("tone.mp3?status=404&body=short", AudioError.FileOpen)]
    [InlineData("tone.mp3?status=500&body=empty", AudioError.FileOpen)]
    [InlineData("text.mp3", AudioError.FileFormat)]
    [InlineData("tone.mp3?noanswer=1", AudioError.Timeout)]
    public void FailuresGiveTheirErrorName(string path, AudioError error)
    {
        // Short only where the timeout is the point: a loaded machine may answer slowly.
        if (error == AudioError.Timeout)
            NetSettings.ConnectTimeout = TimeSpan.FromMilliseconds(500);
        Assert.Equal(0, AudioLib.StreamCreateUrl(server.Url(path).ToString()));
        Assert.Equal(error, AudioLib.LastError);
        Assert.Equal(error.ToString(), AudioLib.LastErrorName);
    }

    [Fact]
    public void UnreachableServerIsNoNetAndABadAddressIsIllegal()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // The listener is opened only to get a port number; once it is stopped nobody answers
        // there and the connection is refused.
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        Assert.Equal(0, AudioLib.StreamCreateUrl($"http://127.0.0.1:{port}/tone.mp3"));
        Assert.Equal(AudioError.NoNet, AudioLib.LastError);
        // A well-formed address, but not one for HTTP.
        Assert.Equal(0, AudioLib.StreamCreateUrl("file:///etc/hostname"));
        Assert.Equal(AudioError.Illegal, AudioLib.LastError);
    }

    [Fact]
    public void SeeksInsideTheDownloadedPart()
    {
        var stream = AudioLib.StreamCreateUrl(server.Url("tone.mp3").ToString());
        Assert.True(SpinWait.SpinUntil(() => AudioLib.StreamGetDownloadEnd(stream) != null, Wait));
        Assert.Equal(DownloadOutcome.Completed, AudioLib.StreamGetDownloadEnd(stream)!.Outcome);
        AudioLib.ChannelPlay(stream);
        Render(0.1);

        // From 3.5 s half a second of tone is left, so the one-second render must be about half
        // silent.
        Assert.True(AudioLib.ChannelSetPosition(stream, AudioLib.ChannelSecondsToBytes(stream, 3.5)));
        var tail = Signals.Channel(Render(1.0), 0);
        Assert.InRange(Signals.SoundingSeconds(tail, Rate), 0.45, 0.65);
    }

    [Fact]
    public void ASeekPastTheDownloadedPartPlaysFromThereOnceItArrives()
    {
        var stream = AudioLib.StreamCreateUrl(server.Url("tone.mp3", "hold=32768").ToString());
        AudioLib.ChannelPlay(stream);
        Render(0.1);
        // The seek succeeds although 32768 bytes reach only to about two seconds of the tone.
        Assert.True(AudioLib.ChannelSetPosition(stream, AudioLib.ChannelSecondsToBytes(stream, 3.5)));
        // After the short fade-out of what played before the seek, silence until the download gets there.
        Assert.All(Render(0.2)[(2 * 256)..], s => Assert.Equal(0f, s));

        server.Release();
        Assert.True(SpinWait.SpinUntil(() => AudioLib.StreamGetDownloadEnd(stream) != null, Wait));
        var tail = Signals.Channel(Render(1.0), 0);
        // Half a second still remains, so the silence while waiting did not use up the stream: had
        // the 0.2 s counted as played, only 0.3 s would sound.
        Assert.InRange(Signals.SoundingSeconds(tail, Rate), 0.45, 0.65);
        Assert.Equal(ChannelState.Stopped, AudioLib.ChannelIsActive(stream));
    }
}
