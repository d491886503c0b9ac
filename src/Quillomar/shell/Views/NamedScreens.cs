using System.Numerics;
using Quillomar.Core;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Shell;

/// <summary>
/// The named screens over the main screen: each a full-window page with its own app bar (back arrow and title,
/// the translation of "Shell/Screen_" + name) and a body that its subsystem fills the first time it opens.
/// </summary>
public sealed class NamedScreens
{
    /// <summary>Every named screen of the screen stack.</summary>
    public static IReadOnlyList<string> Names { get; } =
    [
        UIManager.ScalesLibraryScreen, UIManager.ScalesLibraryPickerScreen, UIManager.ScalesLibrarySettingsScreen,
        UIManager.ChordsLibraryScreen, UIManager.ChordsLibrarySettingsScreen, UIManager.EQScreen,
        UIManager.SettingsScreen, UIManager.FAQScreen, UIManager.SupportScreen,
    ];

    private readonly Dictionary<string, Node> bodies = new(StringComparer.Ordinal);
    private readonly HashSet<string> built = new(StringComparer.Ordinal);

    /// <summary>Adds every named screen to the stack's view; their bodies stay empty until first opened.</summary>
    public NamedScreens(ScreenStackView stack)
    {
        foreach (var name in Names)
        {
            var screen = stack.AddScreen(new ScreenPanel(name, ScreenTransitionKind.SlideFromRight));
            var bar = screen.TopBand("AppBar", 0, KitTheme.AppBarHeight);
            bar.Fill(KitTheme.SurfaceRaised);
            var back = ShellWidgets.IconButton(bar, "Back", "arrow_back", () => BackFrom(name));
            back.Node.SetAnchorsAndOffsets(Vector2.Zero, new Vector2(0, 1), new Vector2(4, 4), new Vector2(52, -4));
            var title = bar.Stretched("Title").Label(CoreServices.Translations.Translate(TitleTerm(name)), KitTheme.TitleSize, bold: true);
            title.Node.SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, new Vector2(64, 0), new Vector2(-16, 0));
            if (SettingsOf(name) is { } openSettings)
            {
                // The scales and chord library screens open their settings from the app bar's right.
                var settings = ShellWidgets.IconButton(bar, "Settings", "tune", openSettings);
                settings.Node.SetAnchorsAndOffsets(new Vector2(1, 0), Vector2.One, new Vector2(-52, 4), new Vector2(-4, -4));
                title.Node.SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, new Vector2(64, 0), new Vector2(-56, 0));
            }

            var body = screen.AddChild("Body");
            body.SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, new Vector2(0, KitTheme.AppBarHeight), Vector2.Zero);
            bodies[name] = body;
        }
    }

    /// <summary>What opens a screen's settings, for a screen that has them.</summary>
    private static Action? SettingsOf(string screenName) => screenName switch
    {
        UIManager.ScalesLibraryScreen => () => UIManager.Instance.ShowScalesLibrarySettingsScreen(),
        UIManager.ChordsLibraryScreen => () => UIManager.Instance.ShowChordsLibrarySettingsScreen(),
        _ => null,
    };

    /// <summary>The term of a screen's title.</summary>
    public static string TitleTerm(string screenName) => "Shell/Screen_" + screenName;

    /// <summary>The body node of a screen (built or not).</summary>
    public Node Body(string screenName) => bodies[screenName];

    public bool IsBuilt(string screenName) => built.Contains(screenName);

    /// <summary>Builds a screen's body once, from its registered builder or as an empty state.</summary>
    public void Prepare(string screenName)
    {
        if (!bodies.TryGetValue(screenName, out var body) || !built.Add(screenName))
        {
            return;
        }

        if (MainScreenParts.ScreenBuilder(screenName) is { } build)
        {
            ShellWidgets.BuildOrReport(body, build, "screen " + screenName);
        }
        else
        {
            ShellWidgets.EmptyState(body, "hourglass_empty");
        }
    }

    /// <summary>The back arrow: the settings screens and the picker close, the others go back.</summary>
    private static void BackFrom(string screenName)
    {
        var ui = UIManager.Instance;
        switch (screenName)
        {
            case UIManager.ScalesLibraryPickerScreen:
                ui.CloseScalesPickerScreen();
                break;
            case UIManager.ScalesLibrarySettingsScreen:
                ui.CloseScalesLibrarySettingsScreen();
                break;
            case UIManager.ChordsLibrarySettingsScreen:
                ui.CloseChordsLibrarySettingsScreen();
                break;
            case UIManager.SettingsScreen:
                ui.CloseSettings();
                break;
            default:
                ui.OnScreenBackClick();
                break;
        }
    }
}
