using Quillomar.Audio.Encoding;
using Quillomar.Audio.Recording;
using Quillomar.Audio.Tests.Encoding;

namespace Quillomar.Audio.Tests.Recording;

public sealed class RecorderTests : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);
    private readonly string folder = Directory.CreateTempSubdirectory("quillomar-rec-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(EncoderFormat.Ogg, "-q 3", ".ogg")]
    [InlineData(EncoderFormat.Mp3, "-q 0 -b 128", ".mp3")]
    [InlineData(EncoderFormat.Flac, "-4", ".flac")]
    public void RecordedToneDecodesBackToTheSameTone(EncoderFormat format, string options, string extension)
    {
        var path = Path.Combine(folder, "take" + extension);
        using var recorder = new Recorder(1, TestSignalInput.Tone(1000, 2), null, null, startPaused: true);
        recorder.Attach(BackgroundEncoder.Start(format, options, path, 1, 44100));
        Assert.True(recorder.Play());
        Assert.True(recorder.WaitUntilExhausted(Wait));
        Assert.Empty(recorder.Close());

        if (format == EncoderFormat.Flac)
            Assert.Equal(0, DecodedFile.FlacTool("-t", "-s", path));
        var (samples, channels, rate) = DecodedFile.Read(path);
        Assert.Equal(44100, rate);
        Assert.InRange(ToneSignal.SoundingSeconds(samples, channels, rate), 1.9, 2.1);
        Assert.InRange(ToneSignal.Frequency(samples, channels, rate), 990, 1010);
    }

    [Fact]
    public void PausedStretchIsLeftOutOfTheFile()
    {
        // 1 kHz, then a stretch of 500 Hz recorded while the encoder is paused, then 1 kHz again.
        const int stretch = 43 * 1024;
        var input = new TestSignalInput(i => (float)(0.5 * Math.Sin(2 * Math.PI * (i / stretch == 1 ? 500 : 1000) * i / 44100)), 3 * stretch);
        var path = Path.Combine(folder, "take.ogg");
        var encoder = BackgroundEncoder.Start(EncoderFormat.Ogg, "-q 3", path, 1, 44100);
        long seen = 0;
        using var recorder = new Recorder(1, input, (_, samples, _) =>
        {
            encoder.Paused = seen / stretch == 1;
            seen += samples.Length;
            return true;
        }, null, startPaused: true);
        recorder.Attach(encoder);
        recorder.Play();
        Assert.True(recorder.WaitUntilExhausted(Wait));
        Assert.Empty(recorder.Close());

        Assert.Equal(2 * stretch, encoder.FramesAccepted);
        var (samples, channels, rate) = DecodedFile.Read(path);
        Assert.InRange(ToneSignal.SoundingSeconds(samples, channels, rate), 1.9, 2.1);
        Assert.InRange(ToneSignal.Frequency(samples, channels, rate), 990, 1010);
    }

    [Fact]
    public void CallbackReturningFalseStopsTheRecording()
    {
        var calls = 0;
        using var recorder = new Recorder(1, TestSignalInput.Tone(1000, 60), (_, _, _) => ++calls < 5, null, startPaused: false);
        Assert.True(SpinWait.SpinUntil(() => recorder.State == RecorderState.Stopped, Wait));
        Assert.Equal(5, calls);
        Assert.Equal(4 * 1024, recorder.FramesCaptured);
        Assert.False(recorder.Play());
    }

    [Fact]
    public void StartedPausedCapturesNothingUntilPlayed()
    {
        using var recorder = new Recorder(1, TestSignalInput.Tone(1000, 0.5), null, null, startPaused: true);
        Assert.False(recorder.WaitUntilExhausted(TimeSpan.FromMilliseconds(50)));
        Assert.Equal(0, recorder.FramesCaptured);
        recorder.Play();
        Assert.True(recorder.WaitUntilExhausted(Wait));
        Assert.Equal(22050, recorder.FramesCaptured);
    }

    [Theory]
    [InlineData(EncoderFormat.Mp3, "-b 100")]
    [InlineData(EncoderFormat.Ogg, "-q 11")]
    [InlineData(EncoderFormat.Flac, "-9")]
    [InlineData(EncoderFormat.Flac, "-4 && touch x")]
    public void BadOptionsStartNoEncoderAndWriteNothing(EncoderFormat format, string options)
    {
        Assert.Throws<FormatException>(() => BackgroundEncoder.Start(format, options, Path.Combine(folder, "take"), 1, 44100));
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void MicrophoneEitherRecordsOrReportsNoCaptureDevice()
    {
        OpenAlCaptureInput input;
        try
        {
            input = new OpenAlCaptureInput();
        }
        catch (NoCaptureDeviceException e)
        {
            Assert.Contains("no capture device", e.Message);
            return;
        }
        var got = 0;
        using var recorder = new Recorder(1, input, (_, samples, _) => { Interlocked.Add(ref got, samples.Length); return true; }, null, startPaused: false);
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref got) >= 4410, Wait), "the capture device delivered nothing");
    }
}
