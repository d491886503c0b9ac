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

    /// <summary>The drawer's rating item: offered only when the build names a store page to rate on.</summary>
    public const string RateTerm = "Shell/Drawer_Rate";

    private readonly List<(string Term, Node Row)> drawerRows = [];
    private ScrollArea? drawerScroll;
    private Node? drawerDivider;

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
        (RateTerm, "rate_review", hub => hub.OpenLeftMenuItem(() => hub.ShowAppVoteAlert())),
        ("Shell/Drawer_Share", "share", hub => hub.OpenLeftMenuItem(hub.OnShareButtonClick)),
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
        drawerScroll = list.AddComponent<ScrollArea>();
        NavDrawer.ScrollListToTop = () => drawerScroll.ScrollTo(0);
        foreach (var (term, icon, open) in DrawerItems)
        {
            drawerRows.Add((term, DrawerItem(drawerScroll.Content, term, icon, open)));
        }

        drawerDivider = drawerScroll.Content.AddChild("Divider");
        drawerDivider.Fill(KitTheme.Divider).RaycastTarget = false;
        ArrangeDrawerItems();
    }

    /// <summary>
    /// Stacks the drawer's items, the rating item only when the build names a store page; a divider sets the pages
    /// of the application apart from help and the rest. Runs again once the configuration is known.
    /// </summary>
    public void ArrangeDrawerItems()
    {
        var index = 0;
        foreach (var (term, row) in drawerRows)
        {
            var shown = term != RateTerm || AppMenuEventsHandler.HasStorePage;
            row.SetActive(shown);
            if (!shown)
            {
                continue;
            }

            var top = index * DrawerItemHeight + (index >= 4 ? 16 : 0);
            row.SetAnchorsAndOffsets(Vector2.Zero, new Vector2(1, 0), new Vector2(0, top), new Vector2(0, top + DrawerItemHeight));
            index++;
        }

        drawerDivider!.SetAnchorsAndOffsets(Vector2.Zero, new Vector2(1, 0), new Vector2(16, 4 * DrawerItemHeight + 8), new Vector2(-16, 4 * DrawerItemHeight + 9));
        drawerScroll!.ContentHeight = index * DrawerItemHeight + 16;
        drawerScroll.ScrollTo(0);
    }

    private Node DrawerItem(Node parent, string term, string icon, Action<AppMenuEventsHandler>? open)
    {
        var text = CoreServices.Translations.Translate(term);
        var row = parent.TopBand(text, 0, DrawerItemHeight);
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
            return row;
        }

        button.Clicked += () =>
        {
            NavDrawer.Close();
            if (AppMenuEventsHandler.Instance is { } hub)
            {
                open(hub);
            }
        };
        return row;
    }
}
