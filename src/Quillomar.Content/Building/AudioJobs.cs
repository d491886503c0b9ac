namespace Quillomar.Content.Building;

/// <summary>
/// The audio files a build still has to make, longest first so that all cores finish together. A file that is
/// asked for (someone wants to play it) jumps the queue and starts at once on a thread of its own.
/// </summary>
internal sealed class AudioJobs
{
    private readonly object gate = new();
    private readonly LinkedList<Job> waiting = new();
    private readonly Dictionary<string, Job> byName = new(StringComparer.OrdinalIgnoreCase);
    private readonly Action<AudioPiece> run;

    public AudioJobs(IEnumerable<AudioPiece> pieces, Action<AudioPiece> run)
    {
        this.run = run;
        foreach (var piece in pieces.OrderByDescending(p => p.Frames))
        {
            var job = new Job(piece);
            waiting.AddLast(job.Node);
            byName[piece.FileName] = job;
        }
        Count = byName.Count;
    }

    public int Count { get; }

    /// <summary>Runs jobs on <paramref name="workers"/> threads until none is left; the first failure stops the rest and is thrown.</summary>
    public void RunAll(int workers, CancellationToken cancellation)
    {
        var threads = Enumerable.Range(0, Math.Max(1, workers))
            .Select(_ => Task.Factory.StartNew(() => Work(cancellation), cancellation, TaskCreationOptions.LongRunning, TaskScheduler.Default))
            .ToArray();
        try
        {
            Task.WaitAll(threads);
        }
        catch (AggregateException e)
        {
            throw e.InnerExceptions.FirstOrDefault(x => x is not OperationCanceledException) ?? e.InnerExceptions[0];
        }
        // A job that jumped the queue may still be running on its own thread.
        Task.WaitAll(byName.Values.Select(j => (Task)j.Done.Task).ToArray(), cancellation);
    }

    /// <summary>
    /// Makes the named file next and waits for it: true once it is written, false when this build makes no such
    /// file. Throws when its job failed or the build was cancelled.
    /// </summary>
    public Task<bool> RequestAsync(string fileName)
    {
        Job? start = null;
        Job? job;
        lock (gate)
        {
            if (!byName.TryGetValue(fileName, out job)) return Task.FromResult(false);
            if (job.Node.List is not null)
            {
                waiting.Remove(job.Node);
                start = job;
            }
        }
        if (start is not null) Task.Factory.StartNew(() => Execute(start), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        return job.Done.Task;
    }

    /// <summary>Stops handing out jobs: a cancelled or failed build ends those it has not started.</summary>
    public void Drop(Exception reason)
    {
        List<Job> dropped;
        lock (gate)
        {
            dropped = [.. waiting];
            waiting.Clear();
        }
        foreach (var job in dropped) job.Done.TrySetException(reason);
    }

    private void Work(CancellationToken cancellation)
    {
        while (true)
        {
            cancellation.ThrowIfCancellationRequested();
            Job? job;
            lock (gate)
            {
                job = waiting.First?.Value;
                if (job is null) return;
                waiting.RemoveFirst();
            }
            Execute(job);
            if (job.Done.Task.Exception?.InnerExceptions[0] is { } failure)
            {
                Drop(failure);
                throw failure;
            }
        }
    }

    private void Execute(Job job)
    {
        try
        {
            run(job.Piece);
            job.Done.TrySetResult(true);
        }
        catch (Exception e)
        {
            job.Done.TrySetException(e);
        }
    }

    private sealed class Job
    {
        public Job(AudioPiece piece)
        {
            Piece = piece;
            Node = new LinkedListNode<Job>(this);
        }

        public AudioPiece Piece { get; }
        public LinkedListNode<Job> Node { get; }
        public TaskCompletionSource<bool> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
