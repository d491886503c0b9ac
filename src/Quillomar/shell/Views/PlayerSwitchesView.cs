using System.Numerics;
using Quillomar.Core;
using Quillomar.Player.Views;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Shell;

/// <summary>
/// The metronome and record switches in the player panel's switch area, bound to the menu hub's handlers and
/// handed to the screen manager (which turns them off when the player asks).
/// </summary>
public static class PlayerSwitchesView
{
    /// <summary>Adds the switches to the panel of the main screen. Main thread, after the hub exists.</summary>
    public static void Attach()
    {
        if (AppScreens.MainView?.PlayerPanel.Find("ClipPlayerPanel")?.GetComponent<PlayerPanelView>() is not { } panel
            || AppMenuEventsHandler.Instance is not { } hub)
        {
            return;
        }

        var ui = UIManager.Instance;
        ui.metronomeSwitch = IconSwitch(panel.SwitchesArea, "MetronomeSwitch", "av_timer", 0f, hub.OnMetronomeSwitchToggle);
        ui.recordModeSwitch = IconSwitch(panel.SwitchesArea, "RecordSwitch", "mic", 0.5f, hub.OnRecordSwitchToggle);
    }

    private static Switch IconSwitch(Node area, string name, string icon, float from, Action<bool> toggled)
    {
        var node = area.AddChild(name);
        node.SetAnchorsAndOffsets(new Vector2(from, 0), new Vector2(from + 0.5f, 1), Vector2.Zero, Vector2.Zero);
        var toggle = PlayerWidgets.Switch(node, string.Empty);
        var mark = node.AddChild("Icon").IconGlyph(icon, 20f, KitTheme.TextSecondary);
        mark.Node.SetAnchorsAndOffsets(Vector2.Zero, new Vector2(0, 1), new Vector2(50, 0), new Vector2(74, 0));
        toggle.ValueChanged += on =>
        {
            mark.Color = on ? KitTheme.Accent : KitTheme.TextSecondary;
            toggled(on);
        };
        return toggle;
    }
}
