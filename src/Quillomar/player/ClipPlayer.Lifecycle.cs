using System.Collections;
using Quillomar.Audio;
using Quillomar.Audio.Net;
using Quillomar.Core;
using Quillomar.Runtime;
using Quillomar.Shell;

namespace Quillomar.Player;

// Creation, the start sequence, the device, going to the background and coming back, and quit.
public sealed partial class ClipPlayer
{
    public const string PlayOnWindowCloseSetting = "playOnWindowClose";

    /// <summary>Where the output goes when the player opens the device itself; none means the command line's choice.</summary>
    public static AudioDevice? OutputDevice { get; set; }

    /// <summary>The player opened the device (or took over the one the host opened) and closes it at quit.</summary>
    public bool DeviceOpen { get; private set; }

    private UserSettingsManager? subscribedStore;

    private void OnCreated()
    {
        clickFilesGroups = ClickFileGroup.Shipped();
        subscribedStore = UserSettingsManager.Instance;
        subscribedStore.OnPaused += SaveSettings;
        subscribedStore.OnQuit += SaveSettings;
        subscribedStore.OnPaused += SaveEqSettings;
        subscribedStore.OnQuit += SaveEqSettings;
        RegisterListeners();
        WatchAudioProblems();
    }

    private void UnsubscribeStore()
    {
        if (subscribedStore is { } store)
        {
            store.OnPaused -= SaveSettings;
            store.OnQuit -= SaveSettings;
            store.OnPaused -= SaveEqSettings;
            store.OnQuit -= SaveEqSettings;
            subscribedStore = null;
        }
    }

    /// <summary>The start, once, on the main thread; a step that throws ends it there, the steps before stay done.</summary>
    private IEnumerator StartSequence()
    {
        LoadSettings();
        OpenDevice();
        InitEQ();
        LoadMetronomeSounds();
        // The panel shows a waveform before any track: the first catalogue track's, in the normal colour.
        SetWaveform(tracksLibrary.tracks.Find(t => t.id == 1)?.waveFormArr, true);
        SetWaveformColor(WaveformBarColour.Normal);
        ClearTrackChords();
        yield break;
    }

    /// <summary>
    /// Opens the output device at 44.1 kHz, or takes over the one the host already opened, and lets URL streams
    /// return as soon as they are connected instead of waiting for a pre-buffer.
    /// </summary>
    private void OpenDevice()
    {
        NetSettings.WaitForPreBuffer = false;
        if (AudioLib.DeviceKind == null && !AudioLib.Init(OutputDevice ?? DeviceOfCommandLine()))
        {
            CoreLog.Error("ClipPlayer OpenDevice error " + AudioLib.LastErrorMessage);
            return;
        }

        DeviceOpen = true;
    }

    private static AudioDevice DeviceOfCommandLine()
    {
        var options = LaunchOptions.Current;
        return options.Audio switch
        {
            AudioOutputChoice.Silent => AudioDevice.Silent,
            AudioOutputChoice.Wave when !string.IsNullOrEmpty(options.AudioWavePath) => AudioDevice.WaveFile(options.AudioWavePath),
            _ => AudioDevice.Default,
        };
    }

    /// <summary>
    /// The application's pause (window minimised or hidden) and its return. With "playOnWindowClose" on the audio
    /// goes on; otherwise what plays is paused and, on return, what the background paused plays on. A track the
    /// user paused stays paused. Recordings, the recorder and the metronome are not touched.
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (CommonSettings.Instance.GetAppSettingsState(PlayOnWindowCloseSetting))
        {
            return;
        }

        if (paused)
        {
            if (streamTempoFX != 0 && isPlaying && !isPlayingPreview)
            {
                AudioLib.ChannelPause(streamTempoFX);
                isPlaying = false;
                onPause = true;
                wasPausedByWindowClose = true;
            }

            if (PreviewHandle != 0 && isPlayingPreview && !isPlaying)
            {
                AudioLib.ChannelPause(PreviewHandle);
                onPausePreview = true;
                isPlayingPreview = false;
                wasPausedPreviewByWindowClose = true;
            }
        }
        else
        {
            if (streamTempoFX != 0 && onPause && wasPausedByWindowClose && !isPlayingPreview)
            {
                AudioLib.ChannelPlay(streamTempoFX);
                onPause = false;
                isPlaying = true;
                wasPausedByWindowClose = false;
            }

            if (PreviewHandle != 0 && onPausePreview && wasPausedPreviewByWindowClose && !isPlaying)
            {
                AudioLib.ChannelPlay(PreviewHandle);
                onPausePreview = false;
                isPlayingPreview = true;
                wasPausedPreviewByWindowClose = false;
            }
        }

        UIManager.Instance.ProcessPlayButtonState();
    }

    /// <summary>
    /// Quit: the metronome's sync and mixer, then every stream, then the recorder, then the device; also
    /// when nothing was ever loaded.
    /// </summary>
    protected override void OnApplicationQuit()
    {
        FreeMetronome();
        FreeStreams(true, true);
        FreeTempoStream();
        StopPreviewTrack();
        StopRecord();
        if (DeviceOpen)
        {
            currentWriter = null;
            AudioLib.Free();
            DeviceOpen = false;
        }
    }

    /// <summary>Stops and frees the local track stream, the streamed one when asked, and the recording streams when asked.
    /// The tempo stream is not freed here: with its source gone it only ends.</summary>
    public void FreeStreams(bool freeRecord, bool freeNetStream)
    {
        FreeHandle(ref stream);
        if (freeNetStream)
        {
            FreeHandle(ref netStream);
        }

        if (freeRecord)
        {
            FreeRecordStreams();
        }
    }

    /// <summary>Stops and frees the tempo stream, which frees the source it was made over; both fields read none after.</summary>
    private void FreeTempoStream()
    {
        if (streamTempoFX == 0)
        {
            return;
        }

        AudioLib.ChannelStop(streamTempoFX);
        AudioLib.StreamFree(streamTempoFX);
        streamTempoFX = 0;
        if (tempoSource != 0)
        {
            if (stream == tempoSource)
            {
                stream = 0;
            }

            if (netStream == tempoSource)
            {
                netStream = 0;
            }

            tempoSource = 0;
        }
    }

    private static void FreeHandle(ref int handle)
    {
        if (handle == 0)
        {
            return;
        }

        AudioLib.ChannelStop(handle);
        AudioLib.StreamFree(handle);
        handle = 0;
    }
}
