/*
 * Drives the tempo, key and combined dialogs through the menu hub and checks what reaches the
 * player, the menu button text, the settings store and the events. The constructor creates the hub
 * and subscribes two lists to the value events. A test then starts a track with Play, opens a
 * dialog with one of the Open helpers, which step frames until the controls report they are set
 * up, and moves sliders or presses buttons. Tempo moves are sent on a later frame, so frames must
 * be stepped before their effect is read, while pitch moves are sent at once. HeardRate measures
 * speed from the position in the sound, so playback itself is checked as well as the stored
 * numbers.
 */
using Quillomar.Audio;
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Player;
using Quillomar.Runtime;
using Quillomar.Shell;
using Quillomar.Tests.Player;

namespace Quillomar.Tests.Shell;

/// <summary>The tempo, key and combined dialogs over a track playing on the offline device.</summary>
public sealed class TempoDialogTests : IDisposable
{
    /// <summary>
    /// Built once for the class; its 20 seconds match the length that Play gives the track model.
    /// </summary>
    private static readonly byte[] Tone = TestTones.Wav(TestTones.Sine(440, 20));
    private readonly PlayerScope scope = new();
    /// <summary>
    /// Both lists keep the event values as text in the order they were sent, so a test can check
    /// the number of events as well as the last value.
    /// </summary>
    private readonly List<string> tempoEvents = [];
    private readonly List<string> pitchEvents = [];
    private readonly AppMenuEventsHandler hub;

    public TempoDialogTests()
    {
        // The behaviour has to be added on the main thread before Instance is read on the next
        // line.
        scope.Core.OnMain(() => SceneObject.Create("AppMenuEventsHandler").AddBehaviour<AppMenuEventsHandler>());
        hub = AppMenuEventsHandler.Instance!;
        EventManager.StartListeningCustom(TempoControl.DialogTempoValueChangeEvent, p => tempoEvents.Add(p["tempo"]));
        EventManager.StartListeningCustom(PitchControl.DialogPitchValueChangeEvent, p => pitchEvents.Add(p["pitch"]));
    }

    public void Dispose() => scope.Dispose();

    private ClipPlayer Player => scope.Player;

    /// <summary>
    /// The sound is put in the cache before the press, so the press without streaming finds it
    /// there. The check that the player is playing makes a failed start show up here and not as a
    /// puzzling rate or tempo later. The model has id 1, which the tests use again to build the
    /// keys of saved settings.
    /// </summary>
    private TrackButtonModel Play(int bpm = 120, Track.TrackKey key = Track.TrackKey.c, Track.TrackMode mode = Track.TrackMode.ionian)
    {
        var model = PlayerScope.Track(1, "Tone", Tone.Length, bpm, key, mode, length: 20);
        PlayerScope.Cache(model, Tone);
        scope.Press(model, streaming: false);
        Assert.True(Player.isPlaying);
        return model;
    }

    /// <summary>
    /// Single throws when no prompt or more than one is open, so a test must close one prompt
    /// before it opens the next. The key dialog is not found this way: it is read from the alerts.
    /// </summary>
    private DialogPrompt OpenedPrompt() => DialogManager.Layer.OpenedDialogs.Select(DialogManager.PromptOf).OfType<DialogPrompt>().Single();

    /// <summary>Opens the tempo dialog and runs its set-up (0.2 s and the first frame it shows).</summary>
    private TempoControl OpenTempo()
    {
        hub.ShowTempoPromt();
        var tempo = TempoDialogs.TempoBodyOf(OpenedPrompt())!.Tempo;
        Until(() => tempo.IsSetUp);
        return tempo;
    }

    /// <summary>
    /// Returns the body that holds both controls, once its pitch control reports that it is set up.
    /// </summary>
    private DialogTempoKeyChange OpenTempoKey()
    {
        hub.ShowTempoKeyDialog();
        var body = TempoDialogs.TempoKeyBodyOf(OpenedPrompt())!;
        Until(() => body.Pitch.IsSetUp);
        return body;
    }

    /// <summary>
    /// The key dialog is an alert, and the newest alert is the last in the list, hence the index
    /// from the end.
    /// </summary>
    private PitchControl OpenKey()
    {
        hub.ShowSelectKeyScroll();
        var pitch = TempoDialogs.PitchBodyOf(DialogManager.Alerts[^1])!.Pitch;
        Until(() => pitch.IsSetUp);
        return pitch;
    }

    /// <summary>
    /// Steps at most 60 frames and tests the condition before each, so one that already holds costs
    /// no frame. The closing check turns a condition that is never met into a failure instead of an
    /// endless loop.
    /// </summary>
    private void Until(Func<bool> condition)
    {
        for (var i = 0; i < 60 && !condition(); i++)
        {
            scope.Frame();
        }

        Assert.True(condition());
    }

    /// <summary>How fast the track's source moves against output time over the next half second (1 is its own tempo).</summary>
    private double HeardRate()
    {
        // This first tenth of a second is left out of the measurement, so that sound from before a
        // change does not blur the rate.
        scope.Run(0.1);
        var from = SourceSeconds();
        scope.Run(0.5);
        return (SourceSeconds() - from) / 0.5;
    }

    private double SourceSeconds() => AudioLib.ChannelBytesToSeconds(Player.streamTempoFX, AudioLib.ChannelGetPosition(Player.streamTempoFX));

    /// <summary>
    /// The limits are a quarter and two and a half times the track's tempo, in whole numbers: 121
    /// gives 30.25 and 302.5, held as 30 and 302, and 81 gives 20.25 and 202.5, held as 20 and 202.
    /// </summary>
    [Theory]
    [InlineData(120, 30, 300)]
    [InlineData(121, 30, 302)]
    [InlineData(81, 20, 202)]
    public void TheTempoLimitsFollowTheTracksOwnTempo(int bpm, int min, int max)
    {
        Play(bpm);
        var tempo = OpenTempo();
        Assert.Equal((min, max), (tempo.MinValue, tempo.MaxValue));
        Assert.Equal(bpm, tempo.Value);
        // 1000 lies above each maximum in the data, so the value stops at the limit; the minus
        // button then takes off exactly one and the input field follows.
        tempo.OnTempoSliderValueChange(1000);
        Assert.Equal(max, tempo.Value);
        tempo.OnMinusTempoButtonClick();
        Assert.Equal((max - 1).ToString(), tempo.InputField.Text);
    }

    /// <summary>
    /// Moves within one frame are merged into the last value, and that value is sent only if it
    /// differs from the one sent before.
    /// </summary>
    [Fact]
    public void ManyMovesInOneFrameSendOneChangeAndAMoveBackSendsNone()
    {
        Play();
        var tempo = OpenTempo();
        Assert.Empty(tempoEvents);

        foreach (var value in new[] { 121f, 130.6f, 140f })
        {
            tempo.OnTempoSliderValueChange(value);
        }

        // The second frame would reveal a change that was sent twice.
        scope.Frame();
        scope.Frame();
        Assert.Equal(["140"], tempoEvents);
        Assert.Equal(140, ClipPlayer.MetronomeTempoTmp);

        // The move to 150 is undone before a frame passes, so the value equals the 140 already
        // sent and the list does not grow.
        tempo.OnTempoSliderValueChange(150);
        tempo.OnTempoSliderValueChange(140);
        scope.Frame();
        scope.Frame();
        Assert.Equal(["140"], tempoEvents);
    }

    [Fact]
    public void TheSliderIsHeardAtOnceCancelRestoresAndApplyKeepsTheTempo()
    {
        Play();
        var tempo = OpenTempo();
        tempo.OnTempoSliderValueChange(150);
        scope.Frame();
        // 150 over the track's own 120 is a rate of 1.25, checked with 0.02 to spare on either
        // side.
        Assert.InRange(HeardRate(), 1.23, 1.27);

        // Cancel has to undo the audible preview as well, so the rate is measured again and must
        // be back near 1.
        OpenedPrompt().DismissiveButtonClicked();
        Assert.InRange(HeardRate(), 0.98, 1.02);
        Assert.Equal(120, Player.lastTrackModelTempo);

        tempo = OpenTempo();
        Assert.Equal(120, tempo.Value);
        // Two presses lead from 120 to 122, a rate of about 1.017.
        tempo.OnPlusTempoButtonClick();
        tempo.OnPlusTempoButtonClick();
        scope.Frame();
        OpenedPrompt().AffirmativeButtonClicked();
        Assert.InRange(HeardRate(), 1.0, 1.03);
        Assert.Equal((122, 122), (Player.lastTrackModelTempo, Player.currentTrackPlayingParams!.bpm));
        Assert.StartsWith("122 / ", UIManager.Instance.TempoKeyButtonText);
        // The plain tempo dialog changes the playing track only; the combined dialog is the one
        // that stores a tempo under the track's id.
        Assert.False(UserSettingsManager.Instance.KeyExists(ClipPlayer.SavedKey(ClipPlayer.SavedTrackTempoKey, 1)));

        // The next opening starts from the applied tempo, and closing it by Back leaves it.
        tempo = OpenTempo();
        Assert.Equal(122, tempo.Value);
    }

    /// <summary>
    /// For a track at 120 the limits are 30 and 300, so 999 becomes 300 and 7 becomes 30. An empty
    /// field holds no number, and the slider's 135 is applied.
    /// </summary>
    [Theory]
    [InlineData("999", 300)]
    [InlineData("7", 30)]
    [InlineData("", 135)]
    public void ApplyHoldsTheTypedTempoWithinTheLimits(string typed, int applied)
    {
        Play();
        var tempo = OpenTempo();
        tempo.OnTempoSliderValueChange(135);
        var prompt = OpenedPrompt();
        prompt.SetFirstText(typed);
        // No frame is stepped between typing and applying, so the limits must already hold when
        // the button is clicked.
        prompt.AffirmativeButtonClicked();
        Assert.Equal((applied, applied), (Player.lastTrackModelTempo, Player.currentTrackPlayingParams!.bpm));
        Assert.StartsWith(applied + " / ", UIManager.Instance.TempoKeyButtonText);
    }

    [Theory]
    [InlineData("back")]
    [InlineData("background")]
    public void ClosingTheDialogAnotherWayActsAsCancel(string closedBy)
    {
        Play();
        var body = OpenTempoKey();
        body.Tempo.OnTempoSliderValueChange(90);
        body.Pitch.OnPitchSliderValueChange(3);
        scope.Frame();
        // Both previews are confirmed before closing; otherwise the return to 120 and 0 below
        // would prove nothing.
        Assert.Equal((90, 3), (ClipPlayer.MetronomeTempoTmp, Player.lastTrackModelPitch_Tmp));
        if (closedBy == "back")
        {
            DialogManagerEventListener.Instance.HideAllDialogs(null);
        }
        else
        {
            OpenedPrompt().OnBackgroundClick();
        }

        Assert.Equal((120, 0), (ClipPlayer.MetronomeTempoTmp, Player.lastTrackModelPitch_Tmp));
        Assert.InRange(HeardRate(), 0.98, 1.02);
    }

    /// <summary>
    /// Only this dialog writes to the settings store, under keys that contain the track id. A is 9,
    /// and three semitones up give 12, which wraps to 0, or C; the aeolian mode adds the "m".
    /// </summary>
    [Fact]
    public void TheCombinedDialogAppliesAndSavesTempoAndPitchForTheTrack()
    {
        var track = Play(key: Track.TrackKey.a, mode: Track.TrackMode.aeolian);
        var body = OpenTempoKey();
        body.Tempo.OnTempoSliderValueChange(100);
        body.Pitch.OnPlusPitchButtonClick();
        body.Pitch.OnPlusPitchButtonClick();
        body.Pitch.OnPlusPitchButtonClick();
        // The label may come back as its bare translation key, so the key is swapped for the
        // English word and the check holds with or without translations loaded.
        Assert.Equal(("Cm", "Semitones: +3"), (body.Pitch.NewKeyText, body.Pitch.SemiTonesText.Replace("Common/semitones", "Semitones")));
        scope.Frame();
        var refreshed = new List<string>();
        // The listener has to be in place before Apply is clicked, as the event with the track id
        // is raised by that click.
        EventManager.StartListeningCustom(TempoDialogs.ApplyTempoPromtButtonClickWithTrackIdEvent, p => refreshed.Add(p["trackId"]));
        OpenedPrompt().AffirmativeButtonClicked();

        var store = UserSettingsManager.Instance;
        Assert.Equal(100, store.GetValue<int>(ClipPlayer.SavedKey(ClipPlayer.SavedTrackTempoKey, track.id)));
        Assert.Equal(3, store.GetValue<int>(ClipPlayer.SavedKey(ClipPlayer.SavedTrackPitchKey, track.id)));
        Assert.Equal((3, 3, Track.TrackKey.c), (Player.CurrentPitch, Player.lastTrackModelPitch, Player.currentTrackPlayingParams!.key));
        Assert.Equal("100 / Cm", UIManager.Instance.TempoKeyButtonText);
        Assert.Equal(["1"], refreshed);
        // Three presses within one frame give three events: unlike the tempo, pitch steps are not
        // merged.
        Assert.Equal(["1", "2", "3"], pitchEvents);
    }

    /// <summary>
    /// Each row holds key, mode, shift and the expected name. Shifts wrap at 12 in both directions:
    /// from C, 13 leads to 1 (Db) and -13 leads to 11 (B), which a plain remainder would leave
    /// negative. Two octaves either way return to the same key, and the minor-sounding modes dorian
    /// and aeolian get an "m".
    /// </summary>
    public static TheoryData<Track.TrackKey, Track.TrackMode, int, string> NewKeys() => new()
    {
        { Track.TrackKey.c, Track.TrackMode.ionian, -1, "B" },
        { Track.TrackKey.c, Track.TrackMode.ionian, 13, "Db" },
        { Track.TrackKey.c, Track.TrackMode.ionian, -13, "B" },
        { Track.TrackKey.a, Track.TrackMode.aeolian, 3, "Cm" },
        { Track.TrackKey.eb, Track.TrackMode.dorian, -24, "Ebm" },
        { Track.TrackKey.gb, Track.TrackMode.lydian, 24, "Gb" },
    };

    [Theory]
    [MemberData(nameof(NewKeys))]
    public void TheKeyDialogNamesTheKeyTheShiftLeadsTo(Track.TrackKey key, Track.TrackMode mode, int pitch, string expected)
    {
        Play(key: key, mode: mode);
        var control = OpenKey();
        control.OnPitchSliderValueChange(pitch);
        Assert.Equal("Common/new_key: " + expected, control.NewKeyText);
        // Read without stepping a frame, because the pitch preview reaches the player within the
        // slider call.
        Assert.Equal(pitch, Player.lastTrackModelPitch_Tmp);
    }

    /// <summary>
    /// Cancel has to bring back both the preview pitch and the sounding pitch, while Apply keeps
    /// the new one for the playing track without storing it.
    /// </summary>
    [Fact]
    public void TheKeyDialogAppliesThePitchWithoutSavingItAndCancelRestoresIt()
    {
        Play();
        var control = OpenKey();
        control.OnPitchSliderValueChange(2);
        DialogManager.Alerts[^1].DismissiveButtonClicked();
        Assert.Equal((0, 0), (Player.lastTrackModelPitch_Tmp, Player.CurrentPitch));

        control = OpenKey();
        Assert.Equal(0, control.Value);
        control.OnPitchSliderValueChange(-5);
        DialogManager.Alerts[^1].AffirmativeButtonClicked();
        // C lowered by five semitones is -5, which wraps to 7, or G.
        Assert.Equal((-5, -5, Track.TrackKey.g), (Player.CurrentPitch, Player.lastTrackModelPitch, Player.currentTrackPlayingParams!.key));
        Assert.EndsWith(" / G", UIManager.Instance.TempoKeyButtonText);
        Assert.False(UserSettingsManager.Instance.KeyExists(ClipPlayer.SavedKey(ClipPlayer.SavedTrackPitchKey, 1)));

        // Reopened, it starts from the applied pitch and sends nothing until moved.
        pitchEvents.Clear();
        Assert.Equal(-5, OpenKey().Value);
        Assert.Empty(pitchEvents);
    }

    /// <summary>
    /// A preview leaves the scale views on the old key; they move only with Apply, and then through
    /// exactly one event, whichever dialog was used.
    /// </summary>
    [Theory]
    [InlineData("key")]
    [InlineData("tempo and key")]
    public void ApplyOfANewKeyMovesTheScaleViewsToIt(string dialog)
    {
        Play(key: Track.TrackKey.a, mode: Track.TrackMode.aeolian);
        var scales = new List<string>();
        EventManager.StartListeningCustom("TracksScaleSelectedFromPlaylist", p => scales.Add(p["Key"] + " " + p["ScaleName"]));
        var pitch = dialog == "key" ? OpenKey() : OpenTempoKey().Pitch;
        pitch.OnPitchSliderValueChange(3);
        // Scale events can arrive late, so half a second passes before the last one is checked to
        // still name A.
        scope.Run(0.5);
        Assert.Equal("A " + Track.GetScaleNameFromMode((int)Track.TrackMode.aeolian), scales[^1]);
        // Emptied so that the single event expected at the end can only come from Apply.
        scales.Clear();

        if (dialog == "key")
        {
            DialogManager.Alerts[^1].AffirmativeButtonClicked();
        }
        else
        {
            OpenedPrompt().AffirmativeButtonClicked();
        }

        scope.Run(0.5);
        Assert.Equal(((int)Track.TrackKey.c, (int)Track.TrackMode.aeolian), UIManager.Instance.ScalesTabKeyAndMode);
        Assert.Equal("C " + Track.GetScaleNameFromMode((int)Track.TrackMode.aeolian), Assert.Single(scales));
    }

    /// <summary>
    /// An empty field and a zero both become 1, so the increase has no zero step or period. Text
    /// changes correct what is shown, and ending the edit hands the period to the player.
    /// </summary>
    [Theory]
    [InlineData("", "1")]
    [InlineData("0", "1")]
    [InlineData("15", "15")]
    public void AnIncreaseFieldHoldsAtLeastOne(string typed, string shown)
    {
        Play();
        var tempo = OpenTempo();
        tempo.OnTempoIncreaseValInputTextChanged(typed);
        tempo.OnTempoIncreasePeriodInputTextChanged(typed);
        Assert.Equal((shown, shown), (tempo.IncreaseValText, tempo.IncreasePeriodText));
        tempo.OnTempoIncreasePeriodInputTextEndEdit(typed);
        Assert.Equal(int.Parse(shown), Player.consIncreaseTempoPeriod);
    }

    /// <summary>
    /// The switch first sets a temporary flag; Apply copies it to the lasting one, which the next
    /// opening shows.
    /// </summary>
    [Fact]
    public void TheIncreaseSwitchIsTakenOnlyOnApply()
    {
        Play();
        var tempo = OpenTempo();
        tempo.OnSwitchTempoIncreaseToggle(true);
        Assert.Equal((true, false), (Player.consIncreaseTempoModeTmp, Player.consIncreaseTempoMode));
        OpenedPrompt().AffirmativeButtonClicked();
        Assert.True(Player.consIncreaseTempoMode);
        Assert.True(OpenTempo().TempoIncreaseState);
    }

    /// <summary>
    /// Play is not called here, so the dialog opens at 0 and Apply has no track to change: the
    /// player's tempo stays 0 and the button keeps its text.
    /// </summary>
    [Fact]
    public void WithoutATrackApplyChangesNothing()
    {
        var tempo = OpenTempo();
        Assert.Equal(0, OpenedPrompt().DefaultValue);
        tempo.OnTempoSliderValueChange(90);
        OpenedPrompt().AffirmativeButtonClicked();
        Assert.Equal(0, Player.lastTrackModelTempo);
        Assert.Equal("120 / C", UIManager.Instance.TempoKeyButtonText);
    }
}
