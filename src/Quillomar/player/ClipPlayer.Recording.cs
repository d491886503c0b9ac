using Quillomar.Audio;
using Quillomar.Core;
using Quillomar.Shell;

namespace Quillomar.Player;

// Microphone recording and the playback of recordings: the handles, stopping and pausing.
public sealed partial class ClipPlayer
{
    /// <summary>Decoding stream of the recording being played, and the tempo stream over it that is heard.</summary>
    public int recordedStream;
    public int recordedStreamTempoFX;

    /// <summary>Name and full path of the recording being made; empty when none.</summary>
    public string lastRecorderFileName = string.Empty;
    public string lastRecorderFilePath = string.Empty;

    // The microphone recording channel and the encoder attached to it.
    private int recHandle;
    private int encHandle;

    /// <summary>
    /// Ends a running recording: the encoder completes its file, which is offered for sharing; the microphone is
    /// freed. A file the encoder could not complete is reported and named in a toast; it stays in the recordings list.
    /// </summary>
    public void StopRecord()
    {
        if (recHandle == 0 || encHandle == 0)
        {
            CoreLog.Debug("StopRecord _recHandle == 0");
            return;
        }

        isRecording = false;
        if (AudioLib.EncodeStop(encHandle))
        {
            encHandle = 0;
            if (!string.IsNullOrEmpty(lastRecorderFileName))
            {
                AppMenuEventsHandler.Instance?.ShowDialogForShareRecorded(lastRecorderFileName, lastRecorderFilePath);
            }
        }
        else
        {
            CoreReports.LogNonFatal("AudioLib.EncodeStop error", "error = " + AudioLib.LastErrorName);
            ToastManager.Show(Translate("Errors/save_error") + " " + lastRecorderFileName);
            encHandle = 0;
        }

        lastRecorderFileName = string.Empty;
        lastRecorderFilePath = string.Empty;
        AudioLib.RecordStop(recHandle);
        recHandle = 0;
        AudioLib.RecordFree();
    }

    /// <summary>Pauses (true) or resumes (false) the encoder: what is heard meanwhile stays out of the file.</summary>
    public void PauseRecord(bool state)
    {
        if (encHandle == 0)
        {
            return;
        }

        if (AudioLib.EncodePause(encHandle, state))
        {
            ToastManager.Show(Translate(state ? "Common/record_is_paused" : "Common/record_is_unpaused"));
        }
        else
        {
            CoreReports.LogNonFatal("AudioLib.EncodePause error", "error = " + AudioLib.LastErrorName);
        }
    }

    /// <summary>Stops the recording playback (its streams stay open).</summary>
    public void StopPlayingRecordedChannel()
    {
        if (recordedStream != 0)
        {
            AudioLib.ChannelStop(recordedStream);
        }

        if (recordedStreamTempoFX != 0)
        {
            AudioLib.ChannelStop(recordedStreamTempoFX);
        }
    }

    /// <summary>Stops and frees both recording playback streams.</summary>
    public void FreeRecordStreams()
    {
        FreeHandle(ref recordedStreamTempoFX);
        FreeHandle(ref recordedStream);
        isPlayingRecorded = false;
    }
}
