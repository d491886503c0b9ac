using System.Collections;
using System.Globalization;
using Quillomar.Audio;
using Quillomar.Audio.Encoding;
using Quillomar.Audio.Recording;
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Runtime;
using Quillomar.Shell;

namespace Quillomar.Player;

// Record mode: recording the microphone over a track into OGG, MP3 or FLAC, and playing recordings back.
public sealed partial class ClipPlayer
{
    public const string RecordFormatKey = "recordFormat";
    public const string RecordQualityOggKey = "recordQualityOgg";
    public const string RecordQualityMp3Key = "recordQualityMP3";
    public const string NeverShowHeadphonesMessageKey = "neverShowHeadphonesMessageBeforeRecord";

    /// <summary>Where recordings come from: the default microphone unless a test (or the command line) says otherwise.</summary>
    public static CaptureDevice? RecordingDevice { get; set; }

    /// <summary>Decoding stream of the recording being played, and the tempo stream over it that is heard.</summary>
    public int recordedStream;
    public int recordedStreamTempoFX;

    /// <summary>Name and full path of the recording being made; empty when none.</summary>
    public string lastRecorderFileName = string.Empty;
    public string lastRecorderFilePath = string.Empty;

    /// <summary>The recordings volume panel's slider value (−10 … +10): positive fades the recording, negative the track.</summary>
    public int recordedVolumeSliderValue;

    // The microphone recording channel and the encoder attached to it.
    private int recHandle;
    private int encHandle;
    private readonly RecordProc myRecording = MyRecording;

    /// <summary>The recording being made now: the microphone's handle and its encoder's (0 when none).</summary>
    public (int Recording, int Encoder) RecordingHandles => (recHandle, encHandle);

    /// <summary>
    /// The encoder and option text for the "recordFormat" setting, compared exactly: "Ogg" ("-q " + quality),
    /// "MP3" ("-q 0 -b " + bit rate, constant), "FLAC" ("-4"); any other value has none.
    /// </summary>
    public static (EncoderFormat Format, string Options)? EncoderFor(string? recordFormat, string? oggQuality, string? mp3Bitrate) =>
        recordFormat switch
        {
            "Ogg" => (EncoderFormat.Ogg, "-q " + (oggQuality ?? "3")),
            "MP3" => (EncoderFormat.Mp3, "-q 0 -b " + (mp3Bitrate ?? "128")),
            "FLAC" => (EncoderFormat.Flac, "-4"),
            _ => null,
        };

    /// <summary>Right after a new track has started: stops a recording, then does what the record-mode action says.</summary>
    public void ProcessRecordMode(TrackButtonModel model)
    {
        StopRecord();
        UIManager.Instance.HideRecordedModeVolumePanel();
        if (!recordMode)
        {
            return;
        }

        switch (recordModeAction)
        {
            case RecordModeAction.PlayAndRecord:
                StartRecord(model);
                break;
            case RecordModeAction.PlayOnlyRecorded:
                SetChannelVolume(streamTempoFX, 0, 0);
                ChangeTrackAmplify(AmplifierSetting.State ? AmplifierSetting.Value : AmplifierSetting.DefaultValue);
                PlayRecorded(model);
                break;
            case RecordModeAction.PlayWithRecorded:
                PlayRecorded(model);
                break;
        }
    }

    /// <summary>
    /// Opens the microphone (44.1 kHz, mono, paused) and attaches the encoder the settings choose, writing the
    /// track's next free recording name; once the encoder runs the recording is registered and the microphone
    /// starts. Without a microphone the user is told, and the track plays on without recording.
    /// </summary>
    public void StartRecord(TrackButtonModel model)
    {
        var store = UserSettingsManager.Instance;
        var format = store.GetValueOrDefault(RecordFormatKey, "Ogg");
        StopRecord();
        var files = FileManager.Instance;
        lastRecorderFileName = files.GetFreeRecordingFileName(model);
        lastRecorderFilePath = files.GetRecordedFilePath(lastRecorderFileName);
        if (!AudioLib.RecordInit(RecordingDevice ?? CaptureDevice.Default))
        {
            var error = AudioLib.LastErrorName;
            CoreReports.LogNonFatal("StartRecord AudioLib.RecordInit error", "error = " + AudioLib.LastErrorMessage + ", AudioLib error = " + error);
            ShowNoMicrophone();
            ClearRecorderNames();
            return;
        }

        recHandle = AudioLib.RecordStart(Recorder.DefaultRate, 1, paused: true, myRecording);
        if (recHandle == 0)
        {
            CoreReports.LogNonFatal("StartRecord AudioLib.RecordStart error", "error = " + AudioLib.LastErrorMessage + ", AudioLib error = " + AudioLib.LastErrorName);
            ShowNoMicrophone();
            AudioLib.RecordFree();
            ClearRecorderNames();
            return;
        }

        if (EncoderFor(format, store.GetValueOrDefault(RecordQualityOggKey, "3"), store.GetValueOrDefault(RecordQualityMp3Key, "128")) is { } encoder)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(lastRecorderFilePath)!);
            encHandle = AudioLib.EncodeStart(recHandle, encoder.Format, encoder.Options, lastRecorderFilePath);
            if (encHandle == 0)
            {
                CoreReports.LogNonFatal("StartRecord AudioLib.EncodeStart error", "error = " + AudioLib.LastErrorMessage + ", AudioLib error = " + AudioLib.LastErrorName);
            }
        }
        else
        {
            CoreReports.LogNonFatal("StartRecord AudioLib.EncodeStart error", "error = no encoder for the record format \"" + format + "\"");
        }

        if (encHandle == 0)
        {
            // No file will be written: the microphone is freed at once rather than left capturing for nothing.
            AudioLib.RecordStop(recHandle);
            recHandle = 0;
            AudioLib.RecordFree();
            ClearRecorderNames();
            return;
        }

        files.SaveRecordedTrack(model, lastRecorderFileName);
        isRecording = true;
        AudioLib.RecordPlay(recHandle);
    }

    private static void ShowNoMicrophone() =>
        DialogManager.ShowAlert(Translate("Common/Recording_Denied_permission_body"), null, "OK", Translate("Common/Recording_Denied_permission_title"), "mic_off");

    private void ClearRecorderNames()
    {
        lastRecorderFileName = string.Empty;
        lastRecorderFilePath = string.Empty;
    }

    // The recording thread's callback: recording goes on; the encoder attached to the channel gets the audio.
    private static bool MyRecording(int handle, ReadOnlySpan<short> samples, object? user) => true;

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
        var name = lastRecorderFileName;
        var path = lastRecorderFilePath;
        ClearRecorderNames();
        if (AudioLib.EncodeStop(encHandle))
        {
            encHandle = 0;
            if (!string.IsNullOrEmpty(name))
            {
                AppMenuEventsHandler.Instance?.ShowDialogForShareRecorded(name, path);
            }
        }
        else
        {
            CoreReports.LogNonFatal("AudioLib.EncodeStop error", "error = " + AudioLib.LastErrorName);
            ToastManager.Show(Translate("Errors/save_error") + " " + name);
            encHandle = 0;
        }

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

    /// <summary>
    /// Plays the chosen recording of the track (its first one when none was chosen) through a tempo stream that
    /// follows the track's tempo and pitch; a missing file plays nothing and says nothing.
    /// </summary>
    public void PlayRecorded(TrackButtonModel model)
    {
        StopPlayingRecordedChannel();
        FreeRecordStreams();
        var files = FileManager.Instance;
        string path;
        if (string.IsNullOrEmpty(recordedFileNameForPlay))
        {
            if (!files.RecordedFileExist(model))
            {
                return;
            }

            path = files.GetRecordedFilePathForModel(model);
        }
        else
        {
            if (!files.RecordedFileExist(recordedFileNameForPlay))
            {
                return;
            }

            path = files.GetRecordedFilePath(recordedFileNameForPlay);
        }

        recordedStream = AudioLib.StreamCreateFile(path, StreamFlags.Decode);
        if (recordedStream == 0)
        {
            RecordedFailed("PlayRecorded Error");
            return;
        }

        recordedStreamTempoFX = AudioLib.TempoCreate(recordedStream, StreamFlags.FreeSource);
        if (recordedStreamTempoFX == 0)
        {
            RecordedFailed("PlayRecorded Error 2");
            FreeHandle(ref recordedStream);
            return;
        }

        SetDefaultChannelAttributes(recordedStreamTempoFX);
        AudioLib.ChannelSetAttribute(recordedStreamTempoFX, ChannelAttribute.Tempo, TempoPercentNow());
        AudioLib.ChannelSetAttribute(recordedStreamTempoFX, ChannelAttribute.TempoPitch, lastTrackModelPitch_Tmp);
        SetChannelVolume(recordedStreamTempoFX, 1, 0);
        if (!AudioLib.ChannelPlay(recordedStreamTempoFX, restart: true))
        {
            RecordedFailed("PlayRecorded Error 3");
            FreeRecordStreams();
            return;
        }

        isPlayingRecorded = true;
        onPauseRecorded = false;
        recordedStreamPausedByChangeTime = false;
        if (recordModeAction == RecordModeAction.PlayWithRecorded)
        {
            recordedVolumeSliderValue = 0;
            recordedVolumeLastVal = 1;
            volumeLastVal = 1;
            UIManager.Instance.ShowRecordedModeVolumePanel();
        }
    }

    // The track's tempo change as it stands, for a recording that starts with it.
    private float TempoPercentNow() =>
        streamTempoFX != 0 && AudioLib.ChannelGetAttribute(streamTempoFX, ChannelAttribute.Tempo, out var percent) ? percent : 0;

    private static void RecordedFailed(string report)
    {
        var name = AudioLib.LastErrorName;
        ToastManager.Show(name);
        CoreReports.LogNonFatal(report, "error = " + AudioLib.LastErrorMessage + ", AudioLib error = " + name);
    }

    /// <summary>
    /// The recordings volume panel's slider (whole numbers, −10 … +10): 0 plays both at full volume, positive
    /// values fade the recording (3 → 0.7), negative ones the track (−4 → 0.6); at ±10 the faded one is silent.
    /// </summary>
    public void OnRecordedModeSliderValueChanged(float value)
    {
        var v = (int)Math.Clamp(float.IsFinite(value) ? MathF.Floor(value) : 0, -10, 10);
        recordedVolumeSliderValue = v;
        (recordedVolumeLastVal, volumeLastVal) = v > 0 ? (1 - (v / 10f), 1f) : (1f, 1 - (Math.Abs(v) / 10f));
        SetChannelVolume(recordedStreamTempoFX, recordedVolumeLastVal, 0);
        SetChannelVolume(streamTempoFX, volumeLastVal, 0);
    }

    /// <summary>Stops the recording playback (its streams stay open).</summary>
    public void StopPlayingRecordedChannel()
    {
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

    /// <summary>Before a play-and-record track starts: the headphones notice (unless dismissed for good), then the count-in.</summary>
    private IEnumerator PrepareToRecord()
    {
        if (!UserSettingsManager.Instance.GetValueOrDefault(NeverShowHeadphonesMessageKey, false))
        {
            yield return ShowHeadphonesMessageBeforeRecord();
        }

        ResetMetronomeMixer();
        metronomeMixerLoopEnabled = MetronomeEnabled;
        yield return CountBeforeRecord(CommonSettings.Instance.SecBeforeStartRecord);
    }

    /// <summary>The headphones notice; ends when the user has answered ("never show again" is remembered).</summary>
    public IEnumerator ShowHeadphonesMessageBeforeRecord()
    {
        var answered = false;
        DialogManager.ShowAlert(
            Translate("Common/Record_headphones"),
            () => answered = true,
            "OK",
            Translate("Common/Record_headphones_title"),
            "headset",
            () =>
            {
                UserSettingsManager.Instance.SetValue(NeverShowHeadphonesMessageKey, true);
                answered = true;
            },
            Translate("Common/never_show_again").ToUpperInvariant(),
            true,
            false);
        while (!answered)
        {
            yield return null;
        }
    }

    /// <summary>The full-screen count-in, one second per step ("3", "2", "1").</summary>
    public IEnumerator CountBeforeRecord(float duration)
    {
        var ui = UIManager.Instance;
        ui.ShowFullscreenCount();
        for (var left = duration; left > 0; left -= 1)
        {
            ui.ChangeFullscreenCountText(left.ToString("0", CultureInfo.InvariantCulture));
            yield return new WaitSeconds(1);
        }

        ui.HideFullscreenCount();
    }
}
