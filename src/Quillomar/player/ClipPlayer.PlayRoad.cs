using System.Collections;
using System.Globalization;
using Quillomar.Audio;
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Runtime;
using Quillomar.Shell;

namespace Quillomar.Player;

// The one road by which a track starts, and the play button's pause and resume.
public sealed partial class ClipPlayer
{
    /// <summary>Seconds after a start before the end of a track is handled again.</summary>
    public const float CanProcessNextTrackDelay = 5;

    /// <summary>The pending re-arm of end-of-track processing.</summary>
    public RoutineHandle? delayedCanProcessNextTrackHandle;

    // End-of-track processing is armed.
    private bool canProcessNextTracks = true;

    // Every start of a track takes a new token; a road that finds a newer one after a wait gives way to it.
    private int playRoadToken;

    /// <summary>End-of-track processing is armed (false after an end was handled, true again 5 s after every start).</summary>
    public bool CanProcessNextTracks => canProcessNextTracks;

    /// <summary>
    /// Pauses or resumes the loaded track (newTrack false), or starts a track: from a local file (its cache file),
    /// or streamed from the content server into the cache. Returns at once; the start runs over later frames and
    /// calls onPlayCallback once the track plays. A start whose track is no longer the one pressed last does nothing.
    /// </summary>
    public void Play(string? fileName, TrackButtonModel? model, Action? onPlayCallback, bool newTrack, bool streamingTrack)
    {
        if (!newTrack)
        {
            PauseOrResume();
            return;
        }

        if (model == null || model.id != LastClickedStreamingTrackID)
        {
            CoreLog.Debug($"Play ignored: model.id {model?.id}, LastClickedStreamingTrackID {LastClickedStreamingTrackID}, "
                + $"model.shortClipName {model?.shortClipName}, LastClickedStreamingTrackShortName {LastClickedStreamingTrackShortName}");
            return;
        }

        var token = ++playRoadToken;
        latestPlayToken = token;
        StartRoutine(PlayRoad(token, fileName, model, onPlayCallback, streamingTrack));
    }

    /// <summary>The player panel's play button: pause or resume; with nothing loaded yet, the playlist's first track.</summary>
    public void OnPlayClick()
    {
        if (streamTempoFX == 0 && currentTrack == null && playList?.GetFirstTrack() is { } first)
        {
            playList.ProcessTrackButtonClick(first, null);
            return;
        }

        Play(string.Empty, null, null, false, false);
    }

    private void PauseOrResume()
    {
        ResetPreviewTrack();
        PauseTrack();
        if (recordMode)
        {
            if (recordModeAction == RecordModeAction.PlayAndRecord && isRecording)
            {
                PauseRecord(onPause);
            }
            else if (recordModeAction is RecordModeAction.PlayWithRecorded or RecordModeAction.PlayOnlyRecorded)
            {
                PauseRecordedTrack();
            }
        }

        UIManager.Instance.ProcessPlayButtonState();
    }

    /// <summary>Toggles the track between paused and playing; a user pause is never undone by coming back from the background.</summary>
    public void PauseTrack()
    {
        if (streamTempoFX == 0)
        {
            return;
        }

        if (onPause)
        {
            AudioLib.ChannelPlay(streamTempoFX);
            onPause = false;
            isPlaying = true;
        }
        else
        {
            AudioLib.ChannelPause(streamTempoFX);
            isPlaying = false;
            onPause = true;
            wasPausedByWindowClose = false;
        }
    }

    /// <summary>Toggles the recording playback in record mode with one of the two playback actions.</summary>
    public void PauseRecordedTrack()
    {
        if (recordedStreamTempoFX == 0 || !recordMode
            || recordModeAction is not (RecordModeAction.PlayWithRecorded or RecordModeAction.PlayOnlyRecorded))
        {
            return;
        }

        if (onPauseRecorded && !isPlayingRecorded)
        {
            AudioLib.ChannelPlay(recordedStreamTempoFX);
            onPauseRecorded = false;
            isPlayingRecorded = true;
        }
        else if (!onPauseRecorded && isPlayingRecorded)
        {
            AudioLib.ChannelPause(recordedStreamTempoFX);
            onPauseRecorded = true;
            isPlayingRecorded = false;
        }
    }

    /// <summary>The playing state of a track that has just started.</summary>
    public void ResetPlayerPlayingState()
    {
        onPause = false;
        onPauseRecorded = false;
        isPlaying = true;
        isPlayingRecorded = false;
    }

    /// <summary>Waits the delay, then arms (or disarms) end-of-track processing.</summary>
    public IEnumerator DelayedSetCanProcessNextTrack(bool state, float delay)
    {
        yield return new WaitSeconds(delay);
        canProcessNextTracks = state;
    }

    private bool Superseded(int token) => token != playRoadToken || !IsAlive;

    private IEnumerator PlayRoad(int token, string? fileName, TrackButtonModel model, Action? onPlayCallback, bool streamingTrack)
    {
        yield return LoadTrackChordsImage(model, null, null);
        if (Superseded(token))
        {
            yield break;
        }

        _streamingTrackLoadingProgress = 0;
        var cachePath = FileManager.Instance.GetTrackBase64PathInFilesystem(model);
        var errorName = string.Empty;
        var errorMessage = string.Empty;
        if (streamingTrack)
        {
            // The previous download stops writing before its stream is released.
            currentWriter?.StopWriting();
            currentWriter = null;
            yield return FreeStreamsCor(true, true);
            if (Superseded(token))
            {
                yield break;
            }

            model.waitingLoading = true;
            var request = new StreamRequest(token);
            bool enoughSpace;
            try
            {
                enoughSpace = model.fileSize < AvailableCacheBytes();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ToastManager.Show(e.Message);
                CoreReports.LogNonFatal("Play Error while LoadStreamingTrack", "error = " + e.Message);
                enoughSpace = false;
            }

            yield return LoadStreamingTrack(model, cachePath, enoughSpace, request);
            model.waitingLoading = false;
            if (request.Stale || Superseded(token))
            {
                yield break;
            }

            errorName = request.ErrorName;
            errorMessage = request.ErrorMessage;
        }
        else
        {
            FreeHandle(ref stream);
            stream = AudioLib.StreamCreateFile(fileName ?? string.Empty, StreamFlags.Decode);
            if (stream == 0)
            {
                errorName = AudioLib.LastErrorName;
                errorMessage = AudioLib.LastErrorMessage;
            }
        }

        var source = streamingTrack ? netStream : stream;
        if (source == 0)
        {
            FailedToOpen(model, errorName, errorMessage);
            yield break;
        }

        FreeTempoStream();
        streamTempoFX = AudioLib.TempoCreate(source, StreamFlags.FreeSource);
        if (streamTempoFX == 0)
        {
            errorName = AudioLib.LastErrorName;
            errorMessage = AudioLib.LastErrorMessage;
            if (streamingTrack)
            {
                FreeHandle(ref netStream);
            }
            else
            {
                FreeHandle(ref stream);
            }

            FailedToOpen(model, errorName, errorMessage);
            yield break;
        }

        tempoSource = source;
        SetDefaultChannelAttributes(streamTempoFX);
        WatchTrackEnd(streamTempoFX);
        if (recordMode && recordModeAction == RecordModeAction.PlayAndRecord)
        {
            yield return PrepareToRecord();
            if (Superseded(token))
            {
                yield break;
            }
        }

        var initBpm = model.bpm;
        var initPitch = 0;
        var settings = CommonSettings.Instance;
        var saveTempo = settings.GetAppSettingsState(SaveTrackTempoSetting);
        var saveKey = settings.GetAppSettingsState(SaveTrackKeySetting);
        if (saveTempo)
        {
            GetInitBpm(bpm => initBpm = bpm, model, true);
            ChangeTrackSpeed(initBpm, model.bpm);
        }

        if (saveKey)
        {
            GetInitPitch(pitch => initPitch = pitch, model, true);
            ChangeTrackKey(initPitch);
        }

        // Volume and effects go on before the first block is heard, so the first blocks are shaped too.
        volumeLastVal = 1;
        SetChannelVolume(streamTempoFX, 1, 0);
        SetupTrackEffects();
        if (!AudioLib.ChannelPlay(streamTempoFX))
        {
            var name = AudioLib.LastErrorName;
            ToastManager.Show(name);
            ReportPlayError(name);
            yield break;
        }

        OnTrackStarted(fileName, model, onPlayCallback, streamingTrack, cachePath, initBpm, initPitch, saveKey);
    }

    /// <summary>
    /// No source could be opened: the old track does not play on as if it were the new one; it stops, the user
    /// sees the audio library's error name, and the failure is reported.
    /// </summary>
    private void FailedToOpen(TrackButtonModel model, string errorName, string errorMessage)
    {
        FreeTempoStream();
        FreeStreams(false, true);
        isPlaying = false;
        onPause = false;
        if (!string.IsNullOrEmpty(errorName))
        {
            ToastManager.Show(errorName);
        }

        CoreLog.Error("Play could not open " + model.clipName + ": " + errorMessage);
        ReportPlayError(errorName);
        UIManager.Instance.ProcessPlayButtonState();
    }

    private void ReportPlayError(string errorName) =>
        CoreReports.LogNonFatal(
            "Play error",
            string.Format(CultureInfo.InvariantCulture, "AudioLib error {0}, streamTempoFX = {1}", errorName, streamTempoFX));

    private void OnTrackStarted(
        string? fileName, TrackButtonModel model, Action? onPlayCallback, bool streamingTrack, string cachePath, int initBpm, int initPitch, bool saveKey)
    {
        StopPlayingRecordedChannel();
        ResetPlayerPlayingState();
        StopRoutine(delayedCanProcessNextTrackHandle);
        delayedCanProcessNextTrackHandle = StartRoutine(DelayedSetCanProcessNextTrack(true, CanProcessNextTrackDelay));
        ResetMetronomeTempo(initBpm);
        if (MetronomeEnabled)
        {
            // A new bar with the new track, so the first click falls on its start.
            ResetMetronomeMixer();
            EnableMetronomeMixer();
        }

        StopRecord();
        ProcessRecordMode(model);
        StopRoutine(netStreamLoadingHandle);
        netStreamLoadingHandle = null;
        if (streamingTrack)
        {
            netStreamLoadingHandle = StartRoutine(NetStreamLoading(null, OnStreamingTrackLoadingProgress));
        }
        else
        {
            _streamingTrackLoadingProgress = 100;
        }

        ResetCycleSliders();
        ResetConsIncreaseTempoMode();
        lastTrackFileName = fileName;
        lastTrackModelFilePath = cachePath;
        lastTrackModel = model;
        currentTrack = model;
        HandleTrackPitchTempoOnPlay(model, initBpm, initPitch);
        if (saveKey)
        {
            ChangeTrackKey(initPitch);
            SetTrackScaleByModel(currentTrackPlayingParams!, UIManager.Instance.GetPlaylistScaleContainerState(), 0.2f, 0);
        }

        var ui = UIManager.Instance;
        ui.ChangeTempoButtonText(initBpm.ToString(CultureInfo.InvariantCulture));
        ui.ChangeKeyButtonText(model.GetFullToneWithInputKey(TransformTrackKeyWithPitchShift((int)model.key, initPitch)));
        ResetPreviewTrack();
        if (ui.PlaylistTrackChordsOpened)
        {
            ui.ShowTrackChordsInPlaylist(model);
        }

        speedSliderInitialized = false;
        onPlayCallback?.Invoke();
        SetTrackWaveforms(model, true);
        SetTrackChords(model);
        SetLoopingElementsVisualState(cycleMode);
        ui.SetChordsForPlaylistTab(model);
        SetTrackScale(model.id, initPitch);
        SetTrackTimeSliderMaxValue(TrackLengthSeconds());
        CheckAds();
        ui.ProcessPlayButtonState();
        if (cycleMode)
        {
            OnPlayNewTrack?.Invoke();
        }
    }

    private void OnStreamingTrackLoadingProgress(float progress)
    {
        _streamingTrackLoadingProgress = progress;
        OnWaveformDownloadProgress(progress);
    }

    /// <summary>The tempo stream's length in seconds as the audio library knows it now (0 while unknown).</summary>
    public double TrackLengthSeconds()
    {
        if (streamTempoFX == 0)
        {
            return 0;
        }

        var bytes = AudioLib.ChannelGetLength(streamTempoFX);
        return bytes < 0 ? 0 : AudioLib.ChannelBytesToSeconds(streamTempoFX, bytes);
    }

    /// <summary>Sets a channel's volume at once (the time is not used).</summary>
    public static void SetChannelVolume(int channel, float volume, float time)
    {
        if (channel != 0)
        {
            AudioLib.ChannelSetAttribute(channel, ChannelAttribute.Volume, volume);
        }
    }
}
