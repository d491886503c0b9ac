/*
 * Gives a decoder that reads from a Stream access to a download in progress. It holds just its own
 * position; the buffer does the storing and blocks a read until a byte at that position arrives or
 * no more will come.
 */
namespace Quillomar.Audio.Net;

/// <summary>A read-only, seekable view of a download for the decoder; reads wait for bytes still on their way.</summary>
internal sealed class ProgressiveStream(ProgressiveBuffer buffer) : Stream
{
    private long position;

    public override bool CanRead => true;
    public override bool CanSeek => true;
    public override bool CanWrite => false;
    /// <summary>
    /// Grows while the download runs, so a seek from the end counts from the bytes received so far.
    /// </summary>
    public override long Length => buffer.Length;

    public override long Position
    {
        get => position;
        set => position = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    public override int Read(byte[] data, int offset, int count) => Read(data.AsSpan(offset, count));

    public override int Read(Span<byte> into)
    {
        // May bring fewer bytes than asked; the position moves by what came, so the next read
        // carries on there.
        var read = buffer.Read(position, into);
        position += read;
        return read;
    }

    /// <summary>
    /// Goes through the Position setter, so a negative target throws, while one past Length is
    /// accepted.
    /// </summary>
    public override long Seek(long offset, SeekOrigin origin) => Position = origin switch
    {
        SeekOrigin.Begin => offset,
        SeekOrigin.Current => position + offset,
        _ => buffer.Length + offset,
    };

    public override void Flush() { }
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] data, int offset, int count) => throw new NotSupportedException();
}
