using System.Collections;
using Quillomar.Core;
using Quillomar.Platform.Archives;
using Quillomar.Runtime;

namespace Quillomar.Packs;

// One download: its chart archive, the claim of the cache file, the transfer, and its one end. The work runs on a
// worker from start to end; the main thread is told of each step by a post, in order.
public sealed partial class TrackLoadingManager
{
    /// <summary>
    /// Starts the download's work on a worker. When the manager is going away it ends instead, as aborted: at once
    /// on the main thread, by a post from a worker that was handing its place on.
    /// </summary>
    private void Run(TrackDownload download)
    {
        if (!lifetime.IsCancellationRequested)
        {
            try
            {
                WorkerTasks.Run(() => _ = RunOnWorkerAsync(download));
                return;
            }
            catch (InvalidOperationException)
            {
                // The runtime has stopped: nothing will hear of this download.
                return;
            }
        }

        var aborted = TrackTransferOutcome.Aborted(RequestAbortedMessage);
        if (!AppRuntime.IsRunning)
        {
            return;
        }

        if (MainThread.IsCurrent)
        {
            Finish(download, aborted);
        }
        else
        {
            MainThread.TryPost(() => Finish(download, aborted));
        }
    }

    /// <summary>
    /// The chart archive when it is missing, then the claim of the cache file, then the audio. The audio request
    /// goes out as soon as the chart's body is in, while the chart is still being checked and stored. The archive
    /// cache and the claim are waited for on the main thread in the rare cases that need frames (no archive cache
    /// yet, another writer holding the file).
    /// </summary>
    private async Task RunOnWorkerAsync(TrackDownload download)
    {
        Task? chart = null;
        try
        {
            if (download.ChartKey is { } key)
            {
                if (CoreServices.Archives is not { } cache)
                {
                    MainThread.TryPost(() => WaitOnMain(download, chartFirst: true));
                    return;
                }

                var bodyIn = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                chart = FetchChartAsync(download, cache, key, bodyIn);
                await Task.WhenAny(bodyIn.Task, chart).ConfigureAwait(false);
            }

            download.fileName = FileManager.Instance.GetTrackBase64PathInFilesystem(download.Audio);
            if ((download.Flight = TracksInFlight.TryBegin(download.fileName)) is null)
            {
                if (chart is not null)
                {
                    await chart.ConfigureAwait(false);
                }

                MainThread.TryPost(() => WaitOnMain(download, chartFirst: false));
                return;
            }
        }
        catch (Exception e)
        {
            if (chart is not null)
            {
                await chart.ConfigureAwait(false);
            }

            End(download, new TrackTransferOutcome(TrackTransferResult.NetworkFailed, e.Message));
            return;
        }

        await SendAsync(download, chart).ConfigureAwait(false);
    }

    /// <summary>
    /// Fetches the chart on this worker (<paramref name="bodyIn"/> is set once its bytes have arrived); the main
    /// thread keeps the opened archive or shows why it failed. Never throws.
    /// </summary>
    private async Task FetchChartAsync(TrackDownload download, ArchiveCache cache, string key, TaskCompletionSource bodyIn)
    {
        // Another download may have brought the same chart in since this one was asked for.
        if (cache.IsCached(key, ArchiveVersion))
        {
            MainThread.TryPost(() => download.Model.assetBundlesLoading = false);
            return;
        }

        ArchiveResult? result = null;
        var online = onlineForWorkers;
        if (online && download.ChartSource is { } source)
        {
            try
            {
                result = await cache.LoadAsync(key, ArchiveVersion, source, null, lifetime.Token, () => bodyIn.TrySetResult())
                    .ConfigureAwait(false);
            }
            catch (Exception e)
            {
                result = new ArchiveResult(ArchiveStatus.Invalid, null, false, e.Message);
            }
        }

        MainThread.TryPost(() =>
        {
            download.Model.assetBundlesLoading = false;
            var failure = result is null
                ? PackToasts.Translate(online ? DownloadingTrackErrorTerm : NetworkReachabilityErrorTerm)
                : KeepOrExplain(key, result, inCache: false);
            if (failure is not null)
            {
                ChartFailed(key, failure);
            }
        });
    }

    /// <summary>
    /// The slow way round, on the main thread: waits frames for the archive cache (then loads the chart as a
    /// routine) or for another writer to let go of the cache file, then sends the request from a worker.
    /// </summary>
    private void WaitOnMain(TrackDownload download, bool chartFirst)
    {
        // A refused routine (the manager is going away) comes back without an owner; it never ran.
        if (!download.Finished && StartRoutine(WaitThenSend(download, chartFirst)).Owner is null)
        {
            Finish(download, TrackTransferOutcome.Aborted(RequestAbortedMessage));
        }
    }

    private IEnumerator WaitThenSend(TrackDownload download, bool chartFirst)
    {
        var sent = false;
        try
        {
            if (chartFirst)
            {
                yield return LoadTrackAssetBundles(download.Model, null, lifetime.Token);
            }

            download.fileName = FileManager.Instance.GetTrackBase64PathInFilesystem(download.Audio);
            while ((download.Flight = TracksInFlight.TryBegin(download.fileName)) is null)
            {
                yield return null;
            }

            sent = true;
            WorkerTasks.Run(() => _ = SendAsync(download));
        }
        finally
        {
            // Stopped before the request went out (quit): the place and the end are still accounted for.
            if (!sent && !download.Finished)
            {
                Finish(download, TrackTransferOutcome.Aborted(RequestAbortedMessage));
            }
        }
    }

    /// <summary>
    /// With the cache file claimed: ends at once when it is complete already, else fetches it. The start (and with
    /// it any progress) is posted only after the chart's outcome, so the main thread hears of them in that order.
    /// Worker.
    /// </summary>
    private async Task SendAsync(TrackDownload download, Task? chart = null)
    {
        TrackTransferOutcome outcome;
        try
        {
            // The player may have completed the file while this download waited for it.
            if (FileManager.Instance.GetTrackCachedState(download.Audio))
            {
                outcome = new TrackTransferOutcome(TrackTransferResult.Completed, "already cached");
            }
            else
            {
                RemoveIncompleteFile(download.fileName);
                var transfer = download.Url is { } url && download.Fetcher is { } fetcher
                    ? TrackTransfer.RunAsync(fetcher, url, download.Flight!, download.Audio.fileSize,
                        (got, all) => OnTransferProgress(download, got, all), lifetime.Token)
                    : Task.FromResult(new TrackTransferOutcome(TrackTransferResult.NetworkFailed, "no valid address for " + download.Audio.clipName));
                if (chart is not null)
                {
                    await chart.ConfigureAwait(false);
                }

                MainThread.TryPost(() =>
                {
                    if (!download.Finished)
                    {
                        download.StartReported = true;
                        Guard("onStartLoadingTrack", download.Actions.onStartLoadingTrack);
                        foreach (var (_, actions) in download.Followers)
                        {
                            Guard("onStartLoadingTrack", actions.onStartLoadingTrack);
                        }
                    }
                });
                if (download.MarkStarted())
                {
                    PostProgress(download);
                }

                outcome = await transfer.ConfigureAwait(false);
            }
        }
        catch (Exception e)
        {
            outcome = new TrackTransferOutcome(TrackTransferResult.NetworkFailed, e.Message);
        }

        if (chart is not null)
        {
            await chart.ConfigureAwait(false);
        }

        End(download, outcome);
    }

    private static void RemoveIncompleteFile(string path)
    {
        try
        {
            FileManager.Instance.DeleteFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The commit replaces it anyway once the new file is complete.
            CoreLog.Warning("Error DeleteFile in LoadTrackAssetBundles " + e.Message);
        }
    }

    /// <summary>
    /// The end of a download on its worker: the claim released (a part file never stays, even when the
    /// application is gone), the end posted, and the place handed to the next waiting download, which starts here.
    /// </summary>
    private void End(TrackDownload download, TrackTransferOutcome outcome)
    {
        download.Flight?.Dispose();
        download.Flight = null;
        var next = line.Release(download, handedTo =>
        {
            MainThread.TryPost(() => Finish(download, outcome));
            if (handedTo is { } started)
            {
                MainThread.TryPost(() => Began(started));
            }
        });
        if (next is not null)
        {
            Run(next);
        }
    }

    private static void OnTransferProgress(TrackDownload download, long received, long total)
    {
        // Coalesced: however fast fragments arrive, one progress call waits for the main thread at a time.
        if (download.StoreProgress(received, total))
        {
            PostProgress(download);
        }
    }

    private static void PostProgress(TrackDownload download) => MainThread.TryPost(() =>
    {
        var fraction = download.TakeProgress();
        if (!download.Finished)
        {
            Guard("onTrackLoadingProgress", () => download.Actions.onTrackLoadingProgress?.Invoke(fraction));
            foreach (var (_, actions) in download.Followers)
            {
                Guard("onTrackLoadingProgress", () => actions.onTrackLoadingProgress?.Invoke(fraction));
            }
        }
    });

    /// <summary>One request's end: at most one error, the model's cached flag from the file, then its end callback.</summary>
    private static void EndRequest(Library.TrackButtonModel model, OnTrackLoadingActions actions, string? error, bool cached, string fileName)
    {
        if (error is not null)
        {
            Guard("onTrackLoadingError", () => actions.onTrackLoadingError?.Invoke(error));
        }

        model.cached = cached;
        Guard("onTrackLoaded", () => actions.onTrackLoaded?.Invoke(fileName, false));
    }

    /// <summary>
    /// The one end of a download, on the main thread: at most one error, the cached flags set from the file,
    /// then the end callback, then the place counted free (and given on when no worker handed it over).
    /// </summary>
    private void Finish(TrackDownload download, TrackTransferOutcome outcome)
    {
        if (download.Finished)
        {
            return;
        }

        download.Finished = true;
        var model = download.Model;
        try
        {
            download.Flight?.Dispose();
            download.Flight = null;
            model.assetBundlesLoading = false;
            if (outcome.Result == TrackTransferResult.WriteFailed)
            {
                CoreLog.Error("DownloadTrack error = " + outcome.Message);
                CoreReports.LogNonFatal("DownloadTrack error",
                    "error = " + outcome.Message + ", clipName = " + (model.clipName ?? string.Empty).ToLowerInvariant());
            }

            string? error = null;
            if (!outcome.IsComplete && outcome.Result != TrackTransferResult.Aborted)
            {
                error = PackToasts.Translate(DownloadingTrackErrorTerm) + " " + model.clipName;
                CoreLog.Warning(error + " (" + outcome.Message + ")");
            }

            var cached = FileManager.Instance.GetTrackCachedState(model);
            SetTrackCachedState(model);
            var fileName = download.fileName.Length > 0 ? download.fileName : FileManager.Instance.GetTrackBase64PathInFilesystem(model);
            EndRequest(model, download.Actions, error, cached, fileName);
            // Followers hear the end but not the error: one failed response is shown once.
            foreach (var (follower, actions) in download.Followers)
            {
                follower.assetBundlesLoading = false;
                EndRequest(follower, actions, null, cached, fileName);
            }
        }
        finally
        {
            if (downloadsByFile.TryGetValue(CacheFileOf(model), out var registered) && ReferenceEquals(registered, download))
            {
                downloadsByFile.Remove(CacheFileOf(model));
            }

            if (!download.DontQueue)
            {
                currentLoadingCount--;
            }

            // Ended here rather than on a worker (stopped, or never sent): nobody has handed its place on yet.
            if (line.Release(download) is { } next)
            {
                Began(next);
                Run(next);
            }
        }
    }
}
