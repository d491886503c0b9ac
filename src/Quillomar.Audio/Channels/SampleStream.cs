using Quillomar.Audio.Engine;
using Quillomar.Audio.Sources;

namespace Quillomar.Audio.Channels;

/// <summary>A stream over a decoded source: a file, memory, or a source another part of the library supplies.</summary>
internal sealed class SampleStream : Channel
{
    // Sounds up to this long are decoded whole at creation; longer ones decode ahead on their own thread.
    public const int PreloadLimitFrames = 30 * AudioLib.MixRate;
    private const int AheadFrames = 2 * AudioLib.MixRate;

    private readonly IFramePipe pipe;

    private SampleStream(MixEngine engine, StreamFlags flags, IFramePipe pipe, AudioFormat sourceFormat) : base(engine, flags)
    {
        this.pipe = pipe;
        SourceFormat = sourceFormat;
    }

    /// <summary>Wraps a source; preloads it when it is short and its length is known, unless it must stream.</summary>
    public static SampleStream Create(MixEngine engine, ISampleSource source, StreamFlags flags, bool mayPreload)
    {
        var converted = new MixFormatSource(source);
        IFramePipe pipe;
        try
        {
            var length = converted.LengthFrames;
            pipe = mayPreload && length is >= 0 and <= PreloadLimitFrames
                ? PreloadedPipe.Decode(converted, length)
                : new DecodeAheadPipe(converted, AheadFrames, engine.IsOffline);
        }
        catch
        {
            converted.Dispose();
            throw;
        }
        var stream = new SampleStream(engine, flags, pipe, source.Format);
        if (!stream.IsDecode)
        {
            try
            {
                engine.Attach(stream);
            }
            catch
            {
                pipe.Dispose();
                throw;
            }
        }
        HandleTable.Add(stream);
        return stream;
    }

    public override ChannelKind Kind => ChannelKind.Stream;
    public override AudioFormat SourceFormat { get; }
    public override long LengthFrames => pipe.LengthFrames;
    public IFileProgress? Progress => pipe.Progress;
    protected override long PositionFrames => pipe.Position;
    protected override bool SourceEnded => pipe.Ended;

    protected internal override bool CanSeekTo(long frame) => pipe.CanSeek;

    protected override int Produce(Span<float> dst) => pipe.Read(dst);

    protected override void SeekCore(long frame) => pipe.Seek(frame);

    public override void ReleaseResources() => pipe.Dispose();
}
