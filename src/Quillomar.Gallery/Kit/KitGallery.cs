using System.Numerics;
using Quillomar.Ui;
using Quillomar.Ui.Kit;
using Quillomar.Ui.Kit.Dialogs;

namespace Quillomar.Gallery.Kit;

/// <summary>What the kit's gallery pages share: the dialog layer, the toasts and the overlay for menus.</summary>
public sealed record KitGalleryContext(DialogLayer Dialogs, ToastQueue Toasts, Node Overlay);

/// <summary>
/// The kit's pages of the interface gallery: long and grid lists, wheels, every dialog kind,
/// toasts, the drawer, screen transitions, menus and indicators.
/// </summary>
public static class KitGallery
{
    /// <summary>The pages by tab label, each building itself into the node it is given.</summary>
    public static IReadOnlyList<(string Label, Action<Node, KitGalleryContext> Build)> Pages { get; } =
    [
        ("List", ListPage.Build),
        ("Grid", GridPage.Build),
        ("Wheel", WheelPage.Build),
        ("Dialogs", DialogsPage.Build),
        ("Toasts", ToastsPage.Build),
        ("Drawer", DrawerPage.Build),
        ("Screens", ScreensPage.Build),
        ("Menus", MenusPage.Build),
    ];

    /// <summary>Adds the dialog layer and the toasts over <paramref name="root"/> (call after building the pages, so they draw on top).</summary>
    public static KitGalleryContext CreateOverlays(Node root)
    {
        var overlay = root.Stretched("KitOverlay");
        var dialogs = root.Stretched("KitDialogs").AddComponent<DialogLayerView>().Layer;
        DialogsPage.RegisterTemplates(dialogs);
        var toasts = root.Stretched("KitToasts").AddComponent<ToastView>().Queue;
        return new KitGalleryContext(dialogs, toasts, overlay);
    }

    /// <summary>A whole screen of kit pages under tabs, for hosts without a gallery of their own.</summary>
    public static (TabsView Tabs, KitGalleryContext Context) BuildScreen(Node root, int page = 0)
    {
        root.Fill(KitTheme.Background);
        var tabs = root.Stretched("KitTabs").AddComponent<TabsView>();
        tabs.Title.Value = "Kit gallery";
        var pages = Pages.Select(p => (p, tabs.AddPage(p.Label, p.Label))).ToList();
        var context = CreateOverlays(root);
        foreach (var ((_, build), node) in pages) build(node, context);
        tabs.Host.SetPage(page, animate: false);
        return (tabs, context);
    }

    /// <summary>A vertical stack of buttons from the top of a page.</summary>
    internal static void Buttons(Node page, float top, params (string Text, Action Clicked)[] buttons)
    {
        for (var i = 0; i < buttons.Length; i++)
        {
            var button = KitButton.Create(page, buttons[i].Text, buttons[i].Text, raised: true, buttons[i].Clicked);
            button.Node.SetAnchorsAndOffsets(Vector2.Zero, new Vector2(1, 0), new Vector2(24, top + i * 52), new Vector2(-24, top + i * 52 + 44));
        }
    }
}
