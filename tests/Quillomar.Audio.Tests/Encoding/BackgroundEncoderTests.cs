/*
 * Tests the encoder that takes pushed 16-bit audio and writes it to a file, with a small fake
 * encoder in place of a real format. The fake is made by the factory given to Start, which hands
 * it the output stream, and it can fail on writing or on finishing. The tests push blocks, call
 * Stop, and then look at the folder or the file size.
 */
using Quillomar.Audio.Encoding;

namespace Quillomar.Audio.Tests.Encoding;

public sealed class BackgroundEncoderTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quillomar-enc-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AFailedStopLeavesNoFileThatLooksComplete(bool failWrite, bool failFinish)
    {
        var path = Path.Combine(folder, "take.ogg");
        var encoder = BackgroundEncoder.Start(stream => new FailingEncoder(stream, failWrite, failFinish), path);
        encoder.Push(new short[4096]);

        // Push is not expected to throw. The failure comes out of Stop, whether it happened while
        // writing or finishing, and no partial or temporary file may remain.
        Assert.Throws<IOException>(encoder.Stop);
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void AudioPushedWhilePausedIsLeftOut()
    {
        var path = Path.Combine(folder, "take.raw");
        var encoder = BackgroundEncoder.Start(stream => new FailingEncoder(stream, false, false), path);
        encoder.Push(new short[1000]);
        encoder.Paused = true;
        encoder.Push(new short[500]);
        encoder.Paused = false;
        encoder.Push(new short[200]);
        encoder.Stop();

        // The 500 samples pushed during the pause are dropped, leaving 1000 + 200 = 1200. With one
        // channel a sample is a frame, and at four bytes each the file holds 4800 bytes.
        Assert.Equal(1200, encoder.FramesAccepted);
        Assert.Equal(1200 * sizeof(float), new FileInfo(path).Length);
        Assert.False(encoder.IsActive);
    }

    /// <summary>Writes raw floats, or fails where asked.</summary>
    private sealed class FailingEncoder(Stream output, bool failWrite, bool failFinish) : IAudioEncoder
    {
        public int Channels => 1;
        public int SampleRate => 44100;

        public void Write(ReadOnlySpan<float> interleaved)
        {
            if (failWrite)
                throw new IOException("disk full");
            // Each sample becomes its four raw bytes with no header, so the file length gives the
            // exact number of samples written.
            foreach (var sample in interleaved)
                output.Write(BitConverter.GetBytes(sample));
        }

        public void Finish()
        {
            if (failFinish)
                throw new IOException("disk full");
        }

        public void Dispose() { }
    }
}
