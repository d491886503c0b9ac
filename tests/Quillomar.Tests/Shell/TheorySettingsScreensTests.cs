/*
 * Checks the settings screens of the scale and chord pages from stored choices up to taps in the
 * running shell. Choices are stored as a dictionary of group name to choice name under one key per
 * screen, and States turns a screen's settings into a line of text for comparison. The tests cover
 * loading, saving on pause with a restart, and the path from the settings button to the closed
 * screen. The screens and the settings the pages read are static, so Dispose must reset them after
 * each test.
 */
using Quillomar.Core;
using Quillomar.Runtime;
using Quillomar.Shell;
using Quillomar.Theory;
using Quillomar.Theory.Views;
using Quillomar.Ui;

namespace Quillomar.Tests.Shell;

public sealed class TheorySettingsScreensTests : IDisposable
{
    /// <summary>
    /// Written exactly as States prints the scale pages' settings, including the order of the
    /// groups.
    /// </summary>
    private const string Defaults = "Scale Notation=Flat, Note Labels=Note, Orientation=Right-handed";

    private readonly ShellScope shell = new();

    public void Dispose()
    {
        // The theory pages' settings are class-wide: later tests start from the pages' defaults again.
        CommonSettingsScreens.Reset();
        TheoryViews.ScaleSettings = SettingsStates.ScaleDefaults();
        TheoryViews.ChordSettings = SettingsStates.ChordDefaults();
        shell.Dispose();
    }

    private static string States(ISettingsStates settings) => string.Join(", ", settings.GetSettingsStates().Select(p => p.Key + "=" + p.Value));

    /// <summary>
    /// A fault in one entry costs only that entry: with an unknown group "Tempo", the left-handed
    /// choice beside it still applies. An unknown or empty choice leaves its group at the default.
    /// </summary>
    public static TheoryData<string?, string> SavedChoices() => new()
    {
        // what the save file holds ("group=choice;…", null: nothing), the scale pages' settings after loading
        { null, Defaults },
        { "scale notation=SHARP", "Scale Notation=Sharp, Note Labels=Note, Orientation=Right-handed" },
        { "Orientation=Left-handed;Tempo=fast", "Scale Notation=Flat, Note Labels=Note, Orientation=Left-handed" },
        { "Note Labels=Chord;Strings Amount=7;Orientation=", Defaults },
        { "Note Labels=Interval;Scale Notation=Sharp", "Scale Notation=Sharp, Note Labels=Interval, Orientation=Right-handed" },
    };

    [Theory]
    [MemberData(nameof(SavedChoices))]
    public void SavedChoicesApplyByNameIgnoringCaseAndUnknownOnesKeepTheDefault(string? saved, string states)
    {
        var store = UserSettingsManager.Instance;
        if (saved != null)
        {
            // An entry such as "Orientation=" splits into the name and an empty string, so p[1]
            // exists and the empty choice is really stored. With null nothing is written, and
            // loading meets a missing key.
            store.SetValue(CommonSettingsScreen.KeyPrefix + CommonSettingsScreens.ScalesTag,
                saved.Split(';').Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]));
        }

        var screen = CommonSettingsScreens.ForScales();
        screen.LoadSettings(store);
        Assert.Equal(states, States(screen));
        // Whatever was stored, each group must end with exactly one choice switched on.
        Assert.All(screen.ScreenSettings, g => Assert.Single(g.GroupSettings, s => s.IsOn));
    }

    [Fact]
    public void AChoiceIsSavedOnPauseAndComesBackOnTheNextStart()
    {
        var (scales, chords) = CommonSettingsScreens.Create(UserSettingsManager.Instance);
        // Choose ignores case and returns whether the group offers the choice; the refused one
        // below leaves "Dot" in place.
        Assert.True(chords.Choose("note labels", "dot"));
        Assert.False(chords.Choose("Note Labels", "Interval"), "the chord library offers no intervals");
        // Pausing is what triggers the save, so it must come before the restart; nothing in the
        // test saves directly.
        AppRuntime.SetPaused(true);
        shell.Step();

        shell.Core.QuitAndRestart();
        var (_, again) = CommonSettingsScreens.Create(UserSettingsManager.Instance);
        Assert.Equal("Note Labels=Dot, Scale Notation=Flat, Orientation=Right-handed", States(again));
        // The scale screen has its own key and must not pick up the choice made for chords.
        Assert.Equal(Defaults, States(CommonSettingsScreens.Scales!));
    }

    /// <summary>
    /// Lists the descendants depth first, each child ahead of its own children and without the
    /// starting node.
    /// </summary>
    private static IEnumerable<Node> Below(Node node) => node.Children.SelectMany(c => Below(c).Prepend(c));

    /// <summary>
    /// Hidden screens stay out through the active check, and Single fails if the name is shown
    /// twice or not at all.
    /// </summary>
    private Node Shown(string screenName) => Below(shell.Canvas.Root).Single(n => n.Name == screenName && n.ActiveInHierarchy);

    private Node RowOf(Node screen, string text) =>
        Below(screen).Single(n => n.GetComponent<SettingActionView>() is { } row && row.Text == text && n.ActiveInHierarchy);

    [Fact]
    public void TheScalesScreensButtonOpensItsSettingsWhereATapChoosesAndClosingSavesAndTellsThePages()
    {
        ShellViews.Register();
        shell.Launch();
        var closed = 0;
        EventManager.StartListening(UIManager.ScalesSettingsScreenIsClosedEvent, () => closed++);
        shell.Ui.ShowScalesScreen();
        shell.Step(40);
        shell.Tap(Below(Shown(UIManager.ScalesLibraryScreen)).Single(n => n.Name == "Settings"), 30);
        Assert.Equal(UIManager.ScalesLibrarySettingsScreen, shell.Ui.MainScreenView!.GetLastScreenNamesElementsList()![0]);

        var screen = Shown(UIManager.ScalesLibrarySettingsScreen);
        var sharps = RowOf(screen, "Sharps (D#, A#)");
        var flats = RowOf(screen, "Flats (Eb, Bb)");
        // Flats are the default, so their row starts checked and the tap on sharps has a visible
        // change to make.
        Assert.Equal("radio_button_checked", flats.Find("Mark")!.GetComponent<Icon>()!.IconName);
        shell.Tap(sharps, 30);
        Assert.Equal(("radio_button_checked", "radio_button_unchecked"),
            (sharps.Find("Mark")!.GetComponent<Icon>()!.IconName, flats.Find("Mark")!.GetComponent<Icon>()!.IconName));
        // The pages' settings change with the tap, before the screen is closed and saved.
        Assert.True(SettingsStates.IsSharp(TheoryViews.ScaleSettings), "the pages read the choice");

        // Going back closes the screen, which raises the event once, writes the choice to the
        // store and returns to the scales library.
        shell.Back();
        Assert.Equal(1, closed);
        var saved = UserSettingsManager.Instance.GetValue<Dictionary<string, string>>(CommonSettingsScreen.KeyPrefix + CommonSettingsScreens.ScalesTag);
        Assert.Equal(SettingsStates.Sharp, saved![SettingsStates.ScaleNotation]);
        Assert.Equal(UIManager.ScalesLibraryScreen, shell.Ui.MainScreenView!.GetLastScreenNamesElementsList()![0]);
    }
}
