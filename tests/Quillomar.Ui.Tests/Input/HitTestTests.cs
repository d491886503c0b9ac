/*
 * Checks which node a screen point reaches, and what the input system then does with presses,
 * releases and keys. The first tests ask Raycast directly, with overlapping nodes, groups and
 * masks; the later ones send whole taps or key presses and count the callbacks. Later siblings are
 * in front of earlier ones, so the order in which nodes are placed is part of each setup.
 */
namespace Quillomar.Ui.Tests.Input;

public class HitTestTests
{
    [Fact]
    public void TheFrontmostGraphicIsHitAndGroupsThatDoNotBlockLetThePointerThrough()
    {
        var ui = new UiDriver();
        var back = ui.Place(ui.Root, "Back", 0, 0, 200, 200);
        back.AddComponent<Image>();
        var front = ui.Place(ui.Root, "Front", 50, 50, 100, 100);
        front.AddComponent<Image>();
        var label = ui.Place(front, "Label", 0, 0, 100, 20);
        // The label lies over the point (60, 60) that is tested below, so only its switched-off
        // target flag lets the hit fall to the node beneath it.
        label.AddComponent<Ui.Text>().RaycastTarget = false;

        Assert.Equal(front, ui.Input.Raycast(new(60, 60)));
        Assert.Equal(back, ui.Input.Raycast(new(10, 10)));
        Assert.Null(ui.Input.Raycast(new(300, 300)));

        var group = front.AddComponent<CanvasGroup>();
        group.BlocksPointer = false;
        Assert.Equal(back, ui.Input.Raycast(new(60, 60)));

        group.BlocksPointer = true;
        // The group blocks again, so only the sibling order decides now: moved to index 0, the
        // front node lies behind the back one.
        front.SetSiblingIndex(0);
        Assert.Equal(back, ui.Input.Raycast(new(60, 60)));
    }

    [Fact]
    public void MasksHideWhatLiesOutsideThemFromThePointer()
    {
        var ui = new UiDriver();
        var view = ui.Place(ui.Root, "View", 0, 0, 100, 100);
        view.AddComponent<RectMask>();
        // The row spans y 80 to 130 and the view ends at 100. The point at y 120 is therefore
        // inside the row but cut off by the mask, and the view has no graphic of its own to be
        // hit.
        var row = ui.Place(view, "Row", 0, 80, 100, 50);
        row.AddComponent<Image>();

        Assert.Equal(row, ui.Input.Raycast(new(50, 90)));
        Assert.Null(ui.Input.Raycast(new(50, 120)));
    }

    [Fact]
    public void NonInteractableGroupsMakeButtonsIgnoreTapsButStillCatchThem()
    {
        var ui = new UiDriver();
        var panel = ui.Place(ui.Root, "Panel", 0, 0, 200, 200);
        var group = panel.AddComponent<CanvasGroup>();
        var buttonNode = ui.Place(panel, "Button", 10, 10, 100, 48);
        buttonNode.AddComponent<Image>();
        var button = buttonNode.AddComponent<Button>();
        var clicks = 0;
        button.Clicked += () => clicks++;

        ui.Tap(buttonNode);
        group.Interactable = false;
        ui.Tap(buttonNode);
        Assert.Equal(1, clicks);
        Assert.Equal(SelectionState.Disabled, button.State);
        // The disabled button is still what the pointer finds, so a tap on it does not pass
        // through to something behind.
        Assert.Equal(buttonNode, ui.Input.Raycast(UiDriver.CentreOf(buttonNode)));
    }

    [Fact]
    public void ATapNeedsPressAndReleaseOnTheSameControl()
    {
        var ui = new UiDriver();
        var a = ui.Place(ui.Root, "A", 0, 0, 100, 50);
        a.AddComponent<Image>();
        var clicks = 0;
        a.AddComponent<Button>().Clicked += () => clicks++;
        var b = ui.Place(ui.Root, "B", 0, 100, 100, 50);
        b.AddComponent<Image>();

        // Press and release fall on different nodes, with no move in between, so the release
        // position alone has to rule out the click.
        ui.Input.PointerDown(UiDriver.CentreOf(a));
        ui.Input.PointerUp(UiDriver.CentreOf(b));
        Assert.Equal(0, clicks);
        // A small wobble under the drag threshold is still a tap.
        ui.Input.PointerDown(new(50, 25));
        ui.Input.PointerMoved(new(55, 28));
        ui.Input.PointerUp(new(55, 28));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void EscapeIsBackUnlessAFocusedFieldTakesIt()
    {
        var ui = new UiDriver();
        var backs = 0;
        ui.Input.BackPressed += () => backs++;
        ui.Input.KeyPressed(UiKey.Escape);
        Assert.Equal(1, backs);

        var fieldNode = ui.Place(ui.Root, "Field", 0, 0, 200, 48);
        fieldNode.AddComponent<Image>();
        var field = fieldNode.AddComponent<InputField>();
        ui.Tap(fieldNode);
        Assert.True(field.IsFocused);
        // The focused field uses up this key press by losing focus, so the count of backs stays at
        // 1. The next press finds no focused field and counts.
        ui.Input.KeyPressed(UiKey.Escape);
        Assert.False(field.IsFocused);
        Assert.Equal(1, backs);
        ui.Input.KeyPressed(UiKey.Escape);
        Assert.Equal(2, backs);
    }

    [Fact]
    public void DragThresholdFollowsTheScreenWidth()
    {
        var ui = new UiDriver(1080, 1920);
        ui.Input.SetDragThresholdFromScreen();
        // The expected value belongs to the screen size given above, so the two have to change
        // together.
        Assert.Equal(17f, ui.Input.DragThreshold);
    }
}
