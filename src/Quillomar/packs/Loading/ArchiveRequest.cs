using Quillomar.Platform.Archives;
using Quillomar.Platform.Net;

namespace Quillomar.Packs;

/// <summary>
/// One archive request through the archive cache, polled once per frame by a routine: done or not, the download
/// progress, and an abort. The work runs on the thread pool; the poller stays on the main thread.
/// </summary>
internal sealed class ArchiveRequest : IDisposable, IProgress<FetchProgress>
{
    private readonly CancellationTokenSource abort;
    private double progress;

    private ArchiveRequest(CancellationToken outer)
    {
        abort = CancellationTokenSource.CreateLinkedTokenSource(outer);
    }

    public Task<ArchiveResult> Result { get; private set; } = null!;

    public bool IsDone => Result.IsCompleted;

    /// <summary>0 to 1, as far as the server announced a length.</summary>
    public float Progress => (float)Volatile.Read(ref progress);

    /// <summary>Opens (name, version) from the cache, or downloads it from <paramref name="source"/> when given.</summary>
    public static ArchiveRequest Start(ArchiveCache cache, string name, uint version, Uri? source, CancellationToken outer)
    {
        var request = new ArchiveRequest(outer);
        var token = request.abort.Token;
        request.Result = Task.Run(() => cache.LoadAsync(name, version, source, request, token), CancellationToken.None);
        return request;
    }

    /// <summary>The finished result; a failure of the request itself becomes an <see cref="ArchiveStatus.Invalid"/> result.</summary>
    public ArchiveResult Outcome => Result.IsCompletedSuccessfully
        ? Result.Result
        : new ArchiveResult(ArchiveStatus.Invalid, null, false, Result.Exception?.GetBaseException().Message ?? "the request failed");

    public void Abort()
    {
        if (!abort.IsCancellationRequested)
        {
            abort.Cancel();
        }
    }

    void IProgress<FetchProgress>.Report(FetchProgress value) => Volatile.Write(ref progress, value.Fraction);

    /// <summary>Aborts a request still running; the token source goes once the work has let go of it.</summary>
    public void Dispose()
    {
        Abort();
        Result.ContinueWith(static (_, source) => ((CancellationTokenSource)source!).Dispose(), abort, TaskScheduler.Default);
    }
}
