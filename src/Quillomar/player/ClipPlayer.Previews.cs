using Quillomar.Audio;
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Runtime;
using Quillomar.Shell;

namespace Quillomar.Player;

// Pack previews: played from the content server (or a local file) and never cached; only the newest request plays.
public sealed partial class ClipPlayer
{
    public const string PacksResetAllPacksPlayButtonsEvent = "Packs_ResetAllPacksPlayButtons";

    /// <summary>Raised when a preview could not be opened or played, so nothing keeps waiting for it.</summary>
    public const string PreviewFailedEvent = "PlayPreviewFailed";

    /// <summary>The playing preview's URL stream, and a preview opened from a local file.</summary>
    public int previewNetStream;
    public int previewStream;

    /// <summary>Number of the newest preview request; a stream made for an older one is freed, never played.</summary>
    public int latestPreviewReqCount;

    // Whichever of the two preview streams is open.
    private int PreviewHandle => previewNetStream != 0 ? previewNetStream : previewStream;

    /// <summary>
    /// Starts a pack preview, or toggles its pause (newTrack false, then onPauseCallback). A streamed preview is
    /// opened on a worker task; a local one (already cached) is opened at once. Either way, once it plays a playing
    /// track is paused and onPlayCallback runs. When it cannot be opened or played the user sees the audio
    /// library's error name and neither callback runs.
    /// </summary>
    public void PlayPreview(string? fileName, TrackButtonModel model, Action? onPlayCallback, Action? onPauseCallback, bool newTrack, bool streamingTrack)
    {
        if (!newTrack)
        {
            PausePreviewTrack();
            onPauseCallback?.Invoke();
            return;
        }

        FreeHandle(ref previewStream);
        var request = ++latestPreviewReqCount;
        if (!streamingTrack)
        {
            StopPreviewTrack();
            var handle = AudioLib.StreamCreateFile(fileName ?? string.Empty);
            if (handle == 0)
            {
                PreviewFailed(AudioLib.LastErrorName, AudioLib.LastErrorMessage);
                return;
            }

            previewStream = handle;
            StartPreview(handle, onPlayCallback);
            return;
        }

        var url = ContentAddresses.TrackAudio(model.clipName)?.AbsoluteUri;
        if (url == null)
        {
            PreviewFailed(AudioError.Illegal.ToString(), "the clip name " + model.clipName + " cannot form an address");
            return;
        }

        WorkerTasks.Run(
            () =>
            {
                var handle = AudioLib.StreamCreateUrl(url);
                return (Handle: handle, Error: handle == 0 ? AudioLib.LastErrorName : string.Empty, Message: handle == 0 ? AudioLib.LastErrorMessage : string.Empty);
            },
            made =>
            {
                if (request != latestPreviewReqCount || !IsAlive)
                {
                    // A newer preview was asked for meanwhile: this one is dropped unheard.
                    if (made.Handle != 0)
                    {
                        AudioLib.StreamFree(made.Handle);
                    }

                    return;
                }

                if (made.Handle == 0)
                {
                    PreviewFailed(made.Error, made.Message);
                    return;
                }

                StopPreviewTrack();
                previewNetStream = made.Handle;
                StartPreview(made.Handle, onPlayCallback);
            },
            e => PreviewFailed(AudioError.Unknown.ToString(), e.Message));
    }

    private void StartPreview(int handle, Action? onPlayCallback)
    {
        if (!AudioLib.ChannelPlay(handle))
        {
            var name = AudioLib.LastErrorName;
            var message = AudioLib.LastErrorMessage;
            if (handle == previewNetStream)
            {
                FreeHandle(ref previewNetStream);
            }
            else
            {
                FreeHandle(ref previewStream);
            }

            PreviewFailed(name, message);
            return;
        }

        PauseTrackWhilePlayingPreview();
        onPausePreview = false;
        isPlayingPreview = true;
        onPlayCallback?.Invoke();
    }

    private static void PreviewFailed(string errorName, string message)
    {
        ToastManager.Show(errorName);
        CoreLog.Debug("Error = " + errorName);
        CoreReports.LogNonFatal("PlayPreview error", "error = " + message + ", AudioLib error = " + errorName);
        EventManager.TriggerEvent(PreviewFailedEvent);
    }

    /// <summary>Toggles the preview's pause; resuming it pauses a playing track again.</summary>
    public void PausePreviewTrack()
    {
        var handle = PreviewHandle;
        if (handle == 0)
        {
            return;
        }

        if (onPausePreview)
        {
            AudioLib.ChannelPlay(handle);
            onPausePreview = false;
            isPlayingPreview = true;
            PauseTrackWhilePlayingPreview();
        }
        else
        {
            AudioLib.ChannelPause(handle);
            onPausePreview = true;
            isPlayingPreview = false;
            wasPausedPreviewByWindowClose = false;
        }
    }

    /// <summary>A preview does not play over the track: a playing track (and recording) is paused.</summary>
    public void PauseTrackWhilePlayingPreview()
    {
        if (streamTempoFX != 0 && isPlaying && !onPause)
        {
            PauseTrack();
            PauseRecordedTrack();
            UIManager.Instance.ProcessPlayButtonState();
        }
    }

    /// <summary>Stops and frees the preview.</summary>
    public void StopPreviewTrack()
    {
        if (PreviewHandle == 0)
        {
            return;
        }

        FreeHandle(ref previewNetStream);
        FreeHandle(ref previewStream);
        onPausePreview = false;
        isPlayingPreview = false;
    }

    /// <summary>Stops a preview that is playing (not a paused one) and tells the packs screen to reset its buttons.</summary>
    public void ResetPreviewTrack()
    {
        if (PreviewHandle != 0 && !onPausePreview && isPlayingPreview)
        {
            StopPreviewTrack();
            EventManager.TriggerEvent(PacksResetAllPacksPlayButtonsEvent);
        }
    }
}
