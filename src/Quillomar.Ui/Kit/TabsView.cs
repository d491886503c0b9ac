using System.Numerics;

namespace Quillomar.Ui.Kit;

/// <summary>
/// An app bar with a title, a row of tabs with a sliding indicator, and the pages under them;
/// the page strip slides to the chosen tab. Shows a <see cref="TabHost"/>.
/// </summary>
public sealed class TabsView : NodeComponent
{
    public const float TabsHeight = 48f;

    private readonly List<Node> pages = [];
    private readonly List<Text> tabLabels = [];
    private Node? tabRow;
    private Node? indicator;
    private Node? pageArea;
    private Text? title;

    public TabsView() : this(new TabHost()) { }

    public TabsView(TabHost host) => Host = host;

    public TabHost Host { get; }

    /// <summary>The app bar's title (callers set it per page, e.g. from translations).</summary>
    public Text Title => title ?? throw new InvalidOperationException("the tabs are not attached");

    /// <summary>What a tap on a tab does instead of showing its page (an owner that reports the choice first).</summary>
    public Action<int>? TabTapped { get; set; }

    /// <summary>The app bar node, for buttons of the caller's own.</summary>
    public Node? AppBar { get; private set; }

    protected internal override bool WantsUpdate => true;

    protected internal override void OnAttached()
    {
        AppBar = Node.TopBand("AppBar", 0, KitTheme.AppBarHeight);
        AppBar.Fill(KitTheme.SurfaceRaised);
        title = AppBar.Stretched("Title").Label("", KitTheme.TitleSize, bold: true);
        title.Node.SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, new Vector2(16, 0), new Vector2(-16, 0));
        tabRow = Node.TopBand("Tabs", KitTheme.AppBarHeight, TabsHeight);
        tabRow.Fill(KitTheme.SurfaceRaised);
        indicator = tabRow.AddChild("Indicator");
        indicator.Fill(KitTheme.Accent).RaycastTarget = false;
        pageArea = Node.AddChild("Pages");
        pageArea.SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, new Vector2(0, KitTheme.AppBarHeight + TabsHeight), Vector2.Zero);
        pageArea.AddComponent<RectMask>();
    }

    /// <summary>Adds a page with its tab and returns the page's node.</summary>
    public Node AddPage(string name, string label)
    {
        var index = Host.AddPage(name);
        var tab = tabRow!.AddChild("Tab_" + name);
        tab.AddComponent<RippleView>();
        tab.OnTap(() =>
        {
            if (TabTapped != null) TabTapped(index);
            else Host.SetPage(index);
        });
        tabLabels.Add(tab.Stretched("Label").Label(label, KitTheme.CaptionSize, KitTheme.TextSecondary, Alignment.MiddleCenter, bold: true));
        var page = pageArea!.AddChild(name);
        pages.Add(page);
        Layout();
        return page;
    }

    protected internal override void Update(float deltaTime)
    {
        Host.Update(deltaTime);
        Layout();
    }

    private void Layout()
    {
        if (tabRow == null || pageArea == null || indicator == null || pages.Count == 0) return;
        var count = pages.Count;
        var width = Node.Size.X;
        var tabWidth = width / count;
        var position = Host.Position;
        for (var i = 0; i < count; i++)
        {
            var tab = tabLabels[i].Node.Parent!;
            tab.SetAnchorsAndOffsets(Vector2.Zero, new Vector2(0, 1), new Vector2(i * tabWidth, 0), new Vector2((i + 1) * tabWidth, 0));
            tabLabels[i].Color = i == Host.CurrentPage ? KitTheme.Accent : KitTheme.TextSecondary;
            var page = pages[i];
            var offset = (i - position) * width;
            var visible = MathF.Abs(i - position) < 1f;
            if (page.ActiveSelf != visible) page.SetActive(visible);
            page.SetAnchorsAndOffsets(Vector2.Zero, new Vector2(0, 1), new Vector2(offset, 0), new Vector2(offset + width, 0));
        }
        indicator.SetAnchorsAndOffsets(new Vector2(0, 1), new Vector2(0, 1), new Vector2(position * tabWidth, -3), new Vector2((position + 1) * tabWidth, 0));
        indicator.SetAsLastSibling();
    }
}
