using Quillomar.Audio.Engine;

namespace Quillomar.Audio.Channels;

/// <summary>
/// Sums decoding sources, each from an exact mixer frame. Sources may be added and removed from any thread,
/// including a mix-time sync of this mixer, which then starts the new source at the very sample it runs at.
/// An ended source leaves the mixer by itself and may be rewound and added again.
/// </summary>
internal sealed class MixerStream : Channel
{
    private const int RampFrames = 64;
    private const int MaxFrames = 8192;

    private readonly Slots<MixerInput> inputs = new(128);
    private readonly float[] scratch = new float[MaxFrames * Stride];
    private long position;

    private MixerStream(MixEngine engine, StreamFlags flags) : base(engine, flags)
    {
    }

    public static MixerStream Create(MixEngine engine, StreamFlags flags)
    {
        var mixer = new MixerStream(engine, flags);
        if (!mixer.IsDecode)
            engine.Attach(mixer);
        HandleTable.Add(mixer);
        return mixer;
    }

    public override ChannelKind Kind => ChannelKind.Mixer;
    public override long LengthFrames => -1;
    protected override long PositionFrames => position;
    protected override bool SourceEnded => false;
    private bool NonStop => (Flags & StreamFlags.MixerNonStop) != 0;

    /// <summary>
    /// Adds a source from startFrame of the mixer's output (−1: at once; on the mixing thread that is the exact
    /// current sample). Re-adding a source already in this mixer restarts its placement.
    /// </summary>
    public void Add(Channel source, StreamFlags flags, long startFrame)
    {
        if (source == this)
            throw new AudioFailure(AudioError.Illegal, "a mixer cannot feed itself");
        if (!source.IsDecode)
            throw new AudioFailure(AudioError.Decode, "mixer sources must be decoding streams");
        if (source.Owner != null && source.Owner != this)
            throw new AudioFailure(AudioError.Already, "the source already feeds another channel");
        if ((flags & ~StreamFlags.MixerNoRamp) != 0)
            throw new AudioFailure(AudioError.Illegal, $"flags {flags} do not apply to mixer sources");
        RemoveInput(source);
        var start = startFrame >= 0 ? startFrame : AudioThreads.OnMixThread ? position : -1;
        var input = new MixerInput(source, start, (flags & StreamFlags.MixerNoRamp) != 0 ? 0 : RampFrames);
        source.Owner = this;
        if (!inputs.TryAdd(input))
        {
            source.Owner = null;
            throw new AudioFailure(AudioError.NoChan, "the mixer is full");
        }
    }

    public void Remove(Channel source)
    {
        if (!RemoveInput(source))
            throw new AudioFailure(AudioError.Handle, "the channel is not in this mixer");
        source.Owner = null;
    }

    private bool RemoveInput(Channel source)
    {
        for (var i = 0; i < inputs.Capacity; i++)
        {
            var input = inputs[i];
            if (input != null && input.Source == source && inputs.Remove(input))
                return true;
        }
        return false;
    }

    public override void DetachSource(Channel source) => RemoveInput(source);

    protected override int Produce(Span<float> dst)
    {
        var frames = Math.Min(dst.Length / Stride, MaxFrames);
        dst = dst[..(frames * Stride)];
        dst.Clear();
        var any = false;
        for (var i = 0; i < inputs.Capacity; i++)
        {
            var input = inputs[i];
            if (input == null)
                continue;
            any = true;
            var offset = input.StartFrame > position ? (int)Math.Min(frames, input.StartFrame - position) : 0;
            if (offset >= frames)
                continue;
            var buffer = scratch.AsSpan(0, (frames - offset) * Stride);
            var n = input.Source.Read(buffer);
            input.MixInto(dst[(offset * Stride)..], buffer[..(n * Stride)], RampFrames);
            if (n < frames - offset && input.Source.HasEnded && inputs.Remove(input))
                input.Source.Owner = null;
        }
        if (!any && !NonStop)
            return 0; // without the non-stop flag an empty mixer stalls rather than play silence
        position += frames;
        return frames;
    }

    protected override void SeekCore(long frame) => position = frame;

    protected override void FreeOwned()
    {
        for (var i = 0; i < inputs.Capacity; i++)
        {
            var input = inputs[i];
            if (input != null && inputs.Remove(input))
                input.Source.Owner = null;
        }
    }

    public override void ReleaseResources()
    {
    }

    private sealed class MixerInput(Channel source, long startFrame, int ramp)
    {
        private int rampDone = ramp == 0 ? int.MaxValue : 0;

        public Channel Source { get; } = source;
        public long StartFrame { get; } = startFrame;

        public void MixInto(Span<float> dst, ReadOnlySpan<float> src, int rampFrames)
        {
            for (var i = 0; i < src.Length; i += 2)
            {
                var gain = rampDone >= rampFrames ? 1f : (float)rampDone++ / rampFrames;
                dst[i] += src[i] * gain;
                dst[i + 1] += src[i + 1] * gain;
            }
        }
    }
}
