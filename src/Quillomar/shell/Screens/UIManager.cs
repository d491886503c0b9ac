using Quillomar.Core;
using Quillomar.Runtime;
using Quillomar.Ui;
using Quillomar.Ui.Kit;
using Quillomar.Ui.Kit.Dialogs;

namespace Quillomar.Shell;

/// <summary>
/// The screen manager of the main screen: the splash and the start-up that ends it, the named screens, the tabs
/// and drawer, the player's buttons and the small interface services every subsystem calls. The main screen's
/// view hands it its nodes; without them (headless core runs) every operation still keeps its state.
/// </summary>
public sealed partial class UIManager : Behaviour
{
    private static UIManager? instance;

    /// <summary>The main screen's name as screen views record it.</summary>
    public string MainScreenName { get; set; } = AppScreens.MainScreen;

    /// <summary>The tab name of the player's page of the main screen.</summary>
    public string PlayerTabPageName { get; set; } = MainScreenParts.PlayerPageName;

    public static UIManager Instance => Behaviours.FindOrCreate(ref instance, "UIManager");

    /// <summary>The screen manager when one exists; creates none.</summary>
    public static UIManager? Existing => Behaviours.Find(ref instance);

    /// <summary>The main colour of the interface (text and icons at rest).</summary>
    public Color mainColor = KitTheme.TextPrimary;

    /// <summary>The accent colour (what is on, chosen or active).</summary>
    public Color accentColor = KitTheme.Accent;

    /// <summary>The screen stack of the main screen.</summary>
    public ScreenView? MainScreenView { get; set; }

    /// <summary>The main tab view.</summary>
    public TabView? MainScreenTabView { get; set; }

    public MaterialNavDrawer? NavDrawer { get; set; }

    /// <summary>The floating player button's panel.</summary>
    public FabContent? FabPlayer { get; set; }

    /// <summary>The dialog shown last; the back key looks at it.</summary>
    public Dialog? CurrentOpenedDialog { get; private set; }

    public Color GetMainColor() => mainColor;

    public Color GetAccentColor() => accentColor;

    /// <summary>Tab page names in tab order; the tab view's when it exists.</summary>
    public IReadOnlyList<string> MainScreenTabPages => MainScreenTabView?.Host.PageNames ?? MainScreenParts.PageNames;

    /// <summary>The page the main tab view shows; setting it shows that page at once.</summary>
    public int MainScreenCurrentTab
    {
        get => MainScreenTabView?.m_CurrentPage ?? headlessTab;
        set
        {
            headlessTab = Math.Clamp(value, 0, MainScreenTabPages.Count - 1);
            MainScreenTabView?.SetPage(value, animate: false);
        }
    }

    private int headlessTab;

    /// <summary>The name of the tab page the main screen's tab view shows.</summary>
    public string GetCurrentTabPageName() => MainScreenTabView?.GetCurrentTabPageName() ?? MainScreenTabPages[headlessTab];

    internal void SetCurrentOpenedDialog(Dialog dialog) => CurrentOpenedDialog = dialog;

    protected override void Awake()
    {
        if (!Behaviours.IsAlive(instance))
        {
            instance = this;
        }
    }

    protected override void Update() => CheckStartUp();

    protected override void OnDestroy()
    {
        UnregisterListeners();
        if (instance == this)
        {
            instance = null;
        }
    }
}
