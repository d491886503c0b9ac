using System.Collections;
using Quillomar.Core;
using Quillomar.Player;
using Quillomar.Runtime;

namespace Quillomar.Library;

// What a press on a row does (and the player's next, previous and repeat, which arrive the same way): a cached
// track plays from its file, an uncached one streams once its chord-chart archive is present, and in record mode
// the user first chooses what to do.
public sealed partial class ZarnTrackParams
{
    public const string RecordModeListWithRecordings = "RecordModePlayAction_4_elements";
    public const string RecordModeListWithoutRecordings = "RecordModePlayAction_2_elements";

    private TrackListServices? services;

    // Rows marked waiting by a streamed press while their archive loads; a later streamed press clears them.
    private readonly HashSet<TrackButtonModel> streamWaits = new(ReferenceEqualityComparer.Instance);

    /// <summary>The player, download queue, files and shell the actions use; the application's own unless set.</summary>
    public TrackListServices Services
    {
        get => services ??= TrackListServices.Application();
        set => services = value;
    }

    private ITrackListPlayer Player => Services.Player;

    /// <summary>
    /// A row press. Every press records the track as the one pressed last; a busy row does nothing more. In record
    /// mode the user picks what to do; <paramref name="onCancelButton"/> runs when that choice is dismissed.
    /// </summary>
    public void ProcessTrackButtonClick(TrackButtonModel? model, Action? onCancelButton)
    {
        if (model == null)
        {
            return;
        }

        var player = Player;
        player.LastClickedStreamingTrackID = model.id;
        player.LastClickedStreamingTrackShortName = model.shortClipName;
        if (model.IsBusy)
        {
            return;
        }

        if (!player.RecordMode)
        {
            ProcessPlayTrack(model);
            return;
        }

        var fileNames = Services.Files.RecordedFileNames(model);
        var withRecordings = fileNames is { Count: > 0 };
        var shell = Services.Shell;
        shell.ShowRadioList(
            GetRecordModeRadioListElements(withRecordings).ToArray(),
            shell.Translate("Dialogs/Select_Action"),
            "ОК",
            shell.Translate("Dialogs/Dialog_Cancel").ToUpperInvariant(),
            withRecordings ? RecordModeListWithRecordings : RecordModeListWithoutRecordings,
            index => OnRecordModeChosen(model, fileNames, withRecordings, index),
            onCancelButton);
    }

    /// <summary>The option terms of the record-mode choice, in order.</summary>
    public static List<string> GetRecordModeRadioListElements(bool showRecordedFilesOptions) =>
        showRecordedFilesOptions
            ? ["Dialogs/Select_Action_Play", "Dialogs/Select_Action_PlayWithRecorded", "Dialogs/Select_Action_PlayOnlyRecorded", "Dialogs/Select_Action_PlayAndRecord"]
            : ["Dialogs/Select_Action_Play", "Dialogs/Select_Action_PlayAndRecord"];

    private void OnRecordModeChosen(TrackButtonModel model, List<string>? fileNames, bool withRecordings, int index)
    {
        var action = (withRecordings, index) switch
        {
            (true, 1) => ClipPlayer.RecordModeAction.PlayWithRecorded,
            (true, 2) => ClipPlayer.RecordModeAction.PlayOnlyRecorded,
            (true, 3) or (false, 1) => ClipPlayer.RecordModeAction.PlayAndRecord,
            _ => ClipPlayer.RecordModeAction.Play,
        };
        if (action is ClipPlayer.RecordModeAction.PlayWithRecorded or ClipPlayer.RecordModeAction.PlayOnlyRecorded)
        {
            ProcessRecordModeAction(model, fileNames, action);
            return;
        }

        Player.RecordModeAction = action;
        ProcessPlayTrack(model);
    }

    /// <summary>Plays with (or only) a recording: the one recording at once, or the user's pick of several.</summary>
    public void ProcessRecordModeAction(TrackButtonModel model, List<string>? fileNames, ClipPlayer.RecordModeAction recordMode)
    {
        if (fileNames is not { Count: > 1 })
        {
            Player.RecordedFileNameForPlay = fileNames is { Count: 1 } ? fileNames[0] : string.Empty;
            Player.RecordModeAction = recordMode;
            ProcessPlayTrack(model);
            return;
        }

        Services.Shell.ShowRecordedFilesSelectDialog(model, fileNames, recordMode, ProcessPlayTrack);
    }

    /// <summary>A cached track plays from its file; any other streams.</summary>
    public void ProcessPlayTrack(TrackButtonModel model)
    {
        if (model.cached)
        {
            PlayTrack(model);
        }
        else
        {
            PlayStreamingTrack(model);
        }
    }

    /// <summary>Asks the queue for the cache file: a complete one comes back at once and plays.</summary>
    public void PlayTrack(TrackButtonModel model) =>
        Services.Loader.StartLoadingTrack(model, () => OnTrackStartLoading(model), progress => OnTrackLoadingProgress(model, progress),
            (fileName, fromCache) => OnTrackLoaded(model, fileName, fromCache), message => OnTrackLoadingError(model, message));

    /// <summary>The longest wait of a streamed press made before the content server's first answer (its probe gives up after 4 s).</summary>
    public const float ConnectionAnswerWaitSeconds = 5;

    /// <summary>
    /// Fetches the track's chord-chart archive, then the player streams the audio into the cache. Just after start-up,
    /// before the content server has first answered, the row waits for that answer (bounded) instead of being refused
    /// as offline; a press on another row meanwhile wins.
    /// </summary>
    public void PlayStreamingTrack(TrackButtonModel model)
    {
        if (Services.ConnectionUnknown() && RoutineHost is { IsAlive: true } host)
        {
            ResetAllWaitingTracks();
            model.waitingLoading = true;
            streamWaits.Add(model);
            host.StartRoutine(PlayStreamingTrackOnceConnectionKnown(model));
            return;
        }

        StartStreamingTrackAssets(model);
    }

    private IEnumerator PlayStreamingTrackOnceConnectionKnown(TrackButtonModel model)
    {
        var deadline = AppTime.UnscaledTime + ConnectionAnswerWaitSeconds;
        while (Services.ConnectionUnknown() && AppTime.UnscaledTime < deadline)
        {
            yield return null;
        }

        if (streamWaits.Remove(model))
        {
            model.waitingLoading = false;
        }

        if (Player.LastClickedStreamingTrackID == model.id)
        {
            StartStreamingTrackAssets(model);
        }
    }

    private void StartStreamingTrackAssets(TrackButtonModel model) =>
        Services.Loader.StartLoadingStreamingTrackAssets(model, () => OnStartStreamingTrackAssetsLoading(model),
            () => OnStreamingTrackAssetsLoaded(model), message => OnTrackLoadingError(model, message));

    public void OnTrackStartLoading(TrackButtonModel model) => model.loadingValue = 0;

    public void OnTrackLoadingProgress(TrackButtonModel model, float progress)
    {
        model.waitingLoading = false;
        model.waitingForDownloading = false;
        model.loading = true;
        model.loaded = false;
        model.loadingValue = progress;
    }

    /// <summary>
    /// The request has ended. The row counts as loaded and cached only when its complete file is there: the queue
    /// reports the end of a failed download the same way. A file found complete in the cache plays.
    /// </summary>
    public void OnTrackLoaded(TrackButtonModel model, string fileName, bool fromCache)
    {
        EndBusy(model);
        var complete = IsCacheFileComplete(model);
        model.loaded = complete;
        model.cached = complete;
        if (fromCache && complete)
        {
            Player.Play(fileName, model, () => SetTrackIsActivePlaying(model), streamingTrack: false);
        }
        else
        {
            UpdateDataCachedState(model);
        }
    }

    public void OnTrackLoadingError(TrackButtonModel model, string errorMsg)
    {
        EndBusy(model);
        model.loaded = false;
        model.assetBundlesLoading = false;
        streamWaits.Remove(model);
        Services.Shell.Toast(errorMsg);
    }

    /// <summary>The row neither waits nor loads any more.</summary>
    private static void EndBusy(TrackButtonModel model)
    {
        model.waitingLoading = false;
        model.waitingForDownloading = false;
        model.loading = false;
    }

    /// <summary>A streamed press has reached the queue: earlier streamed presses stop waiting, this one waits unless it plays already.</summary>
    public void OnStartStreamingTrackAssetsLoading(TrackButtonModel model)
    {
        ResetAllWaitingTracks();
        if (Player.CurrentTrack?.id != model.id)
        {
            model.waitingLoading = true;
            streamWaits.Add(model);
        }
    }

    /// <summary>The archive is present: the player streams the track, unless another has been pressed since.</summary>
    public void OnStreamingTrackAssetsLoaded(TrackButtonModel model)
    {
        model.assetBundlesLoading = false;
        streamWaits.Remove(model);
        if (Player.LastClickedStreamingTrackID != model.id)
        {
            // The player would drop this start; the row must not stay waiting (and ignore presses) for ever.
            model.waitingLoading = false;
            return;
        }

        Player.Play(null, model, () => SetTrackIsActivePlaying(model), streamingTrack: true);
    }

    /// <summary>
    /// Ends the waiting of rows whose streamed press was superseded. Only waits that streamed presses started are
    /// cleared: a download waiting in the queue keeps its mark, so it stays busy until it runs.
    /// </summary>
    public void ResetAllWaitingTracks()
    {
        foreach (var waiting in streamWaits)
        {
            waiting.waitingLoading = false;
        }

        streamWaits.Clear();
    }

    /// <summary>Copies the model's cached flag to the first displayed row of its track.</summary>
    public void UpdateDataCachedState(TrackButtonModel model)
    {
        if (FirstDisplayedTrackRow(model.id) is { } row)
        {
            row.cached = model.cached;
        }
    }

    /// <summary>Event "UpdateDataCachedStateForTracks": {"modelId", "cached" ("1" cached)}; a payload without a usable id is ignored.</summary>
    public void UpdateDataCachedState(IReadOnlyDictionary<string, string>? payload)
    {
        if (!int.TryParse(EventPayload.GetString(payload, "modelId", ""), System.Globalization.NumberStyles.Integer,
                System.Globalization.CultureInfo.InvariantCulture, out var id))
        {
            CoreLog.Warning("UpdateDataCachedStateForTracks without a model id ignored");
            return;
        }

        if (FirstDisplayedTrackRow(id) is { } row)
        {
            row.cached = TrackListText.ParseInt(EventPayload.GetString(payload, "cached", "0"), 0) == 1;
        }
    }

    private TrackButtonModel? FirstDisplayedTrackRow(int id)
    {
        foreach (var row in DisplayedRows)
        {
            if (!row.IsDirectory && row.id == id)
            {
                return row;
            }
        }

        return null;
    }
}
