/*
 * Covers how output devices are chosen, started and driven in time. The library is static and
 * shared, so the constructor frees it, each test that needs a device calls Init itself, and
 * Dispose frees it again; the xUnit collection keeps these tests from running alongside others in
 * it. The clocked output is tested alone with a clock stepped by hand. The real-time devices run
 * by themselves, so those tests wait for rendered frames or a callback, with a time limit.
 */
using Quillomar.Audio.Tests.Support;

namespace Quillomar.Audio.Tests.Devices;

[Collection(AudioLibCollection.Name)]
public sealed class DeviceTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quillomar-device-").FullName;

    /// <summary>
    /// Starts from a library without a device, so that each Init below opens the one its test
    /// names.
    /// </summary>
    public DeviceTests() => AudioLib.Free();

    [Theory]
    [InlineData("default", AudioDeviceKind.Default)]
    [InlineData("SILENT", AudioDeviceKind.Silent)]
    [InlineData("offline", AudioDeviceKind.Offline)]
    [InlineData("wave:/tmp/x.wav", AudioDeviceKind.WaveFile)]
    public void DeviceChoicesParseFromTheCommandLine(string text, AudioDeviceKind kind)
    {
        Assert.Equal(kind, AudioDevice.Parse(text)!.Kind);
        // A wave device without a path and an unknown name both give null and no exception. The
        // SILENT case shows that letter case does not matter.
        Assert.Null(AudioDevice.Parse("wave:"));
        Assert.Null(AudioDevice.Parse("speakers"));
    }

    [Fact]
    public void TheClockedOutputCountsAGapOnlyWhenItFellBehindAfterItsFirstBuffer()
    {
        var engine = new Engine.MixEngine(AudioDeviceOptions.Standard, offline: false);
        var clock = new Runtime.SteppedClock();
        var output = new Quillomar.Audio.Devices.ClockedOutput(engine, clock);

        // Time passes before the first buffer is there (a cold start): nothing was due yet.
        clock.Advance(0.05);
        output.Pump();
        Assert.Equal(0, output.Underruns);
        // The first pump fills the buffer, so about 0.1 s of sound is now waiting. The later steps
        // are chosen around that amount.
        Assert.Equal(0.1, output.LatencySeconds, 0.02);
        // Kept within its buffer, it never runs dry.
        for (var i = 0; i < 20; i++)
        {
            // Each step of 0.05 s is shorter than the 0.1 s buffered. Twenty of them play 1.0 s,
            // and with the buffer refilled 1.1 s must have been rendered.
            clock.Advance(0.05);
            output.Pump();
        }
        Assert.Equal(0, output.Underruns);
        Assert.True(engine.RenderedFrames >= (long)(1.1 * AudioLib.MixRate));
        // Held up for longer than its buffer: a gap a listener hears, counted once.
        clock.Advance(0.3);
        output.Pump();
        Assert.Equal(1, output.Underruns);
        clock.Advance(0.05);
        output.Pump();
        Assert.Equal(1, output.Underruns);
    }

    [Fact]
    public void TheWaveDeviceWritesTheMixInRealTime()
    {
        var path = Path.Combine(folder, "out", "mix.wav");
        Assert.True(AudioLib.Init(AudioDevice.WaveFile(path), new AudioDeviceOptions { BufferMs = 50 }));
        var stream = AudioLib.StreamCreateMemory(WavFiles.Bytes(Signals.Sine(440, 5, 44100, 1, 0.5f), 1, 44100));
        AudioLib.ChannelPlay(stream);
        // The device renders by itself, so the test waits for a quarter of a second, 11025 frames,
        // and gives up after ten seconds.
        Assert.True(SpinWait.SpinUntil(() => AudioLib.RenderedFrames > 44100 / 4, TimeSpan.FromSeconds(10)));
        // The position is taken before Free shuts the library down, and the file is opened only
        // after that.
        var position = AudioLib.ChannelBytesToSeconds(stream, AudioLib.ChannelGetPosition(stream));
        Assert.True(AudioLib.Free());

        using var reader = new NAudio.Wave.WaveFileReader(path);
        Assert.Equal(44100, reader.WaveFormat.SampleRate);
        Assert.Equal(16, reader.WaveFormat.BitsPerSample);
        Assert.Equal(2, reader.WaveFormat.Channels);
        var bytes = new byte[reader.Length];
        reader.ReadExactly(bytes);
        var samples = new float[bytes.Length / 2];
        // Each sample takes two bytes, and dividing by 32768 brings it into the range from -1 up
        // to just below 1.
        for (var i = 0; i < samples.Length; i++)
            samples[i] = BitConverter.ToInt16(bytes, i * 2) / 32768f;
        var n = samples.Length;
        Assert.True(n > 44100 / 4 * 2);
        Assert.Equal(440, Signals.DominantFrequency(Signals.Channel(samples[..n], 0), 44100), 0);
        Assert.True(position < 5, "a real-time device does not race through the stream");
    }

    [Fact]
    [Trait("Device", "OpenAL")] // plays on a sound card where there is one, on the silent clock where there is none
    public void TheDefaultDeviceFallsBackToASilentClockWithoutHardware()
    {
        Assert.True(AudioLib.Init(AudioDevice.Default));
        // Init succeeds with or without a sound card. The fallback shows only in DeviceKind, in
        // LastError and in the notice, so LastError is read before further calls.
        if (AudioLib.DeviceKind == AudioDeviceKind.Silent)
        {
            Assert.Equal(AudioError.Device, AudioLib.LastError);
            Assert.Contains("silent", AudioLib.DeviceNotice);
        }
        var start = AudioLib.RenderedFrames;
        Assert.True(SpinWait.SpinUntil(() => AudioLib.RenderedFrames > start + 8820, TimeSpan.FromSeconds(10)));
        Assert.InRange(AudioLib.OutputLatencySeconds, 0, 1);
    }

    [Fact]
    public void OnARealTimeDeviceSyncsRunOnTheSyncThread()
    {
        Assert.True(AudioLib.Init(AudioDevice.Silent, new AudioDeviceOptions { BufferMs = 20 }));
        var stream = AudioLib.StreamCreateMemory(WavFiles.Bytes(Signals.Sine(440, 0.2, 44100), 1, 44100));
        using var ended = new ManualResetEventSlim();
        var mainThread = Environment.CurrentManagedThreadId;
        // Starts as the test's own thread, so only a callback on another thread can satisfy the
        // check. The id is stored before the event is set, so it is in place once Wait returns.
        var callbackThread = mainThread;
        AudioLib.ChannelSetSync(stream, SyncType.End, 0, (_, _, _, _) =>
        {
            callbackThread = Environment.CurrentManagedThreadId;
            ended.Set();
        });
        AudioLib.ChannelPlay(stream);

        Assert.True(ended.Wait(TimeSpan.FromSeconds(10)));
        Assert.NotEqual(mainThread, callbackThread);
        Assert.Equal(ChannelState.Stopped, AudioLib.ChannelIsActive(stream));
        Assert.True(AudioLib.ChannelGetBufferedBytes(stream) >= 0);
    }

    [Fact]
    public void OnlyTheOfflineDeviceRendersOnRequest()
    {
        Assert.True(AudioLib.Init(AudioDevice.Silent));
        // The silent device is driven by its own clock, so a request to render is refused with
        // NotAvailable. Below, Init also refuses a buffer of 1 ms.
        Assert.False(AudioLib.RenderOffline(new float[64]));
        Assert.Equal(AudioError.NotAvailable, AudioLib.LastError);
        Assert.False(AudioLib.Init(AudioDevice.Silent, new AudioDeviceOptions { BufferMs = 1 }));
    }

    public void Dispose()
    {
        // The library goes first, so no wave device is still writing into the folder when it is
        // deleted.
        AudioLib.Free();
        Directory.Delete(folder, recursive: true);
    }
}
