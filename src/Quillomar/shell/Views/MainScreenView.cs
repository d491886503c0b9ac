/*
 * Builds the main window's node tree and wires it to the screen manager in two stages. Build runs
 * the private constructor, which adds the layers and calls BuildMainPage for the tabs, app bar,
 * floating buttons, player panel and drawer, and then gives the dialog layer and toast queue to
 * their managers. Connect comes later: it copies the finished parts into a UIManager, fills the
 * pages and the player panel from the builders registered in MainScreenParts, and selects page 0.
 * Click handlers look up the drawer, the menu hub and the screen manager when tapped, so those may
 * appear after the buttons do.
 */
using System.Numerics;
using Quillomar.Core;
using Quillomar.Ui;
using Quillomar.Ui.Kit;
using Quillomar.Ui.Kit.Dialogs;

namespace Quillomar.Shell;

/// <summary>
/// The main screen's nodes, top to bottom of the window: the screen stack (the main page with its app bar,
/// tabs, pages, floating buttons, player panel and drawer, then the named screens), the dialog layer, the toasts,
/// and the splash over everything. Built once per main screen on the application's canvas.
/// </summary>
public sealed partial class MainScreenView
{
    public const float FabSize = 56f;
    /// <summary>
    /// Also lifts the toasts above the player panel and is passed to the recorded volume panel, so
    /// a change here moves more than the floating buttons.
    /// </summary>
    public const float FabMargin = 16f;

    /// <summary>
    /// The order of these calls is the stacking order: a node added later lies over the earlier
    /// ones. The main page therefore joins the screen stack before the named screens, and the
    /// splash is built last.
    /// </summary>
    private MainScreenView(Node root)
    {
        Root = root;
        root.Fill(KitTheme.Background);
        var stackView = root.Stretched("Screens").AddComponent<ScreenStackView>();
        Stack = stackView;
        ScreenView = new ScreenView(stackView.Stack);
        Main = stackView.AddScreen(new ScreenPanel(AppScreens.MainScreen, ScreenTransitionKind.Fade));
        BuildMainPage(Main);
        Screens = new NamedScreens(stackView);
        Dialogs = root.Stretched("Dialogs").AddComponent<DialogLayerView>().Layer;
        var toasts = root.Stretched("Toasts").AddComponent<ToastView>();
        // The margin is the player panel's height plus 16, which keeps toasts clear of the panel.
        toasts.BottomMargin = MainScreenParts.PlayerPanelHeight + FabMargin;
        Toasts = toasts.Queue;
        Fullscreen = FullscreenLayers.Build(root);
        Splash = SplashView.Build(root);
    }

    public Node Root { get; }

    public ScreenStackView Stack { get; }

    public ScreenView ScreenView { get; }

    /// <summary>The main page: app bar, tabs, pages, player panel, drawer.</summary>
    public Node Main { get; }

    public NamedScreens Screens { get; }

    public DialogLayer Dialogs { get; }

    public ToastQueue Toasts { get; }

    public SplashView Splash { get; }

    /// <summary>The full-screen picture and the count-in, over everything but the splash.</summary>
    public FullscreenLayers Fullscreen { get; }

    /// <summary>
    /// Set by BuildMainPage inside the constructor, as are the other parts declared with null!, so
    /// code holding a finished view never sees the placeholder. Code that runs during construction
    /// must respect the order in BuildMainPage.
    /// </summary>
    public TabsView Tabs { get; private set; } = null!;

    public TabView TabView { get; private set; } = null!;

    /// <summary>The content's preparation under the tabs, until it is ready.</summary>
    public ContentStatusLine ContentLine { get; private set; } = null!;

    /// <summary>Page 0, 1, 2 under the tabs.</summary>
    public IReadOnlyList<Node> Pages { get; private set; } = [];

    public Node PlayerPanel { get; private set; } = null!;

    /// <summary>The app bar's buttons of the playlist menus (the menus attach to them).</summary>
    public KitButton SortButton { get; private set; } = null!;

    public KitButton GroupButton { get; private set; } = null!;

    public KitButton FilterButton { get; private set; } = null!;

    /// <summary>The Packs page's menu button (style filter, include all, exclude all).</summary>
    public KitButton PacksFilterButton { get; private set; } = null!;

    public KitButton DrawerButton { get; private set; } = null!;

    public NavigationDrawerView Drawer { get; private set; } = null!;

    public MaterialNavDrawer NavDrawer { get; private set; } = null!;

    public FabContent FabPlayer { get; private set; } = null!;

    public TrackChordsPanelView TrackChords { get; private set; } = null!;

    /// <summary>Builds the main screen under <paramref name="parent"/> and hands its parts to the managers.</summary>
    public static MainScreenView Build(Node parent)
    {
        var view = new MainScreenView(parent.Stretched(AppScreens.MainScreen));
        DialogManager.Attach(view.Dialogs);
        ToastManager.Attach(view.Toasts);
        return view;
    }

    /// <summary>Gives the screen manager its nodes and runs the builders registered for the pages and the panel.</summary>
    public void Connect(UIManager ui)
    {
        // Plain hand-over of parts that the constructor has already made; nothing is created until
        // the page builders run below.
        ui.MainScreenView = ScreenView;
        ui.MainScreenTabView = TabView;
        ui.NavDrawer = NavDrawer;
        ui.FabPlayer = FabPlayer;
        ui.startBG = Splash.Node;
        ui.startLogo = Splash.Logo;
        // Needs at least three names in MainScreenParts.PageNames, because Pages has one entry per
        // name and a shorter list makes this index throw.
        ui.zarnPacksParentGO = Pages[2];
        ui.playlistTrackChordsPanel = TrackChords;
        ui.PlaylistScalesContainer = TrackChords.ScalesContainer;
        ui.fullscreenLayers = Fullscreen;
        ui.PrepareScreen = Screens.Prepare;
        ui.ClipPlayerLeftFabCg = LeftFab;
        ui.ClipPlayerFabCg = RightFab;
        ui.recordedModeVolumePanel = RecordedVolume.Node;
        // Comes after the assignments, so start-up finds the nodes in place, and before the page
        // builders run.
        ui.BeginStartUp();
        for (var page = 0; page < Pages.Count; page++)
        {
            // BuildMainPage gives each page a "Content" child, which is what makes the
            // null-forgiving mark valid. Renaming that node there breaks this lookup.
            var content = Pages[page].FindChild("Content")!;
            // A page without a registered builder gets an empty state instead, so builders have to
            // be registered before Connect is called.
            if (MainScreenParts.PageBuilder(page) is { } build)
            {
                ShellWidgets.BuildOrReport(content, build, "page " + page);
            }
            else
            {
                ShellWidgets.EmptyState(content, "hourglass_empty");
            }
        }

        if (MainScreenParts.PlayerPanel is { } panel)
        {
            ShellWidgets.BuildOrReport(PlayerPanel, panel, "player panel");
        }
        else
        {
            ShellWidgets.EmptyState(PlayerPanel, "headset");
        }

        // Selected without animation once the pages have their content, so the window starts on
        // page 0 rather than sliding to it.
        TabView.SetPage(0, animate: false);
        ui.FollowChordsPage(TabView);
        ArrangeDrawerItems();
    }

    /// <summary>
    /// Tabs come first because the app bar, the pages and the status line hang on them; the
    /// floating buttons and the chords panel need page 0. The drawer is added last, over the tabs
    /// and the player panel.
    /// </summary>
    private void BuildMainPage(Node main)
    {
        var panelHeight = MainScreenParts.PlayerPanelHeight;
        var tabsNode = main.AddChild("Tabs");
        // Offsets count downwards, so the negative bottom offset ends the tabs panelHeight above
        // the window's lower edge, exactly where the PlayerPanel band begins.
        tabsNode.SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(0, -panelHeight));
        Tabs = tabsNode.AddComponent<TabsView>();
        // The screen name is asked for through a function because the screen manager may not exist
        // yet; until it does, the answer is the main screen's name.
        TabView = new TabView(Tabs.Host, () => UIManager.Existing?.MainScreenName ?? AppScreens.MainScreen, title => Tabs.Title.Value = title);
        Tabs.TabTapped = TabView.SetPage;
        var pages = new List<Node>();
        foreach (var name in MainScreenParts.PageNames)
        {
            var page = Tabs.AddPage(name, CoreServices.Translations.Translate("Common/Tabs_" + name).ToUpperInvariant());
            page.Stretched("Content");
            pages.Add(page);
        }

        Pages = pages;
        BuildAppBar(Tabs);
        ContentLine = ContentStatusLine.Build(Tabs);
        TrackChords = new TrackChordsPanelView(pages[0]);
        BuildFabs(pages[0]);
        PlayerPanel = main.BottomBand("PlayerPanel", 0, panelHeight);
        PlayerPanel.Fill(KitTheme.Surface);
        // The one-unit line takes no raycasts, so it cannot catch a touch meant for the panel.
        PlayerPanel.TopBand("Divider", 0, 1).Fill(KitTheme.Divider).RaycastTarget = false;
        BuildDrawer(main);
    }

    private void BuildAppBar(TabsView tabs)
    {
        var bar = tabs.AppBar!;
        // NavDrawer is still unset here, since BuildDrawer runs later; the lambda reads the
        // property at the tap, not now.
        DrawerButton = ShellWidgets.IconButton(bar, "Menu", "menu", () => NavDrawer.Open());
        DrawerButton.Node.SetAnchorsAndOffsets(Vector2.Zero, new Vector2(0, 1), new Vector2(4, 4), new Vector2(52, -4));
        // The title starts 12 after the menu button, which ends at 52, and stops 156 from the
        // right, 4 short of the menu block. Widening that block means changing this inset too.
        tabs.Title.Node.SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, new Vector2(64, 0), new Vector2(-156, 0));
        var menus = bar.AddChild("Menus");
        menus.SetAnchorsAndOffsets(new Vector2(1, 0), Vector2.One, new Vector2(-152, 4), new Vector2(-4, -4));
        SortButton = MenuButton(menus, "Sort", "sort", 0);
        GroupButton = MenuButton(menus, "Group", "view_agenda", 1);
        FilterButton = MenuButton(menus, "Filter", "filter_list", 2);
        // The packs menu sits where the player page's Filter does.
        var packsMenus = bar.AddChild("PacksMenus");
        packsMenus.SetAnchorsAndOffsets(new Vector2(1, 0), Vector2.One, new Vector2(-152, 4), new Vector2(-4, -4));
        PacksFilterButton = MenuButton(packsMenus, "PacksFilter", "filter_list", 2);
        // Page 0 is the one shown first, so its menus start visible and these start hidden;
        // PageChanged swaps them afterwards.
        packsMenus.SetActive(false);
        // Each page's menus show on their page only; the Chords page has none.
        tabs.Host.PageChanged += page =>
        {
            menus.SetActive(page == 0);
            packsMenus.SetActive(page == TabView.PacksPage);
        };
    }

    /// <summary>
    /// Puts a button in one of the 48-wide slots of a menu block: index 0 covers 4 to 48, index 1
    /// covers 52 to 96 and index 2 covers 100 to 144, inside a block 148 wide. The click action is
    /// empty because PlaylistMenusView.Attach adds the handler that opens the menu.
    /// </summary>
    private static KitButton MenuButton(Node parent, string name, string icon, int index)
    {
        var button = ShellWidgets.IconButton(parent, name, icon, () => { });
        button.Node.SetAnchorsAndOffsets(new Vector2(0, 0), new Vector2(0, 1), new Vector2(index * 48 + 4, 0), new Vector2(index * 48 + 48, 0));
        return button;
    }

    private void BuildFabs(Node page)
    {
        var left = page.AddChild("ClipPlayerLeftFab");
        // With anchors and pivot all on the page's lower left corner, the position below is simply
        // the inset from that corner, 16 right and 16 up.
        left.AnchorMin = left.AnchorMax = left.Pivot = new Vector2(0, 1);
        left.SizeDelta = new Vector2(FabSize, FabSize);
        left.AnchoredPosition = new Vector2(FabMargin, -FabMargin);
        var leftGroup = left.AddComponent<CanvasGroup>();
        var leftButton = ShellWidgets.IconButton(left, "Button", "linear_scale", () => UIManager.Instance.ShowScalesScreenForCurrentActiveTrack());
        leftButton.Node.Stretch();
        leftButton.Background.Color = KitTheme.SurfaceRaised;

        var reveal = page.Stretched("ClipPlayerFab").AddComponent<RevealPanelView>(new RevealPanelView(new RevealPanel(0.2f, useBackground: true)));
        reveal.ContentWidth = 220;
        // Two rows of 48 plus 8 above and 8 below, 112 in all. FabItem places its rows by the same
        // numbers, so a third item needs this height raised.
        reveal.Panel.ContentHeight = 2 * 48 + 16;
        reveal.Button!.Node.FindChild("Icon")!.GetComponent<Icon>()!.IconName = "library_music";
        FabPlayer = new FabContent(reveal.Panel);
        FabItem(reveal, 0, "linear_scale", "Shell/Fab_ScaleLibrary", () => AppMenuEventsHandler.Instance?.ClipPlayerFabOnScaleLibraryClick());
        FabItem(reveal, 1, "library_music", "Shell/Fab_ChordLibrary", () => AppMenuEventsHandler.Instance?.ClipPlayerFabOnChordLibraryClick());
        // The group sits on the round button's node and not on the whole reveal panel, so what the
        // screen manager does to RightFab is applied to the button.
        var rightGroup = reveal.Button.Node.AddComponent<CanvasGroup>();
        LeftFab = leftGroup;
        RightFab = rightGroup;
        RecordedVolume = Player.Views.RecordedVolumePanelView.Build(page, FabMargin);
    }

    /// <summary>The recordings volume panel, hidden until a recording plays along with its track.</summary>
    public Player.Views.RecordedVolumePanelView RecordedVolume { get; private set; } = null!;

    /// <summary>The floating buttons' groups (the screen manager shows and hides them).</summary>
    public CanvasGroup LeftFab { get; private set; } = null!;

    public CanvasGroup RightFab { get; private set; } = null!;

    /// <summary>
    /// Adds one row to the opened panel: index 0 spans 8 to 56 and index 1 spans 56 to 104. The
    /// button's own label stays empty because the row lays out its icon and text itself.
    /// </summary>
    private void FabItem(RevealPanelView reveal, int index, string icon, string term, Action clicked)
    {
        var row = reveal.Content.TopBand("Item" + index, 8 + index * 48, 48);
        var button = row.AddComponent<KitButton>();
        button.Label.Value = "";
        button.Clicked += () =>
        {
            // The panel closes before the action runs, so it is already told to hide when the
            // action opens another screen.
            FabPlayer.Hide();
            clicked();
        };
        row.AddChild("Icon").IconGlyph(icon, 22f, KitTheme.Accent).Node.SetAnchorsAndOffsets(Vector2.Zero, new Vector2(0, 1), new Vector2(12, 0), new Vector2(48, 0));
        row.AddChild("Text").Label(CoreServices.Translations.Translate(term), KitTheme.BodySize).Node
            .SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, new Vector2(56, 0), new Vector2(-8, 0));
    }
}
