/*
 * Walks one button through rest, hover, press, release and disabling, and compares the background
 * colour recorded after each step with the button's colour block.
 */
namespace Quillomar.Ui.Tests.Controls;

public class ButtonTests
{
    [Fact]
    public void TheTargetTakesTheColourOfEachState()
    {
        var ui = new UiDriver();
        var node = ui.Place(ui.Root, "Button", 0, 0, 120, 48);
        var background = node.AddComponent<Shape>();
        var button = node.AddComponent<Button>();
        var colors = new ColorBlock(Color.Hex("#101010"), Color.Hex("#202020"), Color.Hex("#303030"), Color.Hex("#404040"));
        button.TargetGraphic = background;
        button.Colors = colors;
        var seen = new List<Color> { background.Color };

        ui.Input.PointerMoved(new(60, 24));
        seen.Add(background.Color);
        ui.Input.PointerDown(new(60, 24));
        seen.Add(background.Color);
        ui.Input.PointerUp(new(60, 24));
        // The pointer is still over the button after release, so Highlighted is expected and not
        // Normal.
        seen.Add(background.Color);
        button.Interactable = false;
        seen.Add(background.Color);

        Assert.Equal([colors.Normal, colors.Highlighted, colors.Pressed, colors.Highlighted, colors.Disabled], seen);
    }
}
