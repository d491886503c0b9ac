/*
 * Pulls audio from one source channel, passes it through SoundTouch and renders the result at a
 * changed speed or pitch. Create claims the source through its Owner field and gives up that claim
 * if attaching fails. Produce alternates between taking finished samples and feeding more input,
 * then converts the output count to source time. SeekCore empties SoundTouch, applies held
 * settings and passes the seek on to the source. The source may be freed first; DetachSource then
 * sets a flag that ends this stream.
 */
using Quillomar.Audio.Engine;
using Quillomar.Audio.Native;

namespace Quillomar.Audio.Channels;

/// <summary>
/// Tempo and pitch over a decoding source, through SoundTouch. Settings are written by any thread and handed to
/// SoundTouch on the mixing thread, the only thread that touches the native instance after creation. Position and
/// length are in source time.
/// </summary>
internal sealed partial class TempoStream : Channel
{
    private const int InputFrames = 1024;

    private readonly Channel source;
    private readonly IntPtr native;
    private readonly float[] input = new float[InputFrames * Stride];
    /// <summary>
    /// Kept fractional because a block rarely covers whole source frames: 3 output frames at speed
    /// 1.25 are 3.75 source frames, and rounding each block would let the position drift.
    /// </summary>
    private double position;
    /// <summary>
    /// Set once the source has run out and SoundTouch was flushed; only a seek resets it, so the
    /// source is not read again until then.
    /// </summary>
    private bool flushed;
    private volatile bool sourceGone;

    private TempoStream(MixEngine engine, Channel source, StreamFlags flags, IntPtr native) : base(engine, flags)
    {
        this.source = source;
        this.native = native;
    }

    public static TempoStream Create(MixEngine engine, Channel source, StreamFlags flags)
    {
        if (!source.IsDecode)
            throw new AudioFailure(AudioError.Decode, "the source of a tempo stream must be a decoding stream");
        if (source.Owner != null)
            throw new AudioFailure(AudioError.Already, "the source already feeds another channel");
        IntPtr native;
        try
        {
            // The first call into the library, so a missing one shows up here.
            native = SoundTouchNative.soundtouch_createInstance();
        }
        catch (DllNotFoundException)
        {
            throw NativeLibraries.Missing(NativeLibraries.SoundTouch);
        }
        if (native == IntPtr.Zero)
            throw new AudioFailure(AudioError.Create, "SoundTouch could not make an instance");
        SoundTouchNative.soundtouch_setChannels(native, Stride);
        SoundTouchNative.soundtouch_setSampleRate(native, AudioLib.MixRate);
        var stream = new TempoStream(engine, source, flags, native);
        // Takes over at the source's current place, which need not be its start.
        stream.position = source.ReportedPositionFrames;
        source.Owner = stream;
        if (!stream.IsDecode)
        {
            try
            {
                engine.Attach(stream);
            }
            catch
            {
                // Undone by hand, since the stream has no handle yet through which it could be
                // freed.
                source.Owner = null;
                SoundTouchNative.soundtouch_destroyInstance(native);
                throw;
            }
        }
        HandleTable.Add(stream);
        return stream;
    }

    public override ChannelKind Kind => ChannelKind.Tempo;
    public override AudioFormat SourceFormat => source.SourceFormat;
    public override long LengthFrames => source.LengthFrames;
    protected override long PositionFrames => (long)position;
    /// <summary>
    /// Block lengths are output frames but positions are source frames, so a block cannot be cut by
    /// their difference; syncs fire after the block that passes them.
    /// </summary>
    protected override bool PositionIsOutputTime => false;
    protected override bool FadesOnSeek => !IsDecode && preventClick;
    /// <summary>
    /// A flush alone is not the end: samples it pushed out may still wait to be received.
    /// </summary>
    protected override bool SourceEnded => sourceGone || (flushed && SoundTouchNative.soundtouch_numSamples(native) == 0);

    protected override unsafe int Produce(Span<float> dst)
    {
        ApplySettings();
        var wanted = dst.Length / Stride;
        var got = 0;
        fixed (float* output = dst)
        fixed (float* pcm = input)
        {
            while (got < wanted && !sourceGone)
            {
                // Drains before feeding, so the source is read only when SoundTouch cannot fill
                // the block.
                got += (int)SoundTouchNative.soundtouch_receiveSamples(native, output + got * Stride, (uint)(wanted - got));
                // After a flush the loop comes round once more to collect the remainder, then
                // stops here even if the block is short.
                if (got == wanted || flushed)
                    break;
                var n = source.Read(input);
                // Frames are tested before the end, so a last short read is still fed in; the end
                // is acted on when a read brings nothing.
                if (n > 0)
                    SoundTouchNative.soundtouch_putSamples(native, pcm, (uint)n);
                else if (source.HasEnded || source.IsFreed)
                {
                    // Push out what SoundTouch still holds; the stream ends once that is drained.
                    SoundTouchNative.soundtouch_flush(native);
                    flushed = true;
                }
                else
                    break; // starved: the source's data is on its way
            }
        }
        // Converts output to source time: 400 frames at speed 1.25 advance the position by 500.
        position += got * speedRatio;
        var length = source.LengthFrames;
        // The computed position can overshoot at the end, so it is capped; a negative length means
        // unknown and sets no cap.
        if (length >= 0 && position > length)
            position = length;
        return got;
    }

    protected internal override bool CanSeekTo(long frame) => !sourceGone && source.CanSeekTo(frame);

    protected override void SeekCore(long frame)
    {
        // Clearing comes first, so the held settings meet an empty SoundTouch. The source only
        // notes its seek here and carries it out at its next Read, before it renders new input.
        SoundTouchNative.soundtouch_clear(native);
        ApplySettingsAfterRestart();
        source.RequestSeek(frame);
        flushed = false;
        position = frame;
    }

    protected override void FreeOwned()
    {
        // Without the flag the source outlives this stream, and clearing its owner lets another
        // channel take it.
        if ((Flags & StreamFlags.FreeSource) != 0)
            source.Free();
        else
            source.Owner = null;
    }

    public override void DetachSource(Channel freed)
    {
        if (freed == source)
            sourceGone = true;
    }

    /// <summary>
    /// The instance is gone after this, so no Produce may still be running or follow.
    /// </summary>
    public override void ReleaseResources() => SoundTouchNative.soundtouch_destroyInstance(native);
}
