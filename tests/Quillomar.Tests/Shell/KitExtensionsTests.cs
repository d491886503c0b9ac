/*
 * Checks tab selection, the pooled dropdown, the floating panel and the row spinner, mostly
 * through the state they expose. Tabs are observed through events, a title callback and analytics
 * lines. The dropdown test drives two clocks: the scope's steps bring up the pool, while the
 * node's canvas is updated by hand so that the dropdown can notice it. The spinner test passes one
 * model between two rows, since the model carries the animation's phase.
 */
using Quillomar.Core;
using Quillomar.Core.Pools;
using Quillomar.Library;
using Quillomar.Shell;
using Quillomar.Tests.Core;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Tests.Shell;

public sealed class KitExtensionsTests : IDisposable
{
    private readonly CoreScope scope = new();

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Index 7 lies past the last page: the Packs screen is reported, yet the event is the one for
    /// the other tabs.
    /// </summary>
    public static TheoryData<int, string, string> Tabs() => new()
    {
        // tab chosen, event raised, screen view reported
        { 2, TabView.ClickOnPacksTabEvent, "MainScreen_Packs" },
        { 1, TabView.ClickOnNotPacksTabEvent, "MainScreen_Chords" },
        { 0, TabView.ClickOnNotPacksTabEvent, "MainScreen_Player" },
        { 7, TabView.ClickOnNotPacksTabEvent, "MainScreen_Packs" },
    };

    [Theory]
    [MemberData(nameof(Tabs))]
    public void ChoosingATabSaysWhetherItWasThePacksTabAndReportsTheScreen(int tab, string raised, string screen)
    {
        // Services come up first so that the screen view can reach the analytics lines read at the
        // end.
        scope.ServicesReady();
        var host = new TabHost();
        foreach (var name in MainScreenParts.PageNames)
        {
            host.AddPage(name);
        }

        var title = "";
        var view = new TabView(host, () => "MainScreen", t => title = t);
        var events = new List<string>();
        EventManager.StartListening(TabView.ClickOnPacksTabEvent, () => events.Add(TabView.ClickOnPacksTabEvent));
        EventManager.StartListening(TabView.ClickOnNotPacksTabEvent, () => events.Add(TabView.ClickOnNotPacksTabEvent));
        // Lines written during the setup are skipped later, so an earlier report of the same
        // screen cannot satisfy the check.
        var before = scope.AnalyticsLines().Count;
        view.SetPage(tab);

        Assert.Equal([raised], events);
        // The prefix is cut off, so "MainScreen_Packs" must match a page called "Packs", whose
        // title is then "Common/Tabs_Packs".
        Assert.Equal(screen["MainScreen_".Length..], view.GetCurrentTabPageName());
        Assert.Equal("Common/Tabs_" + view.GetCurrentTabPageName(), title);
        Assert.Contains(scope.AnalyticsLines().Skip(before), l => l.ToString().Contains(screen, StringComparison.Ordinal));
    }

    [Fact]
    public void ADropdownShownBeforeThePoolsStartedOpensOnceTheyHave()
    {
        // The pool is fetched before the dropdown is shown but has not been stepped yet, which is
        // the waiting state this test needs.
        var pool = SimplePool.Instance;
        var node = new Canvas().Root.Stretched("Sort");
        var dropdown = node.AddComponent<MaterialDropdown>();
        dropdown.m_DropdownID = "Sort";
        dropdown.AddData(new OptionData("Name", null, null, OptionData.OptionElementType.radio, initialState: true));
        dropdown.AddData(new OptionData("Tempo", null, null, OptionData.OptionElementType.radio));
        Assert.False(pool.Initialized);

        // Two requests while waiting must lead to a single build, which the count of 1 below
        // confirms.
        dropdown.Show();
        dropdown.Show();
        node.Canvas!.Update(1f / 60);
        Assert.Equal((true, 0, false), (dropdown.WaitingForPool, dropdown.Builds, dropdown.Menu.IsOpen));

        // Stepping stops as soon as the pool is ready, with 10 as the limit. The dropdown then
        // gets canvas updates of its own to build and open the menu.
        scope.StepUntil(() => pool.Initialized, 10);
        node.Canvas.Update(1f / 60);
        node.Canvas.Update(1f / 60);
        Assert.Equal((false, 1, true), (dropdown.WaitingForPool, dropdown.Builds, dropdown.Menu.IsOpen));
        // Only "Name" was added with an initial state of true, so the radio marks follow the order
        // in which the options were added.
        Assert.Equal([true, false], dropdown.Menu.Rows.Select(r => r.IsChecked));

        DropdownCanvasFixer.HideAll();
        Assert.False(dropdown.Menu.IsOpen);
    }

    [Fact]
    public void TheFloatingPanelTogglesOpenThenShut()
    {
        var fab = new FabContent(new RevealPanel());
        fab.Toogle();
        Assert.True(fab.opened);
        fab.Toogle();
        Assert.False(fab.opened);
    }

    [Fact]
    public void ARecycledRowsSpinnerContinuesFromItsModelsPhase()
    {
        var model = new TrackButtonModel { id = 3 };
        var canvas = new Canvas();
        var first = canvas.Root.AddChild("RowA").AddComponent<CircularProgressIndicator>();
        first.StartIndeterminate(model);
        // Twenty frames of 1/60 s are a third of a second, enough to move the phase away from its
        // start.
        for (var i = 0; i < 20; i++)
        {
            canvas.Update(1f / 60);
        }

        // Guards the comparison below: with a rotation still at 0, a spinner that ignored the
        // model could pass as well.
        Assert.NotEqual(0f, model.waitingProgressRotation);
        var recycled = canvas.Root.AddChild("RowB").AddComponent<CircularProgressIndicator>();
        recycled.StartIndeterminate(model);
        // No canvas update runs after the second start, so these values must have been taken from
        // the model at once.
        Assert.Equal((model.waitingProgressFillAmount, model.waitingProgressRotation), (recycled.Progress.FillAmount, recycled.Progress.Rotation));
        Assert.True(recycled.IsSpinning);
    }
}
