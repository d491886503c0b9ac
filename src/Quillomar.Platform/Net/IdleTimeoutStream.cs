/*
 * Wraps a response body stream and turns a read that stalls into a FetchTimeoutException. The
 * array-based and synchronous reads both go through the Memory overload, so the timeout logic
 * lives there alone. Seeking, writing and length queries throw.
 */
namespace Quillomar.Platform.Net;

/// <summary>A read-only body stream whose every read must produce data within the idle timeout.</summary>
internal sealed class IdleTimeoutStream(Stream inner, TimeSpan idleTimeout) : Stream
{
    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
    {
        // Linking lets either the caller's token or the idle timer stop the inner read.
        using var idle = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        // The timer starts anew on each read, so it limits silence, not total time: at 20 s,
        // chunks arriving 15 s apart can continue indefinitely.
        idle.CancelAfter(idleTimeout);
        try
        {
            return await inner.ReadAsync(buffer, idle.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!cancellationToken.IsCancellationRequested)
        {
            // Reached only while the caller's token is uncancelled; a caller's own cancellation
            // passes through as OperationCanceledException.
            throw new FetchTimeoutException($"the server sent nothing for {idleTimeout.TotalSeconds:0.#} s");
        }
    }

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    // Synchronous reads (a download thread) get the same timeout.
    public override int Read(byte[] buffer, int offset, int count) =>
        ReadAsync(buffer.AsMemory(offset, count)).AsTask().GetAwaiter().GetResult();

    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        // This wrapper owns the inner stream, so disposing it closes the body too.
        if (disposing) inner.Dispose();
        base.Dispose(disposing);
    }
}
