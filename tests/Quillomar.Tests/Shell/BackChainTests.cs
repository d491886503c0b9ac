/*
 * Checks what the back button closes, and in which order, on a launched shell. A case opens some
 * mix of screen, dialog, drawer or chords panel, then presses back and compares State after each
 * press. State boils the shell down to one short code by asking about the dialog first, then the
 * drawer, the chords panel and the screen stack, so it names the uppermost thing open.
 */
using Quillomar.Library;
using Quillomar.Shell;

namespace Quillomar.Tests.Shell;

public sealed class BackChainTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so every row of the table starts
    /// from a freshly launched shell.
    /// </summary>
    private readonly ShellScope shell = new ShellScope().Launch();

    public void Dispose() => shell.Dispose();

    private IReadOnlyList<string>? Stack => shell.Ui.MainScreenView!.GetLastScreenNamesElementsList();

    private bool AlertOpen => DialogManager.Layer.HasOpenedDialog;

    private bool DrawerOpen => shell.Ui.NavDrawer!.IsOpenOrOpening;

    public static TheoryData<string, string> Chains() => new()
    {
        // what is open before the presses, what each press leaves: S screen on top, D dialog, N drawer, C chords panel, X exit dialog
        { "screen dialog", "S:Settings | none" },
        { "drawer dialog", "N | none" },
        { "library picker", "S:ScalesLibrary | none" },
        { "library settings", "S:ScalesLibrary | none" },
        { "chords", "none" },
        { "nothing", "X | none | X" },
    };

    /// <summary>
    /// The "nothing" row has no arm in the switch and starts on the main screen: the first press
    /// brings up the exit dialog, the second closes it, and the third brings it up again.
    /// </summary>
    [Theory]
    [MemberData(nameof(Chains))]
    public void EachBackPressDoesOneThingOfTheChain(string open, string afterEachPress)
    {
        switch (open)
        {
            case "screen dialog":
                shell.Ui.ShowSettingsScreen();
                shell.Step(30);
                DialogManager.ShowAlert("Body", "Title", null);
                break;
            case "drawer dialog":
                shell.Ui.NavDrawer!.Open();
                shell.Step(30);
                DialogManager.ShowAlert("Body", "Title", null);
                break;
            case "library picker":
                shell.Ui.ShowScalesScreen();
                shell.Ui.ShowScalesPickerScreen();
                break;
            case "library settings":
                shell.Ui.ShowScalesScreen();
                shell.Ui.ShowScalesLibrarySettingsScreen();
                break;
            case "chords":
                shell.Ui.ShowTrackChordsInPlaylist(new TrackButtonModel { id = 7, chords = "Am G" });
                break;
        }

        // Lets whatever was just opened settle before the first press; a press during an opening
        // is covered by its own test below.
        shell.Step(30);
        foreach (var expected in afterEachPress.Split(" | "))
        {
            shell.Back();
            Assert.Equal(expected, State());
        }
    }

    private string State()
    {
        if (AlertOpen)
        {
            var alert = DialogManager.Alerts[^1];
            return alert.titleText == "Exit" ? "X" : "D";
        }

        if (DrawerOpen)
        {
            return "N";
        }

        if (shell.Ui.PlaylistTrackChordsOpened)
        {
            return "C";
        }

        // A null list means no screen lies over the main one, which is then confirmed by name;
        // otherwise the first element is the screen on top.
        return Stack == null ? shell.Ui.MainScreenView!.Stack.Top!.Name == "MainScreen" ? "none" : "nothing shown" : "S:" + Stack[0];
    }

    [Fact]
    public void BackWhileTheDrawerIsStillOpeningClosesIt()
    {
        // Two frames leave the drawer partway through opening, when navMenuClosed is still true.
        // Back must still close it and not fall through to the exit dialog.
        shell.Ui.NavDrawer!.Open();
        shell.Step(2);
        Assert.True(shell.Hub.navMenuClosed, "the drawer reports itself open only when its animation ends");
        shell.Back();
        Assert.Equal("none", State());
        Assert.Empty(DialogManager.Alerts);
    }

    [Fact]
    public void LeavingTheSettingsScreenByEscapeSavesTheSettings()
    {
        // With the key removed first, finding it at the end shows that it was written during this
        // test.
        Quillomar.Core.UserSettingsManager.Instance.DeleteKeyIfExists("AppSettings");
        shell.Ui.ShowSettingsScreen();
        shell.Step(30);
        // Said apart, so a failure names which step went wrong: the screen not on top, or Escape doing something else.
        Assert.Equal(UIManager.SettingsScreen, Stack is [var top, ..] ? top : "no screen");
        Assert.False(AlertOpen, "a dialog came up over the settings screen before Escape");
        shell.Back();
        Assert.Equal("none", State());
        Assert.True(Quillomar.Core.UserSettingsManager.Instance.KeyExists("AppSettings"));
    }
}
