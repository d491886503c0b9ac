using System.Collections;
using Quillomar.Core;
using Quillomar.Platform.Net;
using Quillomar.Runtime;

namespace Quillomar.Packs;

// One download: archive wait, claim of the cache file, the transfer off the main thread, and its one end.
public sealed partial class TrackLoadingManager
{
    /// <summary>The download routine: waits for the track's archives, then sends the request. Its end is reported by <see cref="Finish"/>.</summary>
    private IEnumerator DownloadTrack(TrackDownload download)
    {
        var model = download.Model;
        try
        {
            // Run in place: a track whose archives are ready goes on within this call.
            yield return LoadTrackAssetBundles(model, () => download.bundlesLoaded = true, lifetime.Token);

            var files = FileManager.Instance;
            download.fileName = files.GetTrackBase64PathInFilesystem(model);

            // Another writer (the player streaming this track) holds the file: wait for it, it may complete it.
            while ((download.Flight = TracksInFlight.TryBegin(download.fileName)) is null)
            {
                yield return null;
            }

            if (files.GetTrackCachedState(model))
            {
                Finish(download, new TrackTransferOutcome(TrackTransferResult.Completed, "already cached"));
                yield break;
            }

            RemoveIncompleteFile(download.fileName);
            Guard("onStartLoadingTrack", download.Actions.onStartLoadingTrack);
            if (ContentAddresses.TrackAudio(model.clipName) is not { } url || CoreServices.Http is not { } fetcher)
            {
                Finish(download, new TrackTransferOutcome(TrackTransferResult.NetworkFailed, "no valid address for " + model.clipName));
                yield break;
            }

            download.Sent = true;
            _ = TransferAndFinishAsync(download, fetcher, url);
        }
        finally
        {
            // Stopped before the request went out (quit): the place and the end are still accounted for.
            if (!download.Sent && !download.Finished)
            {
                Finish(download, TrackTransferOutcome.Aborted(RequestAbortedMessage));
            }
        }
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

    /// <summary>The transfer runs on the thread pool; its end is handed to the main thread at the start of a frame.</summary>
    private async Task TransferAndFinishAsync(TrackDownload download, IHttpFetcher fetcher, Uri url)
    {
        TrackTransferOutcome outcome;
        var flight = download.Flight!;
        download.Flight = null;
        try
        {
            var size = download.Model.fileSize;
            var token = lifetime.Token;
            outcome = await Task.Run(
                () => TrackTransfer.RunAsync(fetcher, url, flight, size, (got, all) => OnTransferProgress(download, got, all), token),
                CancellationToken.None).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            outcome = new TrackTransferOutcome(TrackTransferResult.NetworkFailed, e.Message);
        }
        finally
        {
            // Released here, not in the main thread's end: a transfer that outlives the application leaves no claim
            // and no part file behind.
            flight.Dispose();
        }

        MainThread.TryPost(() => Finish(download, outcome));
    }

    private static void OnTransferProgress(TrackDownload download, long received, long total)
    {
        // Coalesced: however fast fragments arrive, one progress call waits for the main thread at a time.
        if (download.StoreProgress(received, total))
        {
            MainThread.TryPost(() =>
            {
                var fraction = download.TakeProgress();
                if (!download.Finished)
                {
                    Guard("onTrackLoadingProgress", () => download.Actions.onTrackLoadingProgress?.Invoke(fraction));
                }
            });
        }
    }

    /// <summary>
    /// The one end of a download: the file claim released (a part file never stays), at most one error, the
    /// cached flags set from the file, then the end callback, then the place given back.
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
            if (outcome.Result == TrackTransferResult.WriteFailed)
            {
                CoreLog.Error("DownloadTrack error = " + outcome.Message);
                CoreReports.LogNonFatal("DownloadTrack error",
                    "error = " + outcome.Message + ", clipName = " + (model.clipName ?? string.Empty).ToLowerInvariant());
            }

            if (!outcome.IsComplete && outcome.Result != TrackTransferResult.Aborted)
            {
                var text = PackToasts.Translate(DownloadingTrackErrorTerm) + " " + model.clipName;
                CoreLog.Warning(text + " (" + outcome.Message + ")");
                Guard("onTrackLoadingError", () => download.Actions.onTrackLoadingError?.Invoke(text));
            }

            model.cached = FileManager.Instance.GetTrackCachedState(model);
            SetTrackCachedState(model);
            var fileName = download.fileName.Length > 0 ? download.fileName : FileManager.Instance.GetTrackBase64PathInFilesystem(model);
            Guard("onTrackLoaded", () => download.Actions.onTrackLoaded?.Invoke(fileName, false));
        }
        finally
        {
            if (!download.DontQueue)
            {
                currentLoadingCount--;
            }
        }
    }
}
