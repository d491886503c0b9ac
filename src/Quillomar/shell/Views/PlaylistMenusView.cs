using System.Numerics;
using Quillomar.Core;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Shell;

/// <summary>
/// Puts the playlist dropdowns under the app bar's Sort, Group and Filter buttons, and the packs menu under the
/// Packs page's button: a tap on a button opens its
/// menu through the menu hub, which sets every item's check from the saved states first.
/// </summary>
public static class PlaylistMenusView
{
    /// <summary>Attaches the menus to the main screen's buttons. Main thread, after the hub exists.</summary>
    public static void Attach()
    {
        if (AppScreens.MainView is not { } view || AppMenuEventsHandler.Instance is not { } hub)
        {
            return;
        }

        Attach(view.SortButton, hub, AppMenuEventsHandler.SortDropdownID, view.Root, hub.ShowSortDropdown);
        Attach(view.GroupButton, hub, AppMenuEventsHandler.GroupDropdownID, view.Root, hub.ShowGroupDropdown);
        Attach(view.FilterButton, hub, AppMenuEventsHandler.FilterDropdownID, view.Root, hub.ShowFilterDropdown);
        Attach(view.PacksFilterButton, hub, AppMenuEventsHandler.PacksDropdownID, view.Root, hub.ShowPacksDropdown);
    }

    private static void Attach(KitButton button, AppMenuEventsHandler hub, string dropdownID, Node overlay, Action<int> show)
    {
        var dropdown = button.Node.AddComponent<MaterialDropdown>();
        dropdown.m_DropdownID = dropdownID;
        dropdown.Overlay = overlay;
        hub.AddPlaylistDropdown(dropdown);
        button.Clicked += () =>
        {
            if (dropdown.Menu.IsOpen)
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
