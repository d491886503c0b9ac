namespace Quillomar.Packs;

public sealed partial class TrackLoadingManager
{
    /// <summary>
    /// Which counted downloads hold a place and which wait, decided under one lock, so that a download ending on
    /// a worker hands its place to the next waiting one there and then, without waiting for a frame. The main
    /// thread hears of each hand-over through posts made under the same lock, in the order they were decided.
    /// Any thread.
    /// </summary>
    private sealed class DownloadLine
    {
        private readonly Lock gate = new();
        private readonly Queue<TrackDownload> waiting = new();
        private int holding;
        private int cap = 1;
        private bool closed;

        /// <summary>Downloads holding a place now (the transfers' own count, ahead of the main thread's).</summary>
        public int Holding
        {
            get
            {
                lock (gate)
                {
                    return holding;
                }
            }
        }

        public void SetCap(int value)
        {
            lock (gate)
            {
                cap = Math.Max(1, value);
            }
        }

        /// <summary>Gives the download a place now when one is free and nobody waits for it; false otherwise.</summary>
        public bool TryTake(TrackDownload download)
        {
            lock (gate)
            {
                if (closed || holding >= cap || waiting.Count > 0)
                {
                    return false;
                }

                Hold(download);
                return true;
            }
        }

        public void Wait(TrackDownload download)
        {
            lock (gate)
            {
                if (!closed)
                {
                    waiting.Enqueue(download);
                }
            }
        }

        /// <summary>The oldest waiting download, now holding a place, when a place is free.</summary>
        public TrackDownload? TakeNext()
        {
            lock (gate)
            {
                return NextLocked();
            }
        }

        /// <summary>
        /// Gives back the download's place (once; a download that holds none gives nothing back) and hands it to
        /// the oldest waiting download. <paramref name="announce"/> runs under the lock with the download that now
        /// holds the place, if any, so what it posts to the main thread keeps the order of the decisions.
        /// </summary>
        public TrackDownload? Release(TrackDownload download, Action<TrackDownload?>? announce = null)
        {
            lock (gate)
            {
                TrackDownload? next = null;
                if (download.HoldsPlace)
                {
                    download.HoldsPlace = false;
                    holding--;
                    next = NextLocked();
                }

                announce?.Invoke(next);
                return next;
            }
        }

        /// <summary>No place is given any more; the waiting downloads are dropped (their requests never started).</summary>
        public void Close()
        {
            lock (gate)
            {
                closed = true;
                waiting.Clear();
            }
        }

        private TrackDownload? NextLocked()
        {
            if (closed || holding >= cap || !waiting.TryDequeue(out var next))
            {
                return null;
            }

            Hold(next);
            return next;
        }

        private void Hold(TrackDownload download)
        {
            download.HoldsPlace = true;
            holding++;
        }
    }
}
