/*
 * Exercises the slider, switch, toggle group and dropdown through simulated input and through
 * direct calls. Each test attaches a recording list to the control's change event and compares it
 * with the resulting value and visuals, which shows both what changed and whether handlers were
 * told. Where a handler is attached matters: changes made before that point are left out of the
 * list on purpose. Nodes that take taps or drags carry an Image or Shape for the pointer to hit.
 */
using System.Numerics;

namespace Quillomar.Ui.Tests.Controls;

public class ValueControlTests
{
    /// <summary>
    /// The slider covers x 40 to 440, so a pointer's share of the track is (x - 40) / 400. Limits
    /// are left to the tests.
    /// </summary>
    private static (UiDriver Ui, Slider Slider, Node Node) BuildSlider()
    {
        var ui = new UiDriver();
        var node = ui.Place(ui.Root, "Slider", 40, 100, 400, 40);
        node.AddComponent<Image>();
        var fill = node.AddChild("Fill");
        var handle = node.AddChild("Handle");
        var slider = node.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        return (ui, slider, node);
    }

    [Fact]
    public void DraggingAWholeNumberSliderLandsOnWholeValues()
    {
        var (ui, slider, _) = BuildSlider();
        slider.SetLimits(40, 240);
        slider.WholeNumbers = true;
        var values = new List<float>();
        var presses = new List<string>();
        slider.ValueChanged += values.Add;
        slider.PressStarted += _ => presses.Add("down");
        slider.PressEnded += _ => presses.Add("up");

        // A share of 0.333 over limits 40 to 240 is 40 + 66.6 = 106.6, which rounds to 107. The
        // intermediate steps must be whole as well, since every notified value is checked.
        ui.Drag(new(40, 120), new(40 + 400 * 0.333f, 120), steps: 7);

        Assert.Equal(107f, slider.Value);
        Assert.All(values, v => Assert.Equal(MathF.Round(v), v));
        Assert.Equal(["down", "up"], presses);
        // The anchors follow the rounded value, (107 - 40) / 200 = 0.335, and not the raw pointer
        // share of 0.333.
        Assert.Equal(slider.NormalizedValue, slider.HandleRect!.AnchorMin.X, 0.001f);
        Assert.Equal(slider.NormalizedValue, slider.FillRect!.AnchorMax.X, 0.001f);

        // Dragged past the end it stops at the maximum.
        ui.Drag(new(200, 120), new(470, 120));
        Assert.Equal(240f, slider.Value);
    }

    [Fact]
    public void LimitsSetAtRunTimeClampTheValueAndNotify()
    {
        var (_, slider, _) = BuildSlider();
        slider.SetLimits(0, 100);
        slider.Value = 80;
        // Recording starts after the value is set to 80, so the list holds only what the limit
        // changes cause.
        var values = new List<float>();
        slider.ValueChanged += values.Add;
        slider.MaxValue = 50;
        Assert.Equal(50f, slider.Value);
        // Reversed limits are swapped. The value 50 already lies between 10 and 90, so nothing
        // changes and no notification is added.
        slider.SetLimits(90, 10);
        Assert.Equal((10f, 90f), (slider.MinValue, slider.MaxValue));
        // NaN falls back to the minimum, and this setter stays silent, so 50 remains the only
        // value heard.
        slider.SetValueWithoutNotify(float.NaN);
        Assert.Equal(10f, slider.Value);
        Assert.Equal([50f], values);
    }

    [Fact]
    public void ASwitchIsSetAnimatedOrAtOnceWithOrWithoutItsHandlers()
    {
        var ui = new UiDriver();
        var node = ui.Place(ui.Root, "Switch", 0, 0, 52, 32);
        var track = node.AddComponent<Shape>();
        var handle = node.AddChild("Handle");
        handle.SizeDelta = new(24, 24);
        var onLabel = ui.Place(ui.Root, "On", 60, 0, 40, 32).AddComponent<Ui.Text>();
        var toggle = node.AddComponent<Switch>();
        toggle.Handle = handle;
        toggle.Track = track;
        toggle.OnLabel = onLabel;
        var heard = new List<bool>();
        toggle.ValueChanged += heard.Add;

        // With animation off the handle and colours are in their final state at once, without a
        // frame being run.
        toggle.Set(true, animate: false, notify: false);
        Assert.True(toggle.IsOn);
        Assert.Empty(heard);
        Assert.Equal(1f, handle.AnchorMin.X);
        Assert.Equal(toggle.TrackOnColor, track.Color);
        Assert.Equal(toggle.ActiveLabelColor, onLabel.Color);

        // The defaults both animate and notify. The handler hears the new value at once, while the
        // handle is still part of the way after 3 frames and arrives within the next 30.
        toggle.Set(false);
        Assert.Equal([false], heard);
        Assert.True(toggle.IsAnimating);
        ui.Frames(3);
        Assert.InRange(handle.AnchorMin.X, 0.01f, 0.99f);
        ui.Frames(30);
        Assert.Equal(0f, handle.AnchorMin.X);

        ui.Tap(node);
        Assert.Equal([false, true], heard);
    }

    [Fact]
    public void TogglesInAGroupKeepOneOn()
    {
        var ui = new UiDriver();
        var group = ui.Root.AddComponent<ToggleGroup>();
        // ToArray runs the lazy query once. Without it, each later enumeration would place a new
        // set of nodes.
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            var node = ui.Place(ui.Root, $"T{i}", 0, i * 50, 100, 48);
            node.AddComponent<Image>();
            var check = node.AddChild("Check");
            var toggle = node.AddComponent<Toggle>();
            toggle.Checkmark = check;
            toggle.Group = group;
            return toggle;
        }).ToArray();

        ui.Tap(toggles[0].Node);
        ui.Tap(toggles[2].Node);
        ui.Tap(toggles[2].Node); // the one that is on stays on
        Assert.Equal([false, false, true], toggles.Select(t => t.IsOn));
        // The group and the checkmarks must agree with the flags: turning on the third toggle also
        // turns off the first and hides its mark.
        Assert.Equal(toggles[2], group.ActiveToggle);
        Assert.False(toggles[0].Checkmark!.ActiveSelf);
        Assert.True(toggles[2].Checkmark!.ActiveSelf);
    }

    [Fact]
    public void ADropdownOpensChoosesAndClosesOnATapOutside()
    {
        var ui = new UiDriver();
        var node = ui.Place(ui.Root, "Dropdown", 20, 20, 200, 48);
        node.AddComponent<Image>();
        var caption = ui.Place(node, "Caption", 0, 0, 200, 48).AddComponent<Ui.Text>();
        var dropdown = node.AddComponent<Dropdown>();
        dropdown.Caption = caption;
        dropdown.SetOptions(["Major", "Minor", "Dorian"]);
        var chosen = new List<int>();
        dropdown.ValueChanged += chosen.Add;

        ui.Tap(node);
        Assert.True(dropdown.IsExpanded);
        // Option names count from zero, so Option 2 is the third entry, Dorian, and the reported
        // index is 2. The list node is read only while the dropdown is expanded.
        var row = dropdown.ListNode!.Find("Content/Option 2")!;
        ui.Tap(row);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([2], chosen);
        Assert.Equal("Dorian", caption.Value);

        ui.Tap(node);
        // The point lies outside the dropdown, so the tap closes the list and leaves the earlier
        // choice as the only one reported.
        ui.Tap(new Vector2(400, 700));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([2], chosen);
    }
}
