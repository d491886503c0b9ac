/*
 * Pulls frames from one wrapped source and hands them out as stereo at AudioLib.MixRate. Read
 * either forwards the call or fills a scratch buffer through ReadNative or ReadResampled, still in
 * the source's channel count, and only then maps it to left and right. Lengths and seek targets
 * are rescaled between the two rates, while end state and byte counts come from the source on each
 * call.
 */
using NAudio.Dsp;

namespace Quillomar.Audio.Sources;

/// <summary>
/// Brings any source to the mix format: mono is doubled, more than two channels keep the first two, and other
/// rates go through NAudio's WDL resampler. A source already in the mix format passes straight through.
/// </summary>
internal sealed class MixFormatSource : ISeekableSampleSource, IFileProgress, IEndReport
{
    private readonly ISampleSource source;
    private readonly WdlResampler? resampler;
    private readonly int channels;
    private float[] native = new float[8192];
    private float[] resampled = new float[8192];

    public MixFormatSource(ISampleSource source)
    {
        this.source = source;
        channels = source.Format.Channels;
        if (source.Format.SampleRate != AudioLib.MixRate)
        {
            resampler = new WdlResampler();
            resampler.SetMode(true, 2, false);
            resampler.SetFilterParms();
            // Output-driven mode: ResamplePrepare is told how many output frames are wanted and
            // answers how many input frames to supply, the order ReadResampled relies on.
            resampler.SetFeedMode(false);
            resampler.SetRates(source.Format.SampleRate, AudioLib.MixRate);
        }
    }

    public AudioFormat Format => AudioFormat.Mix;
    public AudioFormat SourceFormat => source.Format;
    public bool Ended => source.Ended;
    public bool EndedShort => (source as IEndReport)?.EndedShort ?? false;
    public bool IsPassThrough => resampler == null && channels == 2;
    public bool IsSeekable => source is ISeekableSampleSource;

    /// <summary>
    /// Multiplies before dividing, so rounding loses less than one frame: at half the mix rate,
    /// 1000 source frames give 2000. Gives -1 when the source cannot seek or does not know its
    /// length.
    /// </summary>
    public long LengthFrames => source is ISeekableSampleSource seekable && seekable.LengthFrames >= 0
        ? seekable.LengthFrames * AudioLib.MixRate / source.Format.SampleRate
        : -1;

    public long BytesRead => (source as IFileProgress)?.BytesRead ?? 0;
    public long BytesDownloaded => (source as IFileProgress)?.BytesDownloaded ?? 0;
    public long BytesTotal => (source as IFileProgress)?.BytesTotal ?? 0;

    public int Read(Span<float> buffer)
    {
        if (IsPassThrough)
            return source.Read(buffer[..(buffer.Length / 2 * 2)]);
        var frames = buffer.Length / 2;
        var got = resampler == null ? ReadNative(frames) : ReadResampled(frames);
        var src = resampler == null ? native : resampled;
        for (var i = 0; i < got; i++)
        {
            // With six channels, frame 1 takes src[6] and src[7]; with mono it writes src[1]
            // twice.
            var left = src[i * channels];
            buffer[i * 2] = left;
            buffer[i * 2 + 1] = channels == 1 ? left : src[i * channels + 1];
        }
        return got * 2;
    }

    private int ReadNative(int frames)
    {
        var need = frames * channels;
        if (native.Length < need)
            native = new float[need];
        return source.Read(native.AsSpan(0, need)) / channels;
    }

    private int ReadResampled(int frames)
    {
        if (resampled.Length < frames * channels)
            resampled = new float[frames * channels];
        var inNeeded = resampler!.ResamplePrepare(frames, channels, out var inBuffer);
        var inFrames = source.Read(inBuffer[..(inNeeded * channels)]) / channels;
        return resampler.ResampleOut(resampled, inFrames, frames, channels);
    }

    public bool Seek(long frame)
    {
        if (source is not ISeekableSampleSource seekable)
            return false;
        var ok = seekable.Seek(frame * source.Format.SampleRate / AudioLib.MixRate);
        // Drops buffered input and filter history, which would otherwise bleed sound from before
        // the jump into the first frames after it.
        resampler?.Reset();
        return ok;
    }

    public void Dispose() => source.Dispose();
}
