using Quillomar.Ui;

namespace Quillomar.Shell;

/// <summary>
/// Where the subsystems put their views into the main screen. Each registers a builder before the main screen
/// loads (the composition root calls their registration); the main screen calls it with the node of its place:
/// the three pages and the player panel when the main screen builds, a named screen's body the first time that
/// screen opens, the small scale viewer when the track chords panel is first built. A place nobody filled shows
/// a quiet empty state. Main thread only.
/// </summary>
public static class MainScreenParts
{
    public const string PlayerPageName = "Player";
    public const string ChordsPageName = "Chords";
    public const string PacksPageName = "Packs";

    /// <summary>Height of the player panel when its builder does not say.</summary>
    public const float DefaultPlayerPanelHeight = 176f;

    private static readonly Action<Node>?[] pages = new Action<Node>?[3];
    private static readonly Dictionary<string, Action<Node>> screens = new(StringComparer.Ordinal);

    /// <summary>Tab names of pages 0, 1 and 2.</summary>
    public static IReadOnlyList<string> PageNames { get; } = [PlayerPageName, ChordsPageName, PacksPageName];

    /// <summary>The player panel's builder and height, fixed at the bottom under every page.</summary>
    public static Action<Node>? PlayerPanel { get; private set; }

    public static float PlayerPanelHeight { get; private set; } = DefaultPlayerPanelHeight;

    /// <summary>The small scale viewer's builder, in the lower part of the track chords panel.</summary>
    public static Action<Node>? TrackChordsMiniViewer { get; private set; }

    /// <summary>Fills page 0 ("Player"), 1 ("Chords") or 2 ("Packs") with the node of the page, under the tabs.</summary>
    public static void SetPage(int page, Action<Node> build)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(page);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(page, pages.Length - 1);
        pages[page] = build;
    }

    public static bool HasPage(int page) => page >= 0 && page < pages.Length && pages[page] != null;

    public static Action<Node>? PageBuilder(int page) => page >= 0 && page < pages.Length ? pages[page] : null;

    /// <summary>Fills the player panel; <paramref name="height"/> units tall, the pages end above it.</summary>
    public static void SetPlayerPanel(Action<Node> build, float height = DefaultPlayerPanelHeight)
    {
        PlayerPanel = build;
        PlayerPanelHeight = Math.Max(0, height);
    }

    public static void SetTrackChordsMiniViewer(Action<Node> build) => TrackChordsMiniViewer = build;

    /// <summary>Fills the body of a named screen (under its own app bar with the back arrow and title).</summary>
    public static void SetScreen(string screenName, Action<Node> build)
    {
        if (!NamedScreens.Names.Contains(screenName))
        {
            throw new ArgumentException($"\"{screenName}\" is not a screen of the main screen", nameof(screenName));
        }

        screens[screenName] = build;
    }

    public static Action<Node>? ScreenBuilder(string screenName) => screens.GetValueOrDefault(screenName);

    /// <summary>Forgets every registration (a new composition in the same process).</summary>
    public static void Reset()
    {
        Array.Clear(pages);
        screens.Clear();
        PlayerPanel = null;
        PlayerPanelHeight = DefaultPlayerPanelHeight;
        TrackChordsMiniViewer = null;
    }
}
