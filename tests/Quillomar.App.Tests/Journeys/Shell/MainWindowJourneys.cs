/*
 * Walks through the main window as a user would: tabs, drawer, named screens, Escape, dialogs and
 * the floating button, plus the interface dump and the silence at start. Input goes through
 * AppHost's taps, drags and key presses, or through OnMain where a journey calls the app's own
 * methods. Results are read from the title and from what is visible, and an item covered by a
 * dialog counts as not shown. Times given as settleSeconds or Seconds let an opening or closing
 * finish before the next check.
 */
using Quillomar.App.Tests.Host;
using Quillomar.Runtime;
using Quillomar.Shell;

namespace Quillomar.App.Tests.Journeys.Shell;

public sealed class MainWindowJourneys : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so each case starts its own app and
    /// Dispose ends it.
    /// </summary>
    private readonly AppHost app = AppHost.Start();

    public void Dispose() => app.Dispose();

    [Fact]
    public void StartUpEndsOnThePlayerPageWithItsTabsAndMenus()
    {
        Assert.Equal("Player", app.Title);
        Assert.True(app.Shows("PLAYER") && app.Shows("CHORDS") && app.Shows("PACKS"));
        Assert.True(app.ShowsIcon("menu") && app.ShowsIcon("sort") && app.ShowsIcon("filter_list"));
        Assert.False(app.Shows("Quillomar"), "the splash is closed");

        app.TapText("PACKS");
        Assert.Equal("Packs", app.Title);
        Assert.False(app.ShowsIcon("sort"), "the playlist menus belong to the player page");
        app.TapText("CHORDS");
        Assert.Equal("Chords", app.Title);
    }

    /// <summary>
    /// Y grows downwards, so 800 - 120 = 680 and 800 - 40 = 760 start low in the window, on the
    /// player panel, while 300 is beside the list and 28 is in the top bar.
    /// </summary>
    public static TheoryData<string, float, float, bool> LeftEdgeGestures() => new()
    {
        // what, x and y where the gesture starts, whether it opens the drawer
        { "a drag from the list's edge", 6, 300, true },
        { "a drag from the player panel's edge", 6, 800 - 120, false },
        { "a drag from the panel's loop switch", 14, 800 - 40, false },
        { "a tap on the drawer button's left part", 8, 28, true },
    };

    [Theory]
    [MemberData(nameof(LeftEdgeGestures))]
    public void TheLeftEdgePullsTheDrawerOpenOnlyBesideThePages(string what, float x, float y, bool opens)
    {
        // The wording of the first column decides the gesture: a text that begins with "a tap"
        // taps, and any other drags 200 units straight to the right. A new row has to keep to that
        // wording.
        var start = new System.Numerics.Vector2(x, y);
        if (what.StartsWith("a tap", StringComparison.Ordinal))
        {
            app.TapAt(start);
        }
        else
        {
            app.Drag(start, start + new System.Numerics.Vector2(200, 0));
        }

        // The drawer's share item is always offered (the rating item only with a store page).
        Assert.True(opens == app.Shows("Share"), what + (opens ? " opens the drawer" : " leaves the drawer shut"));
    }

    public static TheoryData<string, string> DrawerItems() => new()
    {
        // drawer item, title of the screen it opens
        { "Scales", "Scales" },
        { "Chords", "Chords" },
        { "Equaliser", "Equaliser" },
        { "Settings", "Settings" },
        { "Help", "Help" },
        { "Support", "Support" },
    };

    [Theory]
    [MemberData(nameof(DrawerItems))]
    public void EachDrawerItemOpensItsScreenAndBackReturns(string item, string title)
    {
        app.TapIcon("menu");
        Assert.True(app.Shows("Share"), "the drawer is open");
        app.TapText(item, settleSeconds: 1);
        Assert.Equal(title, app.Title);
        Assert.False(app.Shows("Share"), "the drawer closed before the screen opened");
        // ScreenBuilder gives null for a screen without a builder. Comparing the two booleans with
        // != demands that exactly one holds: the empty state without a builder, or a builder
        // without the empty state.
        var filled = MainScreenParts.ScreenBuilder(app.Ui.MainScreenView!.Stack.Top!.Name) != null;
        Assert.True(app.Shows("Nothing to show here yet") != filled, "a screen nobody filled shows an empty state, a filled one its own");

        app.TapIcon("arrow_back");
        Assert.Equal("Player", app.Title);
    }

    /// <summary>
    /// The picker and the two library settings screens lie on top of their library, so Escape goes
    /// back to "Scales" or "Chords" there and to "Player" from the others.
    /// </summary>
    public static TheoryData<string, string, string> NamedScreens() => new()
    {
        // screen, its title, the title Escape returns to
        { UIManager.ScalesLibraryScreen, "Scales", "Player" },
        { UIManager.ScalesLibraryPickerScreen, "Choose a scale", "Scales" },
        { UIManager.ScalesLibrarySettingsScreen, "Scale settings", "Scales" },
        { UIManager.ChordsLibraryScreen, "Chords", "Player" },
        { UIManager.ChordsLibrarySettingsScreen, "Chord settings", "Chords" },
        { UIManager.EQScreen, "Equaliser", "Player" },
        { UIManager.SettingsScreen, "Settings", "Player" },
        { UIManager.FAQScreen, "Help", "Player" },
        { UIManager.SupportScreen, "Support", "Player" },
    };

    [Theory]
    [MemberData(nameof(NamedScreens))]
    public void EveryNamedScreenOpensWithItsTitleAndEscapeLeavesIt(string screen, string title, string under)
    {
        // The screens are opened by UIManager's own methods, on the main thread. The three nested
        // ones need their library opened first, or Escape would have no library to return to. A
        // screen added to the table without a case here falls to the default and opens Support,
        // which then fails on the title.
        app.OnMain(() =>
        {
            var ui = app.Ui;
            switch (screen)
            {
                case UIManager.ScalesLibraryPickerScreen:
                    ui.ShowScalesScreen();
                    ui.ShowScalesPickerScreen();
                    break;
                case UIManager.ScalesLibrarySettingsScreen:
                    ui.ShowScalesScreen();
                    ui.ShowScalesLibrarySettingsScreen();
                    break;
                case UIManager.ChordsLibrarySettingsScreen:
                    ui.ShowChordsScreen();
                    ui.ShowChordsLibrarySettingsScreen();
                    break;
                case UIManager.ScalesLibraryScreen:
                    ui.ShowScalesScreen();
                    break;
                case UIManager.ChordsLibraryScreen:
                    ui.ShowChordsScreen();
                    break;
                case UIManager.EQScreen:
                    ui.ShowEQScreen();
                    break;
                case UIManager.SettingsScreen:
                    ui.ShowSettingsScreen();
                    break;
                case UIManager.FAQScreen:
                    ui.ShowFAQScreen();
                    break;
                default:
                    ui.ShowSupportScreen();
                    break;
            }
        });
        app.Seconds(0.6);
        Assert.Equal(title, app.Title);
        Assert.True(app.ShowsIcon("arrow_back"));

        app.PressEscape();
        Assert.Equal(under, app.Title);
    }

    /// <summary>
    /// Each Escape undoes one thing only: the settings screen, then the drawer, and with nothing
    /// left to close it asks whether to quit. A further Escape dismisses that question without
    /// quitting, so it has to be raised again before EXIT can be tapped.
    /// </summary>
    [Fact]
    public void EscapeWalksTheBackChainToTheExitDialogAndExitQuits()
    {
        app.TapIcon("menu");
        app.TapText("Settings", settleSeconds: 1);
        Assert.Equal("Settings", app.Title);

        app.PressEscape();
        Assert.Equal("Player", app.Title);
        app.TapIcon("menu");
        app.PressEscape();
        Assert.False(app.Shows("Share"));

        app.PressEscape();
        Assert.True(app.Shows("Close Quillomar?"));
        app.PressEscape();
        Assert.False(app.Shows("Close Quillomar?"));

        app.PressEscape();
        app.TapText("EXIT");
        // Either flag will do, since the quit may be under way or already done when this is read.
        Assert.True(AppRuntime.HasQuit || AppRuntime.IsQuitting);
    }

    [Fact]
    public void ADialogOverTheDrawerClosesFirst()
    {
        app.TapIcon("menu");
        app.OnMain(() => DialogManager.ShowAlert("Body text", "Alert title", null));
        app.Seconds(0.5);
        Assert.True(app.Shows("Alert title"));
        // The drawer is still open here; it only stops counting as shown because it is covered.
        // That "Share" shows again after the first Escape proves that this Escape closed the
        // dialog alone.
        Assert.False(app.Shows("Share"), "the dialog's dim covers the drawer");

        app.PressEscape();
        Assert.False(app.Shows("Alert title"));
        Assert.True(app.Shows("Share"));
        app.PressEscape();
        Assert.False(app.Shows("Share"));
        Assert.Equal("Player", app.Title);
    }

    [Fact]
    public void TheFloatingButtonOpensTheLibraries()
    {
        app.TapIcon("library_music");
        Assert.True(app.Shows("Chord library"));
        app.TapText("Chord library", settleSeconds: 1);
        Assert.Equal("Chords", app.Title);
        app.PressEscape();
        Assert.Equal("Player", app.Title);
        // The scales icon is tapped without pressing the floating button again, so its entries
        // have to be showing still after the return from the chords screen.
        app.TapIcon("linear_scale");
        Assert.Equal("Scales", app.Title);
    }

    [Fact]
    public void TheInterfaceDumpListsOnlyWhatIsUncovered()
    {
        // On the player page with nothing open, Escape raises the exit dialog, which covers the
        // tabs. That gives the dump something to list and something to leave out.
        app.PressEscape();
        // The dump holds one JSON object per line, so each line is parsed by itself.
        var lines = UiSnapshot.ToJsonLines(app.Visible()).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement).ToList();
        var texts = lines.Select(l => l.GetProperty("text").GetString()).ToList();
        Assert.Contains("Close Quillomar?", texts);
        Assert.Contains("EXIT", texts);
        Assert.DoesNotContain("PLAYER", texts);
        // Single also fails when the dump lists the button twice.
        var exit = lines.Single(l => l.GetProperty("text").GetString() == "EXIT");
        // GetInt32 throws on a fraction, so this checks that the four values are whole numbers as
        // well as not negative.
        Assert.All(["x", "y", "w", "h"], key => Assert.True(exit.GetProperty(key).GetInt32() >= 0));
        Assert.True(exit.GetProperty("w").GetInt32() >= 40, "a button is at least 40 pixels wide at one pixel per unit");
    }

    [Fact]
    public void NothingPlaysBeforeTheUserAsks()
    {
        var mix = app.RenderAudio(44100);
        // Compared with exact zero, without tolerance: even a faint sound rendered before the
        // first tap fails.
        Assert.All(mix, sample => Assert.Equal(0f, sample));
    }
}
