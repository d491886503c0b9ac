/*
 * Drives a scale picker's key, type and exact wheels next to a main scale viewer on a stepped
 * clock, and checks what the picker holds and what it sends out when applied. Open builds both on
 * one settings object, shows a scale in the viewer, raises the opened event and lets the wheels
 * fill. Settle then reports a wheel's resting option, and the test steps time before it reads the
 * picker's tmp fields or the recorded messages, because the exact wheel is refilled with a delay
 * after a type change.
 */
using Quillomar.Core;
using Quillomar.Theory;
using Quillomar.Theory.Views;
using Quillomar.Ui;

namespace Quillomar.Tests.Theory.Views;

[Collection(FretboardCollection.Name)]
public class ScalePickerTests
{
    private sealed record Opened(TheoryPageScope Scope, MainScaleViewer Viewer, ScalePicker Picker, SettingsStates Settings,
        List<Dictionary<string, string>> Applied);

    private static Opened Open(string key, string scale, string notation = SettingsStates.Sharp)
    {
        var scope = new TheoryPageScope();
        var settings = SettingsStates.ScaleDefaults();
        settings.Set(SettingsStates.ScaleNotation, notation);
        var page = scope.Area("Scales", 0, 0, 480, 800);
        var viewer = ScaleViewers.Create<MainScaleViewer>(page, scope.Area("Area", 0, 200, 480, 500, page), settings,
            ScaleViewer.ScaleViewerType.Regular);
        var picker = ScalePickerPage.Build(scope.Area("Picker", 500, 0, 480, 800), settings, viewer);
        scope.Frames(1);
        // The scale is shown before the opened event below, because the picker fills its wheels
        // from what the viewer holds when it opens.
        viewer.Show(key, scale);
        var applied = new List<Dictionary<string, string>>();
        // Each payload is copied, so a later change to the sender's dictionary cannot alter what
        // was recorded.
        EventManager.StartListeningCustom(TheoryEvents.ScalePickerAdapterApplied, p => applied.Add(new(p)));
        EventManager.TriggerEvent(TheoryEvents.ScalesPickerScreenOpened);
        scope.Seconds(0.4);
        return new Opened(scope, viewer, picker, settings, applied);
    }

    private static string[] Texts(StringPickerAdapter wheel) => wheel.Data.Select(d => d.TextValue).ToArray();

    /// <summary>
    /// Gives null when no option is active and throws when two are, so a comparison through it also
    /// checks that the wheel marks a single option.
    /// </summary>
    private static string? ActiveText(StringPickerAdapter wheel) => wheel.Data.SingleOrDefault(d => d.Active)?.TextValue;

    /// <summary>The wheel's own report of the option now on its centre line, as its snapping gives it.</summary>
    private static void Settle(StringPickerAdapter wheel, string text) => wheel.OnSnapperGetMiddleVH(Array.IndexOf(Texts(wheel), text));

    [Fact]
    public void TheWorkedExampleAppliesTheModesFirstScale()
    {
        var (scope, _, picker, _, applied) = Open("A", "minor-pentatonic");
        using var _ = scope;

        Assert.Equal(["", "C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"], Texts(picker.ScaleKeyAdapter!));
        Assert.Equal(["", "Major", "Minor", "Pent", "Modes", "Dim", "Adv"], Texts(picker.ScaleTypeAdapter!));
        Assert.Equal(["", "Natural", "Pentatonic", "Blues", "Harmonic", "Melodic", "Hungarian", "Hexatonic", "Redo"], Texts(picker.ScaleExactAdapter!));
        Assert.Equal(("A", "Minor", "Pentatonic"), (ActiveText(picker.ScaleKeyAdapter!), ActiveText(picker.ScaleTypeAdapter!), ActiveText(picker.ScaleExactAdapter!)));
        Assert.Equal("Pentatonic", picker.ScaleExactAdapter!.Wheel.SelectedText);

        // Modes is entry 4 because the leading empty text takes index 0. Its refill has no
        // Pentatonic, so the choice moves to the first real entry, Ionian.
        Settle(picker.ScaleTypeAdapter!, "Modes");
        scope.Seconds(0.1);
        Assert.Equal(["", "Ionian", "Dorian", "Phrygian", "Lydian", "Mixolydian", "Aeolian", "Locrian"], Texts(picker.ScaleExactAdapter!));
        Assert.Equal("Ionian", ActiveText(picker.ScaleExactAdapter!));
        picker.OnScalePickerAdapterApply();

        // Single fails on none or several, so one apply must send one message.
        Assert.Equal(new Dictionary<string, string> { ["pickerKey"] = "A", ["pickerType"] = "Modes", ["pickerExact"] = "Ionian" }, Assert.Single(applied));
    }

    [Fact]
    public void ABurstOfTypeChangesRefillsTheExactWheelOnceForTheLast()
    {
        var (scope, _, picker, _, _) = Open("C", "major-pentatonic");
        using var _ = scope;
        var refills = 0;
        picker.ScaleExactAdapter!.OnItemsUpdated += () => refills++;

        // One frame is about 17 ms, so each new type arrives before the refill for the previous
        // one has run; only Modes may fill the wheel.
        Settle(picker.ScaleTypeAdapter!, "Minor");
        scope.Frames(1);
        Settle(picker.ScaleTypeAdapter!, "Dim");
        scope.Frames(1);
        Settle(picker.ScaleTypeAdapter!, "Modes");
        scope.Seconds(0.2);

        Assert.Equal(1, refills);
        Assert.Equal("Ionian", picker.currentExactTmp);
        Assert.Equal("Modes", picker.currentTypeTmp);
    }

    [Fact]
    public void TheWheelsOwnSettlingRightAfterARefillIsNotTakenForAChoice()
    {
        var (scope, _, picker, _, _) = Open("C", "major-pentatonic");
        using var _ = scope;
        Settle(picker.ScaleTypeAdapter!, "Minor");
        scope.Seconds(0.1);

        // About 0.1 s after the type change the exact wheel has just been refilled with Natural
        // active, and a report then is dropped; the same report 0.3 s later is taken as a choice.
        Settle(picker.ScaleExactAdapter!, "Harmonic");
        scope.Seconds(0.1);
        Assert.Equal("Natural", picker.currentExactTmp);
        scope.Seconds(0.2);
        Settle(picker.ScaleExactAdapter!, "Harmonic");
        scope.Seconds(0.1);

        Assert.Equal("Harmonic", picker.currentExactTmp);
        Assert.Equal("Harmonic", ActiveText(picker.ScaleExactAdapter!));
    }

    [Theory]
    [InlineData("Db", SettingsStates.Flat, "Db")]
    [InlineData("C#", SettingsStates.Sharp, "C#")]
    [InlineData("C#", SettingsStates.Flat, "Db")]
    public void TheKeyWheelSpellsAsTheSettingsSay(string key, string notation, string active)
    {
        var (scope, _, picker, _, _) = Open(key, "minor-blues", notation);
        using var _ = scope;

        Assert.Equal(active, ActiveText(picker.ScaleKeyAdapter!));
        Assert.Equal(active, picker.ScaleKeyAdapter!.Wheel.SelectedText);
        Assert.Equal(notation == SettingsStates.Flat, Texts(picker.ScaleKeyAdapter!).Contains("Eb"));
    }

    [Fact]
    public void ClosingTheSettingsRespellsTheKeyWheelKeepingTheKey()
    {
        var (scope, _, picker, settings, _) = Open("F#", "major-pentatonic");
        using var _ = scope;

        settings.Set(SettingsStates.ScaleNotation, SettingsStates.Flat);
        EventManager.TriggerEvent(TheoryEvents.ScalesSettingsScreenIsClosed);
        Assert.Equal("Gb", ActiveText(picker.ScaleKeyAdapter!));
        // A second close with nothing changed must find Gb again and not lose the active key.
        EventManager.TriggerEvent(TheoryEvents.ScalesSettingsScreenIsClosed);
        Assert.Equal("Gb", ActiveText(picker.ScaleKeyAdapter!));
        Assert.DoesNotContain("F#", Texts(picker.ScaleKeyAdapter!));
    }

    [Fact]
    public void CancelForgetsTheWheelsAndTheNextOpeningShowsTheViewersScale()
    {
        var (scope, viewer, picker, _, applied) = Open("E", "minor-pentatonic");
        using var _ = scope;
        var closed = 0;
        TheoryScreens.CloseScalesPickerScreen = () => closed++;

        Settle(picker.ScaleKeyAdapter!, "G");
        scope.Seconds(0.1);
        // Cancel sends no choice, so the viewer keeps E and the next opening puts E back over the
        // G picked here.
        picker.OnScalePickerAdapterCancel();
        EventManager.TriggerEvent(TheoryEvents.ScalesPickerScreenOpened);

        Assert.Empty(applied);
        Assert.Equal(1, closed);
        Assert.Equal("E", picker.currentKeyTmp);
        Assert.Equal("E", ActiveText(picker.ScaleKeyAdapter!));
        Assert.Equal("E", viewer.currentKey);
    }

    [Fact]
    public void EmptyWheelValuesNeverLeaveThePicker()
    {
        var (scope, _, picker, _, applied) = Open("D", "major-dorian");
        using var _ = scope;

        // The empty text is the first entry of the wheels; reporting it must leave D and Modes in
        // place.
        picker.OnScaleKeyChanges("");
        picker.OnScaleTypeChanges("");
        scope.Seconds(0.1);
        Assert.Equal(("D", "Modes"), (picker.currentKeyTmp, picker.currentTypeTmp));
        // Setting the fields directly bypasses the change handlers, so apply itself must fill the
        // gaps: C for the key, Major for the type, and then Scale for the exact name, although
        // that field was not emptied.
        picker.currentKeyTmp = "";
        picker.currentTypeTmp = "";
        picker.OnScalePickerAdapterApply();

        Assert.Equal(new Dictionary<string, string> { ["pickerKey"] = "C", ["pickerType"] = "Major", ["pickerExact"] = "Scale" }, applied[^1]);
    }

    [Fact]
    public void ATurnOfTheMouseWheelMovesTheKeyOnByOne()
    {
        var (scope, _, picker, _, _) = Open("C", "major-pentatonic");
        using var _ = scope;
        var wheel = picker.ScaleKeyAdapter!;

        // A turn of -1 goes forward, from C to the next entry, C#; the wait lets the wheel arrive
        // and report it.
        scope.Canvas.Input.Scrolled(wheel.Node.WorldRect.Center, new System.Numerics.Vector2(0, -1));
        scope.Seconds(0.3);

        Assert.Equal("C#", picker.currentKeyTmp);
        Assert.Equal("C#", wheel.Wheel.SelectedText);
    }
}
