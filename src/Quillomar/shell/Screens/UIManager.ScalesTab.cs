using System.Collections;
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Runtime;
using Quillomar.Theory;
using Quillomar.Ui;

namespace Quillomar.Shell;

// The scale views follow the current track: the scales screen and the chords tab through
// "TracksScaleSelectedFromPlaylist", the track chords panel's small list through "TrackChordButtonClicked".
// A delayed request carries a sequence number: when a newer request of the same kind came during its wait, the
// late one is dropped instead of overwriting the newer choice.
public sealed partial class UIManager
{
    public const string SequenceKey = "Sequence";

    private Track.TrackKey currentScalesTone = Track.TrackKey.c;
    private Track.TrackMode currentScalesMode = Track.TrackMode.ionian;
    private int scalesTabSequence;
    private int miniScaleSequence;
    private bool playlistScalesShown;

    /// <summary>The key of the scales screen (C until start-up sets it).</summary>
    public Track.TrackKey CurrentScalesTone
    {
        get => currentScalesTone;
        set => currentScalesTone = value;
    }

    /// <summary>The mode of the scales screen (ionian until start-up sets it).</summary>
    public Track.TrackMode CurrentScalesMode
    {
        get => currentScalesMode;
        set => currentScalesMode = value;
    }

    /// <summary>The scales screen's key (0 to 11) and mode as numbers.</summary>
    public (int Key, int Mode) ScalesTabKeyAndMode => ((int)currentScalesTone, (int)currentScalesMode);

    /// <summary>The scales screen's title: "Current scale : C Ionian".</summary>
    public string ScalesTitle { get; private set; } = string.Empty;

    /// <summary>Where the title shows, when the scales screen has such a label (rich text).</summary>
    public Text? scalesTitleLabel;

    /// <summary>The track chords panel's scales container (its opacity and touches are switched); none headless.</summary>
    public CanvasGroup? PlaylistScalesContainer;

    /// <summary>The playlist's scales container is shown.</summary>
    public bool PlaylistScalesShown => GetPlaylistScaleContainerState();

    /// <summary>
    /// The scales screen and the chords tab take a key and mode: stored at once, raised after the delay (at once
    /// for 0) unless a newer request came meanwhile. Returns at once.
    /// </summary>
    public void SetScaleForScalesTab(int key, int mode, float scaleSetDelay)
    {
        currentScalesTone = KeyOf(key);
        currentScalesMode = ModeOf(mode);
        var sequence = ++scalesTabSequence;
        RaiseLater(TheoryEvents.TracksScaleSelectedFromPlaylist, key, mode, scaleSetDelay, sequence, () => scalesTabSequence);
    }

    /// <summary>The track chords panel's small list takes a key and mode after the delay, unless a newer request came.</summary>
    public void SetScaleForPlaylistMiniScale(int key, int mode, float scaleSetDelay)
    {
        var sequence = ++miniScaleSequence;
        RaiseLater(TheoryEvents.TrackChordButtonClicked, key, mode, scaleSetDelay, sequence, () => miniScaleSequence);
    }

    /// <summary>The payload of both scale events: the sharp key with a capital letter and the pentatonic of the mode.</summary>
    public static Dictionary<string, string> ScalePayload(int key, int mode) => new()
    {
        ["Key"] = Track.GetKeyInNormalFormat(Track.GetSharpKeyFromFlat(key)),
        ["ScaleName"] = Track.GetScaleNameFromMode((int)ModeOf(mode)),
    };

    /// <summary>"Common/Current_scale" + " : " + the key ("C", "Db") + " " + the translated mode ("Ionian").</summary>
    public void SetScalesTitle()
    {
        var name = currentScalesTone.ToString();
        var key = char.ToUpperInvariant(name[0]) + name[1..].ToLowerInvariant();
        var mode = currentScalesMode.ToString();
        var translations = CoreServices.Translations;
        var modeText = translations.Translate("Common/Modes_" + char.ToUpperInvariant(mode[0]) + mode[1..]);
        ScalesTitle = translations.Translate("Common/Current_scale") + " : " + key + " " + modeText;
        if (scalesTitleLabel != null)
        {
            scalesTitleLabel.Value = ScalesTitle;
        }
    }

    /// <summary>Shows or hides the playlist's scales container when the scale library has that key and mode; otherwise nothing changes.</summary>
    public void SetScalesForPlaylistTab(int key, int mode, bool showScalesContainer)
    {
        if (ScalesLibrary.Shared.Find(KeyOf(key), ModeOf(mode)) != null)
        {
            SetPlaylistScaleContainerState(showScalesContainer);
        }
    }

    /// <summary>Shows or hides the playlist's scales container (opacity and touches) and tells the small list.</summary>
    public void SetPlaylistScaleContainerState(bool showScalesContainer)
    {
        playlistScalesShown = showScalesContainer;
        if (PlaylistScalesContainer is { } group)
        {
            group.Alpha = showScalesContainer ? 1 : 0;
            group.BlocksPointer = showScalesContainer;
            group.Interactable = showScalesContainer;
        }

        EventManager.TriggerEventCustom(TheoryEvents.PlaylistScaleContainerStateChanged, new Dictionary<string, string>
        {
            ["state"] = showScalesContainer ? "1" : "0",
        });
    }

    /// <summary>True when the playlist's scales container is shown (fully opaque).</summary>
    public bool GetPlaylistScaleContainerState() => PlaylistScalesContainer is { } group ? group.Alpha >= 1f : playlistScalesShown;

    /// <summary>
    /// The chords tab's scale view hears scale events only while its page shows, so a track started from another page
    /// would leave it on an old scale: each time the chords page comes into view it gets the current scale again.
    /// </summary>
    public void FollowChordsPage(TabView tabs)
    {
        var chordsPage = MainScreenParts.PageNames.ToList().IndexOf(MainScreenParts.ChordsPageName);
        tabs.Host.PageChanged += page =>
        {
            if (page == chordsPage)
            {
                StartRoutine(ResendScalesTab());
            }
        };
    }

    private IEnumerator ResendScalesTab()
    {
        // The viewer switches itself on a few frames after its page first shows (once the page has its height), and
        // listens only from then on: wait for it (bounded), and one frame more for its start.
        for (var frame = 0; frame < ChordsViewerWaitFrames && Theory.Views.ChordsTabPage.Current?.Viewer is { IsShown: false }; frame++)
        {
            yield return null;
        }

        yield return null;
        // To that view alone: the event would reach the track chords panel's small view too, which keeps the scale
        // of its own track whatever the scales screen shows.
        if (Theory.Views.ChordsTabPage.Current?.Viewer is { } viewer)
        {
            var payload = ScalePayload((int)currentScalesTone, (int)currentScalesMode);
            payload[SequenceKey] = scalesTabSequence.ToString(System.Globalization.CultureInfo.InvariantCulture);
            viewer.OnTracksScaleSelectedFromPlaylist(payload);
        }
    }

    /// <summary>The most frames the chords page's viewer is waited for.</summary>
    private const int ChordsViewerWaitFrames = 120;

    private void RaiseLater(string eventName, int key, int mode, float delay, int sequence, Func<int> latest)
    {
        if (delay <= 0)
        {
            Raise(eventName, key, mode, sequence);
            return;
        }

        StartRoutine(Later());

        IEnumerator Later()
        {
            yield return For(delay);
            if (sequence == latest())
            {
                Raise(eventName, key, mode, sequence);
            }
        }
    }

    private static void Raise(string eventName, int key, int mode, int sequence)
    {
        var payload = ScalePayload(key, mode);
        payload[SequenceKey] = sequence.ToString(System.Globalization.CultureInfo.InvariantCulture);
        EventManager.TriggerEventCustom(eventName, payload);
    }

    private static Track.TrackKey KeyOf(int key) => (Track.TrackKey)(((key % 12) + 12) % 12);

    private static Track.TrackMode ModeOf(int mode) => mode is >= 0 and <= 6 ? (Track.TrackMode)mode : Track.TrackMode.ionian;
}
