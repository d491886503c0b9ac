/*
 * Decode drains a source into one interleaved stereo array, disposes the source and wraps the
 * array in a pipe. From then on Read and Seek only copy from that array and move a frame position.
 */
namespace Quillomar.Audio.Sources;

/// <summary>A short sound decoded whole at creation (clicks, memory streams): seeking is instant and exact.</summary>
internal sealed class PreloadedPipe(float[] frames, IFileProgress? progress) : IFramePipe
{
    private readonly long length = frames.Length / 2;
    private long position;

    public static PreloadedPipe Decode(ISampleSource source, long lengthFrames)
    {
        using (source)
        {
            // The length is only a starting size: -1 gives an empty array, which the loop grows to
            // 8192 samples and then doubles as needed.
            var all = new float[Math.Max(0, lengthFrames) * 2];
            var filled = 0;
            while (!source.Ended)
            {
                if (filled == all.Length)
                    Array.Resize(ref all, Math.Max(8192, all.Length * 2));
                var n = source.Read(all.AsSpan(filled));
                // There is always room in the array here, so an empty read before the end means no
                // progress; throwing keeps the loop from spinning.
                if (n == 0 && !source.Ended)
                    throw new AudioFailure(AudioError.Codec, "the decoder stopped without ending");
                filled += n;
            }
            Array.Resize(ref all, filled / 2 * 2);
            if ((source as IEndReport)?.EndedShort == true)
                FadeOutEnd(all);
            // The source is disposed on return, so only its total byte count is carried over.
            var snapshot = source is IFileProgress p ? new FixedProgress(p.BytesTotal) : null;
            return new PreloadedPipe(all, snapshot);
        }
    }

    /// <summary>A sound cut short (a damaged file) fades out over its last frames instead of stopping with a jump.</summary>
    private static void FadeOutEnd(float[] frames)
    {
        var count = frames.Length / 2;
        var fade = Math.Min(Channels.Channel.FadeFrames, count);
        for (var i = 0; i < fade; i++)
        {
            var at = count - fade + i;
            // With a fade of 4 frames the gains are 0.75, 0.5, 0.25 and 0, so the last frame is
            // silent.
            var gain = (fade - i - 1) / (float)fade;
            frames[at * 2] *= gain;
            frames[at * 2 + 1] *= gain;
        }
    }

    public bool Ended => position >= length;
    public long Position => position;
    public long LengthFrames => length;
    public bool CanSeek => true;
    public IFileProgress? Progress => progress;

    public int Read(Span<float> dst)
    {
        var n = (int)Math.Min(dst.Length / 2, length - position);
        frames.AsSpan((int)(position * 2), n * 2).CopyTo(dst);
        position += n;
        return n;
    }

    /// <summary>
    /// A target past the end lands on length, which makes Ended true; seeking back makes it false
    /// again.
    /// </summary>
    public void Seek(long frame) => position = Math.Clamp(frame, 0, length);

    public void Dispose()
    {
    }

    private sealed class FixedProgress(long total) : IFileProgress
    {
        public long BytesRead => total;
        public long BytesDownloaded => total;
        public long BytesTotal => total;
    }
}
