using Quillomar.Core;
using Quillomar.Ui.Kit;

namespace Quillomar.Shell;

/// <summary>The navigation drawer: the kit's drawer raising "NavMenuOpened" and "NavMenuClosed" when its animations end.</summary>
public sealed class MaterialNavDrawer
{
    public const string NavMenuOpenedEvent = "NavMenuOpened";
    public const string NavMenuClosedEvent = "NavMenuClosed";

    public MaterialNavDrawer(NavigationDrawer drawer)
    {
        Drawer = drawer;
        drawer.OpenEnded += () =>
        {
            EventManager.TriggerEvent(NavMenuOpenedEvent);
            ListEnabled = true;
            ScrollListToTop?.Invoke();
        };
        drawer.ClosedEnded += () =>
        {
            EventManager.TriggerEvent(NavMenuClosedEvent);
            ScrollListToTop?.Invoke();
            ListEnabled = false;
        };
    }

    public NavigationDrawer Drawer { get; }

    /// <summary>True once an opening animation ended, false once a closing one ended.</summary>
    public bool Opened => Drawer.Opened;

    /// <summary>Whether the drawer's list scrolls (only while it is open).</summary>
    public bool ListEnabled { get; private set; }

    /// <summary>Puts the drawer's list back at its top (set by the view that shows the list).</summary>
    public Action? ScrollListToTop { get; set; }

    public bool IsOpenOrOpening => Drawer.Animation.IsOpenOrOpening;

    public void Open() => Drawer.Open();

    public void Close() => Drawer.Close();
}
