/*
 * Tests the wheel picker, a snapping list in which the option at the centre is the selection. The
 * tests set the options, move the wheel by drag, by SpinTo or by mouse-wheel input, then run
 * enough updates for it to rest and compare the selection, the Settled reports and the list's
 * offset. Emphasis peaks at the centre, so the row with the largest value shows what the user sees
 * as chosen.
 */
using System.Numerics;
using Quillomar.Ui.Kit;
using Quillomar.Ui.Lists;

namespace Quillomar.Ui.Tests.Lists;

public class WheelPickerTests
{
    private static readonly string[] Keys = ["C", "Db", "D", "Eb", "E", "F", "Gb", "G", "Ab", "A", "Bb", "B"];

    [Fact]
    public void WheelOpensOnTheSelectionCentred()
    {
        var wheel = new WheelPicker();
        wheel.SetOptions(Keys, 11);
        Assert.Equal("B", wheel.SelectedText);
        var centred = wheel.List.VisibleHolders.MaxBy(r => r.Emphasis)!;
        Assert.Equal("B", centred.Text);
        Assert.Equal(1f, centred.Emphasis, 3);
    }

    [Fact]
    public void FlungWheelSettlesOnTheOptionNearestTheCentre()
    {
        var wheel = new WheelPicker();
        wheel.SetOptions(Keys, 0);
        var settled = new List<int>();
        wheel.Settled += settled.Add;
        wheel.List.BeginDrag();
        // Options are 40 units apart, so the drag alone reaches 3.3 options. The lower limit of 4
        // below proves that the wheel coasted on after release, and the single report that options
        // passed on the way are not announced.
        wheel.List.DragBy(40f * 3 + 12f);
        wheel.Update(1 / 60f);
        wheel.List.EndDrag();
        for (var i = 0; i < 240; i++) wheel.Update(1 / 60f);
        Assert.Single(settled);
        Assert.Equal(settled[0], wheel.SelectedIndex);
        Assert.InRange(wheel.SelectedIndex, 4, 11);
        Assert.Equal(wheel.List.OffsetToShow(wheel.SelectedIndex, 0.5f, 0.5f), wheel.List.ScrollOffset);
        Assert.Equal(Keys[wheel.SelectedIndex], wheel.List.VisibleHolders.MaxBy(r => r.Emphasis)!.Text);
    }

    [Fact]
    public void SpinToTurnsTheWheelAndReports()
    {
        var wheel = new WheelPicker();
        wheel.SetOptions(Keys, 2);
        var settled = new List<int>();
        wheel.Settled += settled.Add;
        wheel.SpinTo(7);
        for (var i = 0; i < 30; i++) wheel.Update(1 / 60f);
        Assert.Equal([7], settled);
        Assert.Equal("G", wheel.SelectedText);
    }

    /// <summary>Mouse-wheel notches 5 frames apart (quicker than one notch's turn): each moves the wheel by one option.</summary>
    [Theory]
    [InlineData(0, new[] { -1, -1, -1 }, 3)]
    [InlineData(0, new[] { -1, -1, 1 }, 1)]
    [InlineData(5, new[] { 1, 1 }, 3)]
    [InlineData(10, new[] { -1, -1, -1 }, 11)]
    [InlineData(0, new[] { 1 }, 0)]
    public void QuickNotchesOfTheMouseWheelEachMoveOneOption(int start, int[] notches, int expected)
    {
        var canvas = new Canvas(480, 800);
        var node = canvas.Root.Centred("Wheel", 200, 200);
        var view = node.AddComponent(new WheelPickerView());
        view.Wheel.SetOptions(Keys, start);
        var settled = new List<int>();
        view.Wheel.Settled += settled.Add;
        canvas.Update(1 / 60f);

        // A notch of -1 moves forward and 1 back. Each arrives while the previous turn is still
        // running, so it has to count from the pending target, not from the position reached so
        // far. Starting at 10, three notches stop at the last option, 11.
        foreach (var notch in notches)
        {
            canvas.Input.Scrolled(node.WorldRect.Center, new Vector2(0, notch));
            for (var i = 0; i < 5; i++) canvas.Update(1 / 60f);
        }

        for (var i = 0; i < 60; i++) canvas.Update(1 / 60f);
        Assert.Equal(Keys[expected], view.Wheel.SelectedText);
        // Only the last report is compared. One must exist even when the wheel was already at its
        // limit, as in the case that starts at 0 and turns back.
        Assert.Equal(expected, settled[^1]);
        Assert.Equal(view.Wheel.List.OffsetToShow(expected, 0.5f, 0.5f), view.Wheel.List.ScrollOffset);
    }
}
