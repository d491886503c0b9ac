using System.Numerics;
using Quillomar.Core;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Shell;

// The drawer over the main page: a header with the application's name, then its items. Each item closes the
// drawer; the page it names opens once the drawer has closed.
public sealed partial class MainScreenView
{
    public const float DrawerItemHeight = 48f;
    public const float DrawerHeaderHeight = 112f;
    public const float EdgeStripWidth = 16f;

    /// <summary>The drawer's items in order: term of its text, icon, what it does (none: not available yet).</summary>
    public static IReadOnlyList<(string Term, string Icon, Action<AppMenuEventsHandler>? Open)> DrawerItems { get; } =
    [
        ("Shell/Drawer_Scales", "linear_scale", hub => hub.OpenScales()),
        ("Shell/Drawer_Chords", "library_music", hub => hub.OpenChords()),
        ("Shell/Drawer_Equaliser", "equalizer", hub =>
        {
            hub.OnShowEQFromNavDrawer();
            hub.OpenEQ();
        }),
        ("Shell/Drawer_Settings", "settings", hub =>
        {
            hub.OnShowSettingsFromNavDrawer();
            hub.OpenSettings();
        }),
        ("Shell/Drawer_FAQ", "help", hub =>
        {
            hub.OnShowFAQFromNavDrawer();
            hub.OpenFAQ();
        }),
        ("Shell/Drawer_Support", "description", hub =>
        {
            hub.OnShowSupportFromNavDrawer();
            hub.OpenSupport();
        }),
        ("Shell/Drawer_Rate", "rate_review", null),
        ("Shell/Drawer_Share", "share", null),
        ("Shell/Drawer_Exit", "exit_to_app", hub =>
        {
            hub.OnShowExitFromNavDrawer();
            hub.OpenLeftMenuItem(() => hub.ShowExitDialog());
        }),
    ];

    private void BuildDrawer(Node main)
    {
        var drawer = new NavigationDrawer(width: 300f);
        Drawer = main.Stretched("Drawer").AddComponent(new NavigationDrawerView(drawer) { EdgeStrip = false });
        // The strip that pulls the drawer open runs beside the pages only: over the app bar it would take the drawer
        // button's taps, over the player panel the panel's own presses and drags.
        Drawer.AddEdgeStrip(Tabs.Node).SetAnchorsAndOffsets(
            Vector2.Zero, new Vector2(0, 1), new Vector2(0, KitTheme.AppBarHeight + TabsView.TabsHeight), new Vector2(EdgeStripWidth, 0));
        NavDrawer = new MaterialNavDrawer(drawer);
        var panel = Drawer.Panel;
        var header = panel.TopBand("Header", 0, DrawerHeaderHeight);
        header.Fill(KitTheme.SurfaceRaised);
        header.AddChild("Mark").IconGlyph("music_note", 40f, KitTheme.Accent).Node
            .SetAnchorsAndOffsets(Vector2.Zero, Vector2.Zero, new Vector2(16, 20), new Vector2(64, 68));
        header.AddChild("Name").Label(CoreServices.Translations.Translate("Menu/AppName"), KitTheme.TitleSize, bold: true).Node
            .SetAnchorsAndOffsets(Vector2.Zero, new Vector2(1, 0), new Vector2(16, 72), new Vector2(-16, 100));
        var list = panel.AddChild("Items");
        list.SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, new Vector2(0, DrawerHeaderHeight + 8), Vector2.Zero);
        var scroll = list.AddComponent<ScrollArea>();
        scroll.ContentHeight = DrawerItems.Count * DrawerItemHeight + 16;
        NavDrawer.ScrollListToTop = () => scroll.ScrollTo(0);
        for (var i = 0; i < DrawerItems.Count; i++)
        {
            var (term, icon, open) = DrawerItems[i];
            // A divider sets the pages of the application apart from help and the rest.
            var top = i * DrawerItemHeight + (i >= 4 ? 16 : 0);
            if (i == 4)
            {
                scroll.Content.TopBand("Divider", top - 8, 1, 16, 16).Fill(KitTheme.Divider).RaycastTarget = false;
            }

            DrawerItem(scroll.Content, top, term, icon, open);
        }

        scroll.ScrollTo(0);
    }

    private void DrawerItem(Node parent, float top, string term, string icon, Action<AppMenuEventsHandler>? open)
    {
        var text = CoreServices.Translations.Translate(term);
        var row = parent.TopBand(text, top, DrawerItemHeight);
        var button = row.AddComponent<KitButton>();
        button.Background.CornerRadius = 0;
        button.Label.Value = "";
        var colour = open == null ? KitTheme.TextPrimary.WithAlpha(0.38f) : KitTheme.TextPrimary;
        row.AddChild("Icon").IconGlyph(icon, 24f, open == null ? colour : KitTheme.TextPrimary.WithAlpha(ShellWidgets.SecondaryAlpha)).Node
            .SetAnchorsAndOffsets(Vector2.Zero, new Vector2(0, 1), new Vector2(16, 0), new Vector2(56, 0));
        row.AddChild("Text").Label(text, KitTheme.BodySize, colour).Node
            .SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, new Vector2(72, 0), new Vector2(-16, 0));
        if (open == null)
        {
            button.Interactable = false;
            return;
        }

        button.Clicked += () =>
        {
            NavDrawer.Close();
            if (AppMenuEventsHandler.Instance is { } hub)
            {
                open(hub);
            }
        };
    }
}
