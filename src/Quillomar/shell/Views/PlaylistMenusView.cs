using System.Numerics;
using Quillomar.Core;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Shell;

/// <summary>
/// Puts the playlist dropdowns under the app bar's Sort, Group and Filter buttons: a tap on a button opens its
/// menu through the menu hub, which sets every item's check from the saved states first.
/// </summary>
public static class PlaylistMenusView
{
    public const float MenuWidth = 260f;

    /// <summary>Attaches the three menus to the main screen's buttons. Main thread, after the hub exists.</summary>
    public static void Attach()
    {
        if (AppScreens.MainView is not { } view || AppMenuEventsHandler.Instance is not { } hub)
        {
            return;
        }

        Attach(view.SortButton, hub, AppMenuEventsHandler.SortDropdownID, view.Root, hub.ShowSortDropdown);
        Attach(view.GroupButton, hub, AppMenuEventsHandler.GroupDropdownID, view.Root, hub.ShowGroupDropdown);
        Attach(view.FilterButton, hub, AppMenuEventsHandler.FilterDropdownID, view.Root, hub.ShowFilterDropdown);
    }

    private static void Attach(KitButton button, AppMenuEventsHandler hub, string dropdownID, Node overlay, Action<int> show)
    {
        if (hub.GetDropdown(dropdownID) is not { } dropdown)
        {
            return;
        }

        // The menu opens from the button's lower left corner; the anchor itself takes no taps (it has no size).
        var anchor = button.Node.AddChild("Dropdown");
        anchor.AnchorMin = anchor.AnchorMax = anchor.Pivot = new Vector2(0, 1);
        anchor.SizeDelta = Vector2.Zero;
        var menu = anchor.AddComponent(new DropdownMenuView(dropdown.Menu));
        menu.Overlay = overlay;
        menu.Width = MenuWidth;
        button.Clicked += () =>
        {
            if (dropdown.IsOpen)
            {
                dropdown.Hide();
            }
            else
            {
                show(0);
            }
        };
    }
}
