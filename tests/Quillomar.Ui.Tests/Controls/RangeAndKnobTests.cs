/*
 * Drives a two-handled range slider and a knob with simulated pointer input, then checks their
 * values and the anchors or rotation that follow. Each test builds its own driver and nodes, so no
 * state passes between tests. The slider spans x 0 to 400 for limits 0 to 100, so four units of
 * pointer travel are one unit of value.
 */
namespace Quillomar.Ui.Tests.Controls;

public class RangeAndKnobTests
{
    private static (UiDriver Ui, RangeSlider Range) BuildRange()
    {
        var ui = new UiDriver();
        var node = ui.Place(ui.Root, "Range", 0, 100, 400, 40);
        node.AddComponent<Image>();
        var range = node.AddComponent<RangeSlider>();
        range.LowHandle = node.AddChild("Low");
        range.HighHandle = node.AddChild("High");
        range.FillRect = node.AddChild("Fill");
        range.SetLimits(0, 100);
        range.SetRange(20, 80);
        return (ui, range);
    }

    [Fact]
    public void APressTakesTheNearerHandleAndTheHandlesKeepTheirGap()
    {
        var (ui, range) = BuildRange();
        range.WholeNumbers = true;
        range.MinimumGap = 10;
        var changes = new List<(float, float)>();
        range.RangeChanged += (low, high) => changes.Add((low, high));

        // x 360 is value 90, nearer to 80 than to 20. The drag ends at value 10, but the gap stops
        // the high handle at 20 + 10 = 30.
        ui.Drag(new(360, 120), new(40, 120)); // the high handle, dragged past the low one
        Assert.Equal((20f, 30f), (range.LowValue, range.HighValue));
        ui.Drag(new(60, 120), new(0, 120));   // now the low handle is nearer
        Assert.Equal((0f, 30f), (range.LowValue, range.HighValue));
        Assert.Equal(0f, range.LowHandle!.AnchorMin.X);
        Assert.Equal(0.3f, range.FillRect!.AnchorMax.X, 0.001f);
        Assert.All(changes, c => Assert.True(c.Item2 - c.Item1 >= 10f));
    }

    [Fact]
    public void RangesSetInCodeAreOrderedAndClamped()
    {
        var (_, range) = BuildRange();
        // The pair is ordered to -20 and 150, then cut to the limits 0 and 100. Narrowing the
        // limits afterwards cuts the stored values again.
        range.SetRange(150, -20);
        Assert.Equal((0f, 100f), (range.LowValue, range.HighValue));
        range.SetLimits(10, 50);
        Assert.Equal((10f, 50f), (range.LowValue, range.HighValue));
    }

    [Fact]
    public void AKnobTurnsWithDragsAndTheWheel()
    {
        var ui = new UiDriver();
        var node = ui.Place(ui.Root, "Knob", 100, 100, 64, 64);
        node.AddComponent<Shape>().Kind = ShapeKind.Circle;
        var knob = node.AddComponent<Knob>();
        knob.Indicator = node.AddChild("Indicator");
        knob.SetLimits(0, 10);
        knob.WholeNumbers = true;
        knob.DragLength = 100;

        ui.Drag(new(132, 132), new(132, 82)); // up by half the drag length
        Assert.Equal(5f, knob.Value);
        Assert.Equal(0f, knob.Indicator.Rotation, 0.01f);
        // Two wheel units down take 5 to 3. The next drag goes 268 units down, worth 26.8, so the
        // value stops at the minimum.
        ui.Input.Scrolled(new(132, 132), new(0, -2));
        Assert.Equal(3f, knob.Value);
        ui.Drag(new(132, 132), new(132, 400));
        Assert.Equal(0f, knob.Value);
        Assert.Equal(-135f, knob.Indicator.Rotation, 0.01f);
    }
}
