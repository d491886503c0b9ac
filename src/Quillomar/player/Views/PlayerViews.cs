using Quillomar.Shell;

namespace Quillomar.Player.Views;

/// <summary>Puts the player's views into the main screen's places: the player panel and the "EQ" screen's body.</summary>
public static class PlayerViews
{
    public static void Register()
    {
        MainScreenParts.SetPlayerPanel(node => PlayerPanelView.Build(node), PlayerPanelView.Height);
        MainScreenParts.SetScreen(UIManager.EQScreen, node => EqScreenView.Build(node));
    }
}
