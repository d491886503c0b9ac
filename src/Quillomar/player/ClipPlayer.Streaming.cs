using System.Collections;
using Quillomar.Audio;
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Runtime;

namespace Quillomar.Player;

// A track that is not cached yet plays from the content server while its bytes fill the cache file.
public sealed partial class ClipPlayer
{
    public const string NotAvailableSpaceTerm = "Errors/not_available_space";

    /// <summary>The running download-progress poll of the streamed track.</summary>
    public RoutineHandle? netStreamLoadingHandle;

    /// <summary>The worker task now creating a streamed track's URL stream.</summary>
    public Task? playTrackTask;

    /// <summary>How much free space the tracks cache has, in bytes; the drive of the folder the cache is in.</summary>
    public Func<long> AvailableCacheBytes { get; set; } = () => FileManager.Instance.GetAvailableSpaceForTracksCache();

    // The download of the streamed track now installed; a newer track stops its writing before anything else.
    private TrackCacheWriter? currentWriter;

    // Written on the main thread by every start of a track, read by the worker to drop a superseded request early.
    private volatile int latestPlayToken;

    /// <summary>
    /// Creates the streamed track's URL stream on a worker task; the routine ends once the task is done. The result
    /// is installed in <see cref="netStream"/> only when no newer track was started meanwhile.
    /// </summary>
    private IEnumerator LoadStreamingTrack(TrackButtonModel model, string cachingTrackFilename, bool enoughSpace, StreamRequest request)
    {
        if (!enoughSpace)
        {
            Shell.ToastManager.Show(Translate(NotAvailableSpaceTerm) + " " + model.clipName);
        }

        var previous = playTrackTask;
        var url = ContentAddresses.TrackAudio(model.clipName)?.AbsoluteUri;
        if (url == null)
        {
            request.ErrorName = Audio.AudioError.Illegal.ToString();
            request.ErrorMessage = "the clip name " + model.clipName + " cannot form an address";
            yield break;
        }

        var task = Task.Run(() => CreateTrackStream(request, model, url, cachingTrackFilename, enoughSpace, previous));
        playTrackTask = task;
        yield return task;
        CoreLog.Debug("Play Thread finished " + (request.Stale ? "after a newer track was started " : "without being aborted ") + model.clipName);
        if (request.Handle != 0 && request.Token != playRoadToken)
        {
            // Superseded while the worker ran: the newer road owns the player now.
            AudioLib.StreamFree(request.Handle);
            request.Handle = 0;
            request.Stale = true;
        }

        if (request.Stale)
        {
            yield break;
        }

        if (request.Handle == 0)
        {
            CoreReports.LogNonFatal("LoadStreamingTrack 2 error", "error = " + request.ErrorMessage + ", AudioLib error = " + request.ErrorName);
            yield break;
        }

        FreeHandle(ref netStream);
        netStream = request.Handle;
        currentWriter = request.Writer;
    }

    /// <summary>On the worker: claims the cache file, makes the URL stream, and drops it when a newer track started meanwhile.</summary>
    private void CreateTrackStream(StreamRequest request, TrackButtonModel model, string url, string cachePath, bool enoughSpace, Task? previous)
    {
        if (request.Token != latestPlayToken)
        {
            CoreLog.Debug($"************** model.id {model.id}, a newer track was pressed meanwhile");
            request.Stale = true;
            return;
        }

        TrackCacheWriter? writer = null;
        if (enoughSpace)
        {
            writer = TrackCacheWriter.TryStart(model, cachePath);
            if (writer == null && previous != null)
            {
                // The same track pressed again quickly: the superseded request still holds its file until its
                // creation returns and frees it, which the network timeouts bound.
                previous.Wait(Audio.Net.NetSettings.ConnectTimeout + Audio.Net.NetSettings.IdleTimeout);
                writer = TrackCacheWriter.TryStart(model, cachePath);
            }

            if (writer == null)
            {
                CoreLog.Warning("LoadStreamingTrack: " + cachePath + " is being written by another download; the track plays without caching");
            }
            else
            {
                writer.Ended += OnCacheWriteEnded;
            }
        }

        var handle = AudioLib.StreamCreateUrl(url, StreamFlags.Decode, writer?.Proc);
        if (handle == 0)
        {
            request.ErrorName = AudioLib.LastErrorName;
            request.ErrorMessage = AudioLib.LastErrorMessage;
            writer?.Abandon();
            return;
        }

        if (request.Token != latestPlayToken)
        {
            // Freeing gives the writer its cancelled end, which deletes the part file.
            AudioLib.StreamFree(handle);
            request.Stale = true;
            return;
        }

        request.Handle = handle;
        request.Writer = writer;
    }

    /// <summary>A streamed track's download has ended: its row shows whether the file is now complete in the cache.</summary>
    private void OnCacheWriteEnded(TrackCacheWriter writer, CacheWriteOutcome outcome)
    {
        var model = writer.Model;
        model.loading = false;
        if (outcome.Cached)
        {
            model.waitingLoading = false;
            model.waitingForDownloading = false;
            model.assetBundlesLoading = false;
        }

        model.loaded = outcome.Cached;
        model.cached = outcome.Cached;
        if (tracksLibrary.tracks.Find(t => t.id == model.id) is { } track)
        {
            track.cached = outcome.Cached;
        }

        if (outcome.WriteError != null)
        {
            CoreReports.LogNonFatal(
                "ClipPlayer TrackDownloadProc Error",
                "error = " + outcome.WriteError + ", lastStreamingTrackModelFilePath = " + writer.CachePath);
        }
        else if (!outcome.Cached)
        {
            CoreLog.Debug("TrackDownloadProc: " + model.clipName + " not cached: " + outcome.Reason);
        }

        if (ReferenceEquals(currentWriter, writer))
        {
            currentWriter = null;
        }

        CacheWriteEnded?.Invoke(model, outcome.Cached);
    }

    /// <summary>Raised on the main thread when a streamed track's download has settled its cache file (model, cached).</summary>
    public event Action<TrackButtonModel, bool>? CacheWriteEnded;

    /// <summary>Does what <see cref="FreeStreams"/> does, then lets two frames pass.</summary>
    public IEnumerator FreeStreamsCor(bool freeRecord, bool freeNetStream)
    {
        FreeStreams(freeRecord, freeNetStream);
        yield return null;
        yield return null;
    }

    /// <summary>Once per frame, the streamed track's download progress 0..100; the loaded action once it reaches 100.</summary>
    public IEnumerator NetStreamLoading(Action? loaded, Action<float>? progress) => DownloadProgress(() => netStream, loaded, progress, endWhenGone: false);

    private static IEnumerator DownloadProgress(Func<int> handleOf, Action? loaded, Action<float>? progress, bool endWhenGone)
    {
        var handle = handleOf();
        if (handle == 0)
        {
            yield break;
        }

        var total = AudioLib.StreamGetFilePosition(handle, FilePosition.Size);
        var percent = 0f;
        while (percent < 100)
        {
            if (handleOf() != handle)
            {
                if (endWhenGone)
                {
                    loaded?.Invoke();
                }

                yield break;
            }

            if (total <= 0)
            {
                // The size may come only once the download completes; a stream that never gives one counts as whole.
                total = AudioLib.StreamGetFilePosition(handle, FilePosition.Size);
            }

            var downloaded = AudioLib.StreamGetFilePosition(handle, FilePosition.Download);
            percent = total <= 0 ? 100 : Math.Min(downloaded * 100f / total, 100);
            progress?.Invoke(percent);
            if (percent < 100)
            {
                yield return null;
            }
        }

        loaded?.Invoke();
    }

    /// <summary>One streamed-track request of the play road: its token, and what its worker made.</summary>
    private sealed class StreamRequest(int token)
    {
        public int Token { get; } = token;

        public volatile bool Stale;
        public int Handle;
        public TrackCacheWriter? Writer;
        public string ErrorName = string.Empty;
        public string ErrorMessage = string.Empty;
    }

    private static string Translate(string term) => CoreServices.Translations.Translate(term);
}
