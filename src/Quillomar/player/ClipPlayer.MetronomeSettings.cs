using Quillomar.Core;
using Quillomar.Runtime;

namespace Quillomar.Player;

// The metronome's settings, its saved keys and tap tempo: what the metronome dialog reads and writes.
public sealed partial class ClipPlayer
{
    public const string TappedTempIsReadyEvent = "TappedTempIsReady";

    /// <summary>Lowest and highest metronome tempo in beats per minute.</summary>
    public const int MinMetronomeTempo = 10;
    public const int MaxMetronomeTempo = 430;

    private static int metronomeTempoTmp = 120;

    /// <summary>The metronome keeps sounding while its dialog is open.</summary>
    public bool MetronomePreviewEnabled;

    /// <summary>The committed metronome tempo: the dialog opens with it and its apply copies the working tempo into it.</summary>
    public int MetronomeTempo = 120;

    /// <summary>Taps counted by the dialog's tap button, the first tap's time and when the last estimate went out.</summary>
    public int MetronomeTempoTapsCount;
    public double metronomeTempoFirstTapTime;
    public double metronomeTempoLastTappedTimeOutput;
    public double metronomeTempoLastTapTime;
    private int lastSeenTapCount;

    /// <summary>Volume 0..10; the mixer plays at a tenth of it.</summary>
    public float MetronomeVolume = 7;

    /// <summary>Beats per bar (the accent comes every this many clicks) and the note value of a click (4 quarters, 8 eighths).</summary>
    public int MetronomeNotesCount = 1;
    public int MetronomeNotesLength = 4;

    /// <summary>The first beat of each bar uses the accent click.</summary>
    public bool MetronomeAccent = true;

    /// <summary>Index of the click sound set in <see cref="clickFilesGroups"/>.</summary>
    public int CurrentMetronomeClicksGroup;

    /// <summary>Kept for the metronome dialog's beat display; only the dialog writes and reads them.</summary>
    public float MetronomeLastHitTime;
    public bool MetronomeLastHitTimeWasReseted;

    /// <summary>The click sound sets, in the order the dialog steps through them.</summary>
    public List<ClickFileGroup> clickFilesGroups = [];

    /// <summary>The working tempo shared by every player: the tempo applied to the track, which the metronome follows.</summary>
    public static int MetronomeTempoTmp
    {
        get => metronomeTempoTmp;
        set => metronomeTempoTmp = value;
    }

    /// <summary>Writes the metronome's six saved keys (the store's pause and quit notifications).</summary>
    public void SaveSettings()
    {
        var store = UserSettingsManager.Instance;
        store.SetValue("MetronomePreviewEnabled", MetronomePreviewEnabled);
        store.SetValue("CurrentMetronomeClicksGroup", CurrentMetronomeClicksGroup);
        store.SetValue("MetronomeNotesCount", MetronomeNotesCount);
        store.SetValue("MetronomeNotesLength", MetronomeNotesLength);
        store.SetValue("MetronomeVolume", MetronomeVolume);
        store.SetValue("MetronomeAccent", MetronomeAccent);
    }

    /// <summary>Reads the saved metronome settings; a value outside its range falls back to its default.</summary>
    public void LoadSettings()
    {
        var store = UserSettingsManager.Instance;
        CurrentMetronomeClicksGroup = store.GetValueOrDefault("CurrentMetronomeClicksGroup", 0);
        if (CurrentMetronomeClicksGroup < 0 || CurrentMetronomeClicksGroup >= Math.Max(1, clickFilesGroups.Count))
        {
            CurrentMetronomeClicksGroup = 0;
        }

        MetronomePreviewEnabled = store.GetValueOrDefault("MetronomePreviewEnabled", false);
        MetronomeNotesCount = store.GetValueOrDefault("MetronomeNotesCount", 4);
        if (MetronomeNotesCount < 1)
        {
            MetronomeNotesCount = 4;
        }

        MetronomeNotesLength = store.GetValueOrDefault("MetronomeNotesLength", 4);
        if (MetronomeNotesLength < 1)
        {
            MetronomeNotesLength = 4;
        }

        MetronomeVolume = Math.Clamp(store.GetValueOrDefault("MetronomeVolume", 7f), 0, 10);
        MetronomeAccent = store.GetValueOrDefault("MetronomeAccent", true);
    }

    /// <summary>A new track's tempo: the taps are cleared and both metronome tempos take it.</summary>
    public void ResetMetronomeTempo(int value)
    {
        MetronomeTempoTapsCount = 0;
        MetronomeTempoTmp = value;
        MetronomeTempo = value;
    }

    /// <summary>Steps to the next click sound set, back to the first after the last.</summary>
    public void NextClicksGroup() =>
        CurrentMetronomeClicksGroup = clickFilesGroups.Count == 0 ? 0 : (CurrentMetronomeClicksGroup + 1) % clickFilesGroups.Count;

    /// <summary>Clears the tap count and the first tap's time.</summary>
    public void ResetTapping()
    {
        MetronomeTempoTapsCount = 0;
        metronomeTempoFirstTapTime = 0;
        lastSeenTapCount = 0;
        tappedSinceEstimate = false;
    }

    /// <summary>A pause between two taps longer than this starts a new measurement (nobody taps slower than 30 bpm).</summary>
    public const double TapPauseSeconds = 2;

    // Taps arrived since the last estimate went out: only they make a new one.
    private bool tappedSinceEstimate;

    /// <summary>
    /// Each frame while taps are counted: from 3 s after the first tap, at most once a second and only when taps came
    /// since the last estimate, the tempo of the taps goes out as "TappedTempIsReady" (when above 1): the taps'
    /// intervals over the time from the first to the last tap, rounded, so a steady tapper gets the tempo tapped
    /// whenever the estimate is taken (eight taps half a second apart give 120). Once the taps stop the tempo holds,
    /// and a change the user makes after them stays; taps after a pause measure a new tempo.
    /// </summary>
    public void ProcessMetronomeTempoTaping()
    {
        var count = MetronomeTempoTapsCount;
        if (count == 0)
        {
            lastSeenTapCount = 0;
            return;
        }

        var now = AppTime.UnscaledTime;
        if (count != lastSeenTapCount)
        {
            if (lastSeenTapCount == 0 || metronomeTempoFirstTapTime == 0)
            {
                metronomeTempoFirstTapTime = now;
            }
            else if (now - metronomeTempoLastTapTime > TapPauseSeconds)
            {
                // The taps before the pause were another tempo: only those of this frame count from here.
                count = MetronomeTempoTapsCount = count - lastSeenTapCount;
                metronomeTempoFirstTapTime = now;
            }

            metronomeTempoLastTapTime = now;
            lastSeenTapCount = count;
            tappedSinceEstimate = true;
        }

        if (!tappedSinceEstimate || now - metronomeTempoFirstTapTime < 3 || now - metronomeTempoLastTappedTimeOutput <= 1)
        {
            return;
        }

        metronomeTempoLastTappedTimeOutput = now;
        tappedSinceEstimate = false;
        var span = metronomeTempoLastTapTime - metronomeTempoFirstTapTime;
        if (count < 2 || span <= 0)
        {
            return;
        }

        // Rounded to the nearest whole beat per minute: taps are seen at frame times, a few milliseconds off.
        var tempo = (int)Math.Round(60 * (count - 1) / span);
        if (tempo > 1)
        {
            EventManager.TriggerEventCustom(TappedTempIsReadyEvent, new Dictionary<string, string>
            {
                ["tappedTemp"] = EventPayload.FromInt(tempo),
            });
        }
    }
}
