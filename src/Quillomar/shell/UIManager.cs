using Quillomar.Core;
using Quillomar.Runtime;

namespace Quillomar.Shell;

/// <summary>The screen manager: the main screen, its tab view and the player tab page.</summary>
public sealed partial class UIManager : Behaviour
{
    private static UIManager? instance;

    /// <summary>The main screen's name as screen views record it.</summary>
    public string MainScreenName { get; set; } = "MainScreen";

    /// <summary>The tab name of the player's page of the main screen.</summary>
    public string PlayerTabPageName { get; set; } = "Player";

    /// <summary>Names of the main screen's tab pages, in tab order, and the one shown now.</summary>
    public List<string> MainScreenTabPages { get; } = ["Player", "Playlist", "Packs"];

    public int MainScreenCurrentTab { get; set; }

    public static UIManager Instance => Behaviours.FindOrCreate(ref instance, "UIManager");

    /// <summary>The name of the tab page the main screen's tab view shows; fails when it has no pages.</summary>
    public string GetCurrentTabPageName() => MainScreenTabPages[MainScreenCurrentTab];
}
