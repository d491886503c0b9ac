/*
 * Tests the navigation models without a canvas: drawer, reveal panel, tabs and dropdown menu are
 * plain objects whose state changes on a call and whose animation moves only when Update is fed
 * time. Run supplies that time in 1/60 s steps. The tests therefore check twice, right after a
 * call for the logical state and after Run for the resting position and the events.
 */
using Quillomar.Ui.Kit;

namespace Quillomar.Ui.Tests.Kit;

public class NavigationTests
{
    /// <summary>
    /// Steps until the accumulated time reaches the given seconds, so a span that is no whole
    /// number of frames is rounded up.
    /// </summary>
    private static void Run(Action<float> update, float seconds)
    {
        for (var t = 0f; t < seconds; t += 1 / 60f) update(1 / 60f);
    }

    [Fact]
    public void DrawerReportsTheEndOfEachAnimationOnce()
    {
        var drawer = new NavigationDrawer(300f);
        var events = new List<string>();
        drawer.OpenEnded += () => events.Add("opened");
        drawer.ClosedEnded += () => events.Add("closed");
        drawer.Open();
        Assert.Equal(DrawerState.Opening, drawer.State);
        // Opened stays false while the drawer is still moving; State tells the two phases apart.
        Assert.False(drawer.Opened);
        Run(drawer.Update, 0.5f);
        Assert.True(drawer.Opened);
        Assert.Equal(0f, drawer.Position);
        drawer.Close();
        Run(drawer.Update, 0.5f);
        Assert.Equal(["opened", "closed"], events);
        // Position is the drawer's offset: 0 when open and minus its width of 300 when closed.
        Assert.Equal(-300f, drawer.Position);
    }

    /// <summary>
    /// Without a fling the nearer side wins: 200 of 300 is 0.67 and opens, 100 is 0.33 and closes.
    /// A fling of 900 either way overrides the position, so 60 (0.2) opens and 250 (0.83) closes.
    /// </summary>
    [Theory]
    [InlineData(200f, 0f, true)]
    [InlineData(100f, 0f, false)]
    [InlineData(60f, 900f, true)]
    [InlineData(250f, -900f, false)]
    public void ReleasedDragSettlesTowardsTheNearerSideOrTheFling(float dragged, float velocity, bool opens)
    {
        var drawer = new NavigationDrawer(300f);
        drawer.BeginDrag();
        // Two half steps show that DragBy adds up movements instead of taking an absolute
        // position.
        drawer.DragBy(dragged / 2);
        drawer.DragBy(dragged / 2);
        Assert.Equal(dragged / 300f, drawer.Animation.Progress, 3);
        drawer.EndDrag(velocity);
        Run(drawer.Update, 0.5f);
        Assert.Equal(opens, drawer.Opened);
        Assert.Equal(opens ? 1f : 0f, drawer.Animation.Progress);
    }

    [Fact]
    public void RevealPanelTogglesAndItsBackgroundHidesIt()
    {
        var panel = new RevealPanel(0.2f) { ContentHeight = 100f };
        panel.Toggle();
        Run(panel.Update, 0.3f);
        Assert.True(panel.IsOpen);
        // The open content rests 16 beyond its height of 100; hidden, it rests at -20.
        Assert.Equal(116f, panel.ContentOffset);
        Assert.Equal(0.5f, panel.BackgroundAlpha);
        panel.Toggle();
        // IsOpen flips with the call, before any time passes, so Show can turn the panel round
        // while it is still fully drawn.
        Assert.False(panel.IsOpen);
        panel.Show();
        panel.BackgroundTapped();
        Run(panel.Update, 0.3f);
        Assert.False(panel.TakesTouches);
        Assert.Equal(-20f, panel.ContentOffset);
        Assert.Equal(0f, panel.ContentAlpha);
    }

    [Fact]
    public void TabsClampThePageAndSlideToIt()
    {
        var tabs = new TabHost();
        foreach (var name in new[] { "Player", "Tracks", "Packs" }) tabs.AddPage(name);
        var changes = new List<int>();
        // Subscribing after the pages are added keeps the list to what SetPage reports, which is
        // the clamped index: 7 becomes 2 and -1 becomes 0.
        tabs.PageChanged += changes.Add;
        tabs.SetPage(7);
        Assert.Equal("Packs", tabs.CurrentPageName);
        Run(tabs.Update, 0.1f);
        Assert.InRange(tabs.Position, 0.1f, 1.99f);
        Run(tabs.Update, 0.4f);
        Assert.Equal(2f, tabs.Position);
        // Without animation Position jumps at once, with no Update needed.
        tabs.SetPage(-1, animate: false);
        Assert.Equal(0f, tabs.Position);
        Assert.Equal([2, 0], changes);
    }

    [Fact]
    public void DropdownRowsActByKindAndAnyCodeClosesOpenMenus()
    {
        var picked = new List<string>();
        var menu = new DropdownMenu("Sort");
        // Title rows split the radio rows into groups, so tapping Tempo unchecks Name but leaves
        // Fast, below the second title, checked.
        menu.AddRow(new DropdownRow("Sort by", DropdownRowKind.Title));
        menu.AddRow(new DropdownRow("Name", DropdownRowKind.Radio, isChecked: true));
        menu.AddRow(new DropdownRow("Tempo", DropdownRowKind.Radio));
        menu.AddRow(new DropdownRow("Options", DropdownRowKind.Title));
        menu.AddRow(new DropdownRow("Fast", DropdownRowKind.Radio, isChecked: true));
        menu.AddRow(new DropdownRow("Reverse", DropdownRowKind.Checkbox, "swap_vert"));
        menu.AddRow(new DropdownRow("Reset", selected: r => picked.Add(r.Text)));
        var other = new DropdownMenu("Group");
        menu.Show();
        other.Show();

        // A title ignores the tap, a radio row and a checkbox change their mark and leave the menu
        // open, and the plain row tapped later runs its action and closes it.
        menu.RowTapped(0);
        menu.RowTapped(2);
        menu.RowTapped(5);
        Assert.Equal([false, false, true, false, true, true, false], menu.Rows.Select(r => r.IsChecked));
        Assert.True(menu.IsOpen);
        menu.RowTapped(6);
        Assert.Equal(["Reset"], picked);
        Assert.False(menu.IsOpen);

        menu.Show();
        // HideAll and Open are static and so shared by all menus in the process; the list is
        // checked for emptiness only after everything has been closed.
        DropdownMenu.HideAll();
        Assert.False(menu.IsOpen);
        Assert.False(other.IsOpen);
        Assert.Empty(DropdownMenu.Open);
    }
}
