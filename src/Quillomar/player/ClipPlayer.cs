using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Runtime;

namespace Quillomar.Player;

/// <summary>
/// The one audio engine: it owns the output device, every audio handle (the track, its tempo stream, the
/// recording playback, the pack preview, the metronome mixer, the microphone) and the player's state. Start-up
/// makes it, so worker tasks only ever find it. Everything here runs on the main thread unless a member says
/// otherwise; the audio library's threads reach it only through posts to the main thread.
/// </summary>
public sealed partial class ClipPlayer : Behaviour
{
    public enum RecordModeAction
    {
        Play = 0,
        PlayWithRecorded = 1,
        PlayOnlyRecorded = 2,
        PlayAndRecord = 3,
    }

    private static ClipPlayer? instance;

    /// <summary>The current track is playing; never true together with <see cref="onPause"/>.</summary>
    public bool isPlaying;

    /// <summary>The current track is paused.</summary>
    public bool onPause;

    /// <summary>A recording plays beside (or instead of) the track, and whether it is paused.</summary>
    public bool isPlayingRecorded;
    public bool onPauseRecorded;

    /// <summary>The microphone is being recorded.</summary>
    public bool isRecording;

    /// <summary>The track was paused because the application went to the background.</summary>
    public bool wasPausedByWindowClose;

    /// <summary>Record mode is on, and what a row press does in it.</summary>
    public bool recordMode;
    public RecordModeAction recordModeAction;

    /// <summary>The recording chosen for the next play in record mode; empty means the track's first one.</summary>
    public string recordedFileNameForPlay = string.Empty;

    /// <summary>The A–B loop switch.</summary>
    public bool cycleMode;

    /// <summary>The pack preview: paused, playing, and paused by going to the background.</summary>
    public bool onPausePreview;
    public bool isPlayingPreview;
    public bool wasPausedPreviewByWindowClose;

    /// <summary>Last volume given to the recording playback and to the track (0..1).</summary>
    public float recordedVolumeLastVal = 1;
    public float volumeLastVal = 1;

    /// <summary>The track list as the player's playlist; the list view plugs itself in.</summary>
    public IPlayerPlaylist? playList;

    /// <summary>The track catalogue the player plays from.</summary>
    public TracksLibrary tracksLibrary = TracksLibrary.Shared;

    /// <summary>The track now loaded in the player, and the last one started successfully.</summary>
    public TrackButtonModel? currentTrack;
    public TrackButtonModel? lastTrackModel;

    /// <summary>What is in effect for the current track: tempo, key after the pitch shift, mode.</summary>
    public TrackButtonModel? currentTrackPlayingParams;

    /// <summary>Decoding stream of a track played from a local file.</summary>
    public int stream;

    /// <summary>Decoding stream of a track streamed from the content server.</summary>
    public int netStream;

    /// <summary>Tempo stream over <see cref="stream"/> or <see cref="netStream"/>: the channel that is played, paused,
    /// positioned and given effects; 0 while no track is open.</summary>
    public int streamTempoFX;

    /// <summary>The source the tempo stream was made over; freeing the tempo stream frees it too.</summary>
    private int tempoSource;

    /// <summary>Id and short name of the track the user pressed last; the track list writes them on every row press.</summary>
    public int LastClickedStreamingTrackID;
    public string? LastClickedStreamingTrackShortName;

    /// <summary>Next and previous are accepted again <see cref="buttonPressDelay"/> seconds after the last press.</summary>
    public bool canPressButton = true;
    public double lastTimeButtonPressed = double.MinValue;
    public float buttonPressDelay = 0.3f;

    /// <summary>File name and model of the last successful start, and its cache file path.</summary>
    public string? lastTrackFileName;
    public string lastTrackModelFilePath = string.Empty;

    /// <summary>Download progress of the current track, 0..100; 100 for a local file.</summary>
    public float _streamingTrackLoadingProgress;

    /// <summary>Listeners run once a new track has started while the A–B loop switch is on.</summary>
    public Action? OnPlayNewTrack;

    /// <summary>The metronome switch.</summary>
    public bool MetronomeEnabled;

    public static ClipPlayer Instance => Behaviours.FindOrCreate(ref instance, "ClipPlayer");

    /// <summary>The last track started successfully.</summary>
    public TrackButtonModel? GetCurrentTrackModel() => lastTrackModel;

    protected override void Awake()
    {
        if (!Behaviours.IsAlive(instance))
        {
            instance = this;
        }

        OnCreated();
    }

    protected override void Start() => StartRoutine(StartSequence());

    /// <summary>Each frame, in this order: what the metronome reads, the button debounce, advert pacing, the loop, the metronome, tap tempo.</summary>
    protected override void Update()
    {
        UpdateStaticVarsMetronome();
        canPressButton = AppTime.UnscaledTime > lastTimeButtonPressed + buttonPressDelay;
        CalculateTrackPlayingDuration();
        ProcessCycle();
        ProcessMetronome();
        ProcessMetronomeTempoTaping();
    }

    protected override void OnDestroy()
    {
        UnregisterListeners();
        UnsubscribeStore();
        StopWatchingAudioProblems();
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }
}
