/*
 * Checks the metronome dialog and its parts: tempo names, the knob, the tempo field, volume, tap
 * tempo, rhythm wheels and the help shown on first use. The menu handler opens the dialog, whose
 * body then takes some frames to set up, so tests go through Open before they touch it. Changes
 * act at once on the player and on the static working tempo, while closing decides what is kept or
 * put back. Time passes only when the scope is stepped, which lets the tests look at delays from
 * both sides.
 */
using Quillomar.Core;
using Quillomar.Player;
using Quillomar.Runtime;
using Quillomar.Shell;
using Quillomar.Tests.Core;

namespace Quillomar.Tests.Shell;

public sealed class MetronomeDialogTests : IDisposable
{
    private readonly CoreScope scope = new();
    private readonly AppMenuEventsHandler hub;
    /// <summary>
    /// Collects the state of each switch event in order, "1" for on and "0" for off.
    /// </summary>
    private readonly List<string> switches = [];

    public MetronomeDialogTests()
    {
        hub = SceneObject.Create("AppMenuEventsHandler").AddBehaviour<AppMenuEventsHandler>();
        EventManager.StartListeningCustom(AppMenuEventsHandler.MetronomeSwitchToggleEvent, p => switches.Add(p["state"]));
        // The working tempo is static, so it is set here to give each test the same start of 120.
        ClipPlayer.MetronomeTempoTmp = 120;
    }

    public void Dispose() => scope.Dispose();

    private static ClipPlayer Player => ClipPlayer.Instance;

    /// <summary>
    /// Gives null when no prompt is open and throws when there are several, so it also checks that
    /// the metronome is never opened twice.
    /// </summary>
    private DialogPrompt? ShownPrompt() => DialogManager.Layer.OpenedDialogs.Select(DialogManager.PromptOf).OfType<DialogPrompt>().SingleOrDefault();

    private DialogMetronomeTempoChange Open()
    {
        hub.ShowMetronome();
        var body = MetronomeDialogs.BodyOf(ShownPrompt()!)!;
        // The body exists as soon as the dialog is shown, but its values are only ready some
        // frames later.
        Until(() => body.IsSetUp);
        return body;
    }

    /// <summary>
    /// Tests the condition before each step, so nothing is stepped if it already holds. It gives up
    /// after the given number of frames, and the assertion then fails the test.
    /// </summary>
    private void Until(Func<bool> condition, int frames = 60)
    {
        for (var i = 0; i < frames && !condition(); i++)
        {
            scope.Step();
        }

        Assert.True(condition());
    }

    /// <summary>
    /// Rows sit on both sides of a boundary, such as 24 and 25. Marcia moderato covers only 83 to
    /// 85 and lies inside Andantino, which resumes at 86. The space at the end of "Grave " is part
    /// of the name.
    /// </summary>
    [Theory]
    [InlineData(10, "Larghissimo")]
    [InlineData(24, "Larghissimo")]
    [InlineData(25, "Grave ")]
    [InlineData(39, "Grave ")]
    [InlineData(40, "Largo")]
    [InlineData(82, "Andantino")]
    [InlineData(83, "Marcia moderato")]
    [InlineData(85, "Marcia moderato")]
    [InlineData(86, "Andantino")]
    [InlineData(120, "Allegro")]
    [InlineData(155, "Allegro")]
    [InlineData(167, "Vivace")]
    [InlineData(168, "Presto")]
    [InlineData(172, "Presto")]
    [InlineData(200, "Prestissimo")]
    [InlineData(430, "Prestissimo")]
    public void TempoNamesChangeAtTheirBoundaries(int bpm, string name) => Assert.Equal(name, MetronomeTempoNames.GetBpmName(bpm));

    [Fact]
    public void EveryTempoRoundTripsThroughTheKnob()
    {
        var knob = new UI_Knob();
        for (var bpm = 10; bpm <= 430; bpm++)
        {
            knob.SetInitValue(bpm);
            Assert.Equal(bpm, knob.Tempo);
            // One full turn is 60 beats per minute counted from 10, with integer division: 69 is
            // still in turn 0, 70 starts turn 1 and 430 is at turn 7.
            Assert.Equal((bpm - 10) / 60, knob.Turn.Turns);
        }

        // Values outside 10 to 430 are brought to the nearer end.
        knob.SetInitValue(1000);
        Assert.Equal(430, knob.Tempo);
        knob.SetInitValue(-5);
        Assert.Equal(10, knob.Tempo);
    }

    [Fact]
    public void DraggingTheKnobRaisesItsEventsInOrderAndOnlyWholeStepsChangeTheTempo()
    {
        var knob = new UI_Knob();
        var seen = new List<string>();
        knob.OnKnobDragAndValueChanged += () => seen.Add("step");
        knob.OnValueChanged += v => seen.Add("value " + v);
        knob.OnKnobDrag += () => seen.Add("drag");
        knob.SetInitValue(120);
        // A turn of 360 degrees is 60 tempo steps, so one step takes 6 degrees. The first 3
        // degrees raise only the drag event; the next 3 complete a step, which raises "step" and
        // the new value before the drag.
        knob.TurnBy(3);
        knob.TurnBy(3);
        Assert.Equal(["value 120", "drag", "step", "value 121", "drag"], seen);
        // A full turn adds 60 to 121; the huge turn back stops at the lower end.
        knob.TurnBy(360);
        Assert.Equal(181, knob.Tempo);
        knob.TurnBy(-100_000);
        Assert.Equal(10, knob.Tempo);
    }

    /// <summary>
    /// Text that is not a number gives the minimum of 10, as does a number below it.
    /// </summary>
    [Theory]
    [InlineData("500", 430)]
    [InlineData("abc", 10)]
    [InlineData("", 10)]
    [InlineData("7", 10)]
    [InlineData("96", 96)]
    public void TheFieldHoldsTheTempoWithinItsRange(string typed, int tempo)
    {
        var body = Open();
        body.OnInputTextEndEdit(typed);
        // The body, the working tempo, the visible text and the knob have to agree after an edit,
        // since each can be read on its own.
        Assert.Equal((tempo, tempo), (body.Value, ClipPlayer.MetronomeTempoTmp));
        Assert.Equal(tempo.ToString(), ShownPrompt()!.FirstText);
        Assert.Equal(tempo, body.bpmKnob.Tempo);
    }

    [Fact]
    public void PlusAndMinusStopAtTheEnds()
    {
        var body = Open();
        body.OnInputTextEndEdit("430");
        body.OnPlusTempoButtonClick();
        Assert.Equal(430, body.Value);
        body.OnInputTextEndEdit("10");
        body.OnMinusTempoButtonClick();
        Assert.Equal(10, body.Value);
        Assert.Equal("Larghissimo", body.BpmNameText);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(10f)]
    [InlineData(7f)]
    public void OpeningLeavesTheVolumeAsItWas(float volume)
    {
        // The player reads its saved settings when it starts.
        _ = Player;
        // The start-up must be over before the volume is set, or the saved value would replace the
        // one under test.
        scope.Step(2);
        Player.MetronomeVolume = volume;
        var body = Open();
        // The extra frames give a late slider update the chance to disturb the volume, which must
        // not happen.
        scope.Step(10);
        Assert.Equal((volume, (int)volume), (Player.MetronomeVolume, body.Volume));
        // The volume ends at 10, so 12 is cut to that.
        body.OnVolumeSliderValueChange(12);
        Assert.Equal(10, Player.MetronomeVolume);
    }

    [Fact]
    public void TheFirstSwitchOnShowsTheHelpFirstAndNeverAgain()
    {
        hub.OnMetronomeSwitchToggle(true);
        scope.Step(2);
        var help = DialogManager.Alerts.Single();
        Assert.Equal("Common/Metronome_tap_help_title", help.titleText);
        Assert.Null(ShownPrompt());
        // While the help is up the switch has not been reported; closing the help is what raises
        // the event and opens the dialog.
        Assert.Empty(switches);

        help.OnBackgroundClick();
        scope.Step(2);
        Assert.Equal(["1"], switches);
        Assert.NotNull(ShownPrompt());
        Assert.True(hub.MetronomeDialogIsOpened);
        Assert.True(UserSettingsManager.Instance.GetValue<bool>(AppMenuEventsHandler.NeverShowMetronomeTapHelpKey));

        ShownPrompt()!.DismissiveButtonClicked();
        hub.OnMetronomeSwitchToggle(false);
        hub.OnMetronomeSwitchToggle(true);
        scope.Step(2);
        // The list of alerts still holds the one from the first time, so a count of one means that
        // no second help was created.
        Assert.Single(DialogManager.Alerts);
        Assert.Equal(["1", "0", "1"], switches);
    }

    [Fact]
    public void SwitchingOffClearsTheLastHitMarkAndOpensNothing()
    {
        // Marked as already seen, so the help cannot be the reason that no prompt appears.
        hub.neverShowMetronomeTapHelp = true;
        Player.MetronomeLastHitTimeWasReseted = true;
        hub.OnMetronomeSwitchToggle(false);
        scope.Step(2);
        Assert.False(Player.MetronomeLastHitTimeWasReseted);
        Assert.Null(ShownPrompt());
        Assert.Equal(["0"], switches);
    }

    [Fact]
    public void OpeningPutsTheLastClickOneBeatAgo()
    {
        scope.Step(120);
        ClipPlayer.MetronomeTempoTmp = 60;
        Open();
        Assert.True(Player.MetronomeLastHitTimeWasReseted);
        // At 60 beats per minute a beat lasts 1.0 s, so the mark lies 1.01 s before the moment of
        // opening. Open steps further frames before the time is read here, which is why the range
        // reaches 0.5 s back but hardly forward.
        var expected = AppTime.Time - 0.01 - 1.0;
        Assert.InRange(Player.MetronomeLastHitTime, expected - 0.5, expected + 0.01);
    }

    /// <summary>
    /// The last two columns are the working tempo and the player's own tempo after closing.
    /// Normally apply copies 140 to the player and cancel returns the working tempo to 120. While
    /// the tempo is rising, closing leaves both alone, so they stay at 140 and 120 either way.
    /// </summary>
    [Theory]
    [InlineData("apply", false, 140, 140)]
    [InlineData("cancel", false, 120, 120)]
    [InlineData("back", false, 120, 120)]
    [InlineData("apply", true, 140, 120)]
    [InlineData("cancel", true, 140, 120)]
    public void ApplyKeepsTheTempoAndCancelRestoresItUnlessTheTempoRises(string closedBy, bool rising, int working, int kept)
    {
        Player.MetronomeTempo = 120;
        Player.consIncreaseTempoMode = rising;
        var body = Open();
        body.OnTempoSliderValueChange(140);
        // Left at 2 on purpose, to show that each way of closing clears the tap count.
        Player.MetronomeTempoTapsCount = 2;
        var prompt = ShownPrompt()!;
        switch (closedBy)
        {
            case "apply":
                prompt.AffirmativeButtonClicked();
                break;
            case "cancel":
                prompt.DismissiveButtonClicked();
                break;
            default:
                DialogManagerEventListener.Instance.HideAllDialogs(null);
                break;
        }

        Assert.Equal((working, kept), (ClipPlayer.MetronomeTempoTmp, Player.MetronomeTempo));
        Assert.False(hub.MetronomeDialogIsOpened);
        Assert.Equal(0, Player.MetronomeTempoTapsCount);
    }

    [Fact]
    public void TapTempoShowsDashesUntilATempoArrivesAndAKnobDragEndsIt()
    {
        var body = Open();
        body.OnMetronomeTapButtonClick();
        body.OnMetronomeTapButtonClick();
        Assert.Equal(("---", true, 2), (body.BpmText, body.ResetButtonShown, Player.MetronomeTempoTapsCount));

        // Stands in for the player's own report of a finished tempo, so the test does not depend
        // on the timing of real taps.
        EventManager.TriggerEventCustom(ClipPlayer.TappedTempIsReadyEvent, new() { ["tappedTemp"] = "96" });
        Assert.Equal(("96", 96, 96), (body.BpmText, body.Value, body.bpmKnob.Tempo));
        Assert.Equal(96, ClipPlayer.MetronomeTempoTmp);

        // Turning the knob ends the tapping: the count is cleared, the reset button goes away and
        // the next tap starts a new cycle.
        body.OnKnobDrag();
        Assert.Equal((true, false, 0), (body._newTapCycle, body.ResetButtonShown, Player.MetronomeTempoTapsCount));
    }

    /// <summary>
    /// The steps start from a tapped tempo of 96, so plus gives 97 and minus 95; reset returns to
    /// the 120 the dialog opened with.
    /// </summary>
    public static TheoryData<string, int> StepsAfterTapping() => new()
    {
        { "plus", 97 },
        { "minus", 95 },
        { "reset", 120 },
        { "slider", 150 },
        { "field", 88 },
    };

    [Theory]
    [MemberData(nameof(StepsAfterTapping))]
    public void AfterATappedTempoTheNumberShowsEveryTempoTheUserSets(string how, int tempo)
    {
        var body = Open();
        Assert.Equal(120, body.DefaultValue);
        body.OnMetronomeTapButtonClick();
        EventManager.TriggerEventCustom(ClipPlayer.TappedTempIsReadyEvent, new() { ["tappedTemp"] = "96" });
        Action step = how switch
        {
            "plus" => body.OnPlusTempoButtonClick,
            "minus" => body.OnMinusTempoButtonClick,
            "reset" => body.OnResetButtonClick,
            "slider" => () => body.OnTempoSliderValueChange(150),
            _ => () => body.OnInputTextEndEdit("88"),
        };
        step();

        // The number must leave the tapped 96 behind and follow the value, whichever control set
        // it.
        Assert.Equal((tempo, tempo.ToString(System.Globalization.CultureInfo.InvariantCulture)), (body.Value, body.BpmText));
        Assert.Equal(tempo, ClipPlayer.MetronomeTempoTmp);
    }

    [Fact]
    public void TheRhythmWheelsChangeTheRhythmLiveAndCancelPutsItBack()
    {
        Player.MetronomeNotesCount = 4;
        Player.MetronomeNotesLength = 4;
        var body = Open();
        Assert.Equal("4 / 4", body.NotesButonText);

        body.OnSetNotesClick();
        var rhythm = DialogManager.Alerts[^1];
        var picker = DialogAlertSetNotes.PickerOf(rhythm)!;
        scope.Step(20);
        // The wheels report a position counted from 0, so position 2 means a count of 3, and
        // position 7 further down means a length of 8.
        picker.OnCountSettled(2);
        scope.Step(10);
        // The change is delayed: it has not arrived 10 steps after the wheel settles but has after
        // 22.
        Assert.Equal(4, Player.MetronomeNotesCount);
        scope.Step(12);
        Assert.Equal(3, Player.MetronomeNotesCount);
        rhythm.DismissiveButtonClicked();
        // Cancel restores the count and the button text at once, with no further step.
        Assert.Equal((4, "4 / 4"), (Player.MetronomeNotesCount, body.NotesButonText));

        body.OnSetNotesClick();
        picker.OnCountSettled(2);
        picker.OnLengthSettled(7);
        scope.Step(30);
        rhythm.AffirmativeButtonClicked();
        Assert.Equal((3, 8, "3 / 8"), (Player.MetronomeNotesCount, Player.MetronomeNotesLength, body.NotesButonText));

        // A wheel still settling when the dialog closes changes nothing.
        body.OnSetNotesClick();
        // Position 0 would make the count 1. The dialog closes before the delay is over, and the
        // 30 steps that follow would be long enough for a change still pending to show.
        picker.OnCountSettled(0);
        rhythm.AffirmativeButtonClicked();
        scope.Step(30);
        Assert.Equal(3, Player.MetronomeNotesCount);
    }
}
