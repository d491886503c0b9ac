/*
 * Drives recording through AudioLib's handle calls and decodes the written files to measure their
 * pitch and length. The usual path is RecordInit with a capture device, RecordStart, EncodeStart
 * on the record handle, RecordPlay, then a stop or free. Encoder tests start the recording paused,
 * so that the encoder is attached before the first sample is captured. Most signals are finite and
 * generated, and WaitUntilExhausted on the Recorder behind the handle tells when they have been
 * taken in full. Calls report failure as false or a 0 handle, with the cause in
 * AudioLib.LastError, which has to be read before the next call replaces it.
 */
using Quillomar.Audio.Encoding;
using Quillomar.Audio.Engine;
using Quillomar.Audio.Recording;
using Quillomar.Audio.Tests.Encoding;
using Quillomar.Audio.Tests.Support;

namespace Quillomar.Audio.Tests.Recording;

[Collection(AudioLibCollection.Name)]
public sealed class RecorderTests : OfflineAudio
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Runs before each test case and clears a capture device that an earlier one left initialised.
    /// The result is ignored because there may be none.
    /// </summary>
    public RecorderTests() => AudioLib.RecordFree();

    [Theory]
    [InlineData(EncoderFormat.Ogg, "-q 3", ".ogg")]
    [InlineData(EncoderFormat.Mp3, "-q 0 -b 128", ".mp3")]
    [InlineData(EncoderFormat.Flac, "-4", ".flac")]
    public void RecordedToneDecodesBackToTheSameTone(EncoderFormat encoder, string options, string extension)
    {
        var path = Path.Combine(Folder, "take" + extension);
        Assert.True(AudioLib.RecordInit(CaptureDevice.TestSignal((rate, _) => TestSignalInput.Tone(1000, 2, sampleRate: rate))));
        var record = AudioLib.RecordStart(44100, 1, paused: true, (_, _, _) => true);
        Assert.NotEqual(0, record);
        var encoding = AudioLib.EncodeStart(record, encoder, options, path);
        Assert.NotEqual(0, encoding);
        Assert.True(AudioLib.RecordPlay(record));
        // Stopping the encoder before the two-second signal has run out would cut the file short.
        Assert.True(RecorderOf(record).WaitUntilExhausted(Wait));

        // The final name must not exist until EncodeStop has completed the file, so nobody can
        // pick up a half-written recording.
        Assert.False(File.Exists(path), "the file appeared before it was complete");
        Assert.True(AudioLib.EncodeStop(encoding), AudioLib.LastErrorMessage);
        Assert.True(AudioLib.RecordStop(record));
        Assert.True(AudioLib.RecordFree());

        // The flac tool's own test mode checks the file independently of this library's decoder;
        // exit code 0 means it is intact.
        if (encoder == EncoderFormat.Flac)
            Assert.Equal(0, DecodedFile.FlacTool("-t", "-s", path));
        var (samples, format) = DecodedFile.Read(path);
        Assert.Equal(44100, format.SampleRate);
        var (seconds, frequency) = DecodedFile.Tone(samples, format);
        Assert.InRange(seconds, 1.9, 2.1);
        Assert.InRange(frequency, 995, 1005);
        // The finished take must be the only file left in the folder, with no temporary file
        // beside it.
        Assert.Single(Directory.GetFiles(Folder));
    }

    [Fact]
    public void PausedStretchIsLeftOutOfTheFile()
    {
        // 1 kHz, then a stretch of 500 Hz recorded while the encoder is paused, then 1 kHz again.
        const int stretch = 43 * 1024;
        var path = Path.Combine(Folder, "take.ogg");
        // Integer division numbers the stretches 0, 1 and 2, so samples 44032 to 88063 are the 500
        // Hz part. The stretch is a multiple of 1024, which keeps its borders on the borders of
        // 1024-sample capture blocks.
        AudioLib.RecordInit(CaptureDevice.TestSignal((_, _) =>
            new TestSignalInput(i => (float)(0.5 * Math.Sin(2 * Math.PI * (i / stretch == 1 ? 500 : 1000) * i / 44100)), 3 * stretch)));
        // Declared ahead of RecordStart because the callback captures it. Its real value is set
        // before RecordPlay, and a paused recording captures nothing until then.
        var encoding = 0;
        long seen = 0;
        var record = AudioLib.RecordStart(44100, 1, paused: true, (_, samples, _) =>
        {
            // Here seen is still the index of this block's first sample, as it is advanced only
            // afterwards. The encoder is thus paused from sample 44032 and resumed from 88064.
            AudioLib.EncodePause(encoding, seen / stretch == 1);
            seen += samples.Length;
            return true;
        });
        encoding = AudioLib.EncodeStart(record, EncoderFormat.Ogg, "-q 3", path);
        AudioLib.RecordPlay(record);
        Assert.True(RecorderOf(record).WaitUntilExhausted(Wait));
        Assert.True(AudioLib.EncodeStop(encoding));
        AudioLib.RecordStop(record);

        var (seconds, frequency) = DecodedFile.Tone(path);
        // Two kept stretches of 44032 samples make 88064, or just under 2 s. With the paused one
        // written as well it would be about 3 s.
        Assert.InRange(seconds, 1.9, 2.1);
        Assert.InRange(frequency, 995, 1005);
        var (samples, format) = DecodedFile.Read(path);
        // The dominant frequency would stay at 1 kHz even if some 500 Hz sound had slipped in, so
        // its strength is measured separately.
        Assert.True(Signals.Magnitude(Signals.Channel(samples, 0, format.Channels), 44100, 500) < 0.01, "the paused stretch was written");
    }

    [Fact]
    public void CallbackReturningFalseStopsTheRecording()
    {
        // The tone lasts 60 s, far beyond the wait, so only the callback's false can stop this
        // recording.
        AudioLib.RecordInit(CaptureDevice.TestSignal((_, _) => TestSignalInput.Tone(1000, 60)));
        var calls = 0;
        var record = AudioLib.RecordStart(44100, 1, paused: false, (_, _, _) => ++calls < 5);
        Assert.True(SpinWait.SpinUntil(() => AudioLib.RecordIsActive(record) == ChannelState.Stopped, Wait));
        Assert.Equal(5, calls);
        // The block for which the callback returned false is not counted: five calls, but four
        // blocks of 1024 frames.
        Assert.Equal(4 * 1024, RecorderOf(record).FramesCaptured);
        // A recording stopped by its callback cannot be resumed; its handle still exists, so the
        // error is Ended and not Handle.
        Assert.False(AudioLib.RecordPlay(record));
        Assert.Equal(AudioError.Ended, AudioLib.LastError);
    }

    [Fact]
    public void StartedPausedCapturesNothingUntilPlayed()
    {
        AudioLib.RecordInit(CaptureDevice.TestSignal((_, _) => TestSignalInput.Tone(1000, 0.5)));
        var record = AudioLib.RecordStart(44100, 1, paused: true, null);
        Assert.Equal(ChannelState.Paused, AudioLib.RecordIsActive(record));
        Assert.Equal(0, RecorderOf(record).FramesCaptured);
        AudioLib.RecordPlay(record);
        Assert.True(RecorderOf(record).WaitUntilExhausted(Wait));
        // Half a second at 44100 Hz. It is no multiple of 1024 (21 blocks and 546 frames), so the
        // shorter last block must be counted too.
        Assert.Equal(22050, RecorderOf(record).FramesCaptured);
    }

    /// <summary>
    /// The first four rows are refused for their options, the last because its folder does not
    /// exist.
    /// </summary>
    [Theory]
    [InlineData(EncoderFormat.Mp3, "-b 100", "take.mp3", AudioError.Illegal)]
    [InlineData(EncoderFormat.Ogg, "-q 11", "take.ogg", AudioError.Illegal)]
    [InlineData(EncoderFormat.Flac, "-9", "take.flac", AudioError.Illegal)]
    [InlineData(EncoderFormat.Flac, "-4 && touch x", "take.flac", AudioError.Illegal)]
    [InlineData(EncoderFormat.Ogg, "-q 3", "missing/take.ogg", AudioError.FileOpen)]
    public void FailedEncoderStartFreesTheRecordingAndWritesNothing(EncoderFormat encoder, string options, string name, AudioError error)
    {
        AudioLib.RecordInit(CaptureDevice.TestSignal((_, _) => TestSignalInput.Tone(1000, 1)));
        var record = AudioLib.RecordStart(44100, 1, paused: true, null);
        Assert.Equal(0, AudioLib.EncodeStart(record, encoder, options, Path.Combine(Folder, name)));
        Assert.Equal(error, AudioLib.LastError);
        // The failed EncodeStart has already freed the recording, so its handle is unknown from
        // here on.
        Assert.False(AudioLib.RecordPlay(record));
        Assert.Equal(AudioError.Handle, AudioLib.LastError);
        // Looks for folders as well as files: the missing folder must not have been created
        // either.
        Assert.Empty(Directory.GetFileSystemEntries(Folder));
    }

    [Fact]
    public void FreeingTheRecordingFinishesItsEncoder()
    {
        var path = Path.Combine(Folder, "take.mp3");
        AudioLib.RecordInit(CaptureDevice.TestSignal((_, _) => TestSignalInput.Tone(1000, 1)));
        var record = AudioLib.RecordStart(44100, 1, paused: true, null);
        var encoding = AudioLib.EncodeStart(record, EncoderFormat.Mp3, "-b 128", path);
        AudioLib.RecordPlay(record);
        Assert.True(RecorderOf(record).WaitUntilExhausted(Wait));
        // There is no EncodeStop before this: freeing the recording has to complete the file by
        // itself, as the decoded length shows.
        Assert.True(AudioLib.RecordFree());

        Assert.Equal(ChannelState.Stopped, AudioLib.EncodeIsActive(encoding));
        // Already finished by the free, so there is nothing left to stop and the call reports
        // false.
        Assert.False(AudioLib.EncodeStop(encoding));
        Assert.InRange(DecodedFile.Tone(path).Seconds, 0.9, 1.1);
    }

    [Fact]
    public void MicrophoneEitherRecordsOrReportsNoCaptureDevice()
    {
        // With the test services' PulseAudio null sink its monitor is a capture device; without it there is none.
        if (!AudioLib.RecordInit())
        {
            Assert.Equal(AudioError.Device, AudioLib.LastError);
            Assert.Contains("no capture device", AudioLib.LastErrorMessage);
            // With no device initialised the start fails with its own error, Init, in place of the
            // Device error left by RecordInit.
            Assert.Equal(0, AudioLib.RecordStart(44100, 1, false, null));
            Assert.Equal(AudioError.Init, AudioLib.LastError);
            return;
        }
        var got = 0;
        // The count is written by the callback while the test thread polls it, hence the
        // interlocked add and the volatile read. 4410 mono samples are 0.1 s.
        var record = AudioLib.RecordStart(44100, 1, paused: false, (_, samples, _) => { Interlocked.Add(ref got, samples.Length); return true; });
        Assert.NotEqual(0, record);
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref got) >= 4410, Wait), "the capture device delivered nothing");
        Assert.True(AudioLib.RecordFree());
    }

    [Fact]
    public void MicrophoneRecordsWhatThePlayerPlaysThroughTheTestSoundServer()
    {
        // Only with the test services' null sink: what the default output plays arrives at its monitor.
        AudioLib.Free();
        // Evaluated left to right: capture is tried only once the default output is open.
        // Whichever step falls short, the error must be Device and the test ends there.
        if (!AudioLib.Init(AudioDevice.Default) || AudioLib.DeviceKind != AudioDeviceKind.Default || !AudioLib.RecordInit())
        {
            Assert.Equal(AudioError.Device, AudioLib.LastError);
            return;
        }
        var tone = AudioLib.StreamCreateMemory(WavFiles.Bytes(Signals.Sine(1000, 3, 44100), 1, 44100));
        Assert.True(AudioLib.ChannelPlay(tone));
        var path = Path.Combine(Folder, "take.ogg");
        var record = AudioLib.RecordStart(44100, 1, paused: true, null);
        var encoding = AudioLib.EncodeStart(record, EncoderFormat.Ogg, "-q 3", path);
        Assert.True(AudioLib.RecordPlay(record));
        // Captures 1.5 s, half of the three-second tone, so that playback is still going when the
        // encoder stops.
        Assert.True(SpinWait.SpinUntil(() => RecorderOf(record).FramesCaptured >= 44100 * 3 / 2, Wait));
        Assert.True(AudioLib.EncodeStop(encoding));
        Assert.True(AudioLib.RecordFree());

        var (samples, format) = DecodedFile.Read(path);
        var mono = Signals.Channel(samples, 0, format.Channels);
        // Only the second half is measured, which leaves out any silence captured before the tone
        // came through.
        Assert.InRange(Signals.DominantFrequency(mono[(mono.Length / 2)..], format.SampleRate), 995, 1005);
    }

    /// <summary>
    /// The prefix is matched in any case, a bare tone means 1000 Hz, and a null name means the text
    /// was refused. A number alone is not enough, as tone:5 shows.
    /// </summary>
    [Theory]
    [InlineData("default", "default")]
    [InlineData("tone", "tone:1000")]
    [InlineData("TONE:440", "tone:440")]
    [InlineData("tone:5", null)]
    [InlineData("tone:abc", null)]
    [InlineData("mic", null)]
    [InlineData("", null)]
    public void CaptureDeviceIsParsedFromItsCommandLineForm(string text, string? name) =>
        Assert.Equal(name, CaptureDevice.Parse(text)?.Name);

    [Fact]
    public void ToneDeviceKeepsRecording()
    {
        AudioLib.RecordInit(CaptureDevice.Parse("tone:440"));
        var got = 0;
        var record = AudioLib.RecordStart(44100, 1, paused: false, (_, samples, _) => { Interlocked.Add(ref got, samples.Length); return true; });
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref got) >= 2205, Wait));
        Assert.Equal(ChannelState.Playing, AudioLib.RecordIsActive(record));
        // A zero timeout only asks for the current state: a tone device parsed from text does not
        // run out.
        Assert.False(RecorderOf(record).WaitUntilExhausted(TimeSpan.Zero));
    }

    /// <summary>
    /// Reaches the Recorder behind a record handle for its frame count and waits. The handle must
    /// not have been freed, but a stopped recording can still be looked up.
    /// </summary>
    private static Recorder RecorderOf(int handle) => HandleTable.Get<RecordChannel>(handle).Recorder;
}
