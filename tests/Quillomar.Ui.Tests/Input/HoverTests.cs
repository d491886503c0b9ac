/*
 * Checks the enter and exit events a node receives around taps, drags and its own destruction. A
 * probe component writes each call to a list, and the tests compare the whole list, so an extra,
 * missing or misplaced event fails.
 */
namespace Quillomar.Ui.Tests.Input;

public class HoverTests
{
    private sealed class Probe : NodeComponent, IPointerEnterHandler, IPointerExitHandler
    {
        public List<string> Calls { get; } = [];
        public void OnPointerEnter(PointerEvent e) => Calls.Add("enter");
        /// <summary>
        /// The event's click flag at the time of the exit is what tells a tap from a drag.
        /// </summary>
        public void OnPointerExit(PointerEvent e) => Calls.Add(e.EligibleForClick ? "exit after tap" : "exit after drag");
    }

    [Fact]
    public void OnATouchScreenReleaseExitsAndTellsATapFromADrag()
    {
        var ui = new UiDriver();
        ui.Input.ReleaseExitsHover = true;
        var view = ui.Place(ui.Root, "View", 0, 0, 200, 400);
        view.AddComponent<Image>();
        view.AddComponent<ScrollView>().Content = ui.Place(view, "Content", 0, 0, 200, 800);
        var row = ui.Place(view.FindChild("Content")!, "Row", 0, 0, 200, 50);
        row.AddComponent<Image>();
        var probe = row.AddComponent<Probe>();

        ui.Tap(row);
        // The row has no drag handling of its own; the scroll view around it takes the drag, which
        // ends the row's claim to a click.
        ui.Drag(new(100, 25), new(100, 300));

        Assert.Equal(["enter", "exit after tap", "enter", "exit after drag"], probe.Calls);
    }

    [Fact]
    public void ANodeDestroyedByItsOwnClickGetsNoMoreEvents()
    {
        var ui = new UiDriver();
        var node = ui.Place(ui.Root, "Button", 0, 0, 100, 50);
        node.AddComponent<Image>();
        var probe = node.AddComponent<Probe>();
        node.AddComponent<Button>().Clicked += node.Destroy;
        ui.Tap(node);
        // Moving away would normally report an exit, but the node was destroyed during the click,
        // so the probe must hear nothing after the first enter.
        ui.Input.PointerMoved(new(300, 300));
        Assert.Equal(["enter"], probe.Calls);
        Assert.Null(ui.Input.Raycast(new(50, 25)));
    }
}
