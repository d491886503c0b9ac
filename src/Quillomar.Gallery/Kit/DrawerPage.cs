using System.Numerics;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Gallery.Kit;

/// <summary>
/// A navigation drawer with menu rows; opened by a button or dragged from the page's left edge. It lives
/// on the overlay above the app bar and tabs, so it opens over them and the shade dims them too.
/// </summary>
internal static class DrawerPage
{
    public static void Build(Node page, KitGalleryContext context)
    {
        var status = page.TopBand("Status", 80, 32).Label("Drawer closed", KitTheme.BodySize, KitTheme.TextSecondary, Alignment.MiddleCenter);
        var view = context.Overlay.Stretched("Drawer").AddComponent(new NavigationDrawerView(new NavigationDrawer()) { EdgeStrip = false });
        KitGallery.Buttons(page, 16, ("OPEN DRAWER", view.Drawer.Open));
        view.AddEdgeStrip(page);
        view.Drawer.OpenEnded += () => status.Value = "Drawer opened";
        view.Drawer.ClosedEnded += () => status.Value = "Drawer closed";
        var header = view.Panel.TopBand("Header", 0, 120);
        header.Fill(KitTheme.SurfaceRaised);
        header.Stretched("Name", 20).Label("Quillomar", 24f, KitTheme.Accent, Alignment.LowerLeft, bold: true);
        var items = new[] { ("library_music", "Tracks"), ("queue_music", "Packs"), ("piano", "Scales"), ("equalizer", "EQ"), ("settings", "Settings"), ("help", "FAQ") };
        for (var i = 0; i < items.Length; i++)
        {
            var row = view.Panel.TopBand("Item", 128 + i * 52, 52);
            row.AddComponent<RippleView>();
            row.OnTap(view.Drawer.Close);
            var icon = row.AddChild("Icon").IconGlyph(items[i].Item1, 24f, KitTheme.TextSecondary);
            icon.Node.SetAnchorsAndOffsets(Vector2.Zero, new Vector2(0, 1), new Vector2(16, 0), new Vector2(48, 0));
            row.Stretched("Text").Label(items[i].Item2).Node.SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, new Vector2(64, 0), Vector2.Zero);
        }
    }
}
