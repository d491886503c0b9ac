/*
 * Checks list views on a real canvas, with rows that are recycled while the user drags, and a
 * wheel picker that turns to a tapped option. Numbers is the smallest possible adapter: it creates
 * labelled rows 50 long and writes the item's index into them on each bind. The tests send pointer
 * events between canvas updates, because scrolling and snapping advance with frames, and then
 * compare list state with what was drawn.
 */
using System.Numerics;
using Quillomar.Ui.Kit;
using Quillomar.Ui.Lists;

namespace Quillomar.Ui.Tests.Lists;

public class ListAdapterTests
{
    private sealed class NumberRow : ListHolder
    {
        public Ui.Text Label = null!;
    }

    /// <summary>
    /// Created counts the rows ever made, so a test can tell recycling from creating a row per
    /// item.
    /// </summary>
    private sealed class Numbers() : ListAdapter<NumberRow>(50f)
    {
        public int Created;

        public override NumberRow CreateHolder(int itemIndex)
        {
            Created++;
            var view = Content.AddChild("Row");
            return new NumberRow { View = view, Label = view.Label("") };
        }

        /// <summary>
        /// The label is rewritten on each bind because a recycled holder still carries the text of
        /// its previous item.
        /// </summary>
        public override void BindHolder(NumberRow holder) => holder.Label.Value = $"Row {holder.ItemIndex}";
    }

    [Fact]
    public void DraggingTheViewScrollsRowsThatShowTheirItems()
    {
        var canvas = new Canvas(480, 800);
        var node = canvas.Root.Stretched("List");
        var list = node.AddComponent(new Numbers());
        list.List.ResetItems(10_000);
        canvas.Update(1 / 60f);

        canvas.Input.PointerDown(new Vector2(240, 600));
        // The first move repeats the starting point; the ten that follow add up to 500. Running a
        // frame after each one lets the list follow the pointer step by step.
        for (var y = 600; y >= 100; y -= 50)
        {
            canvas.Input.PointerMoved(new Vector2(240, y));
            canvas.Update(1 / 60f);
        }
        canvas.Input.PointerUp(new Vector2(240, 100));
        // Two seconds let the list coast on after the release, which is why the offset must end
        // beyond the 500 that were dragged.
        for (var i = 0; i < 120; i++) canvas.Update(1 / 60f);

        Assert.True(list.List.ScrollOffset > 500f);
        var renderer = new RecordingRenderer();
        canvas.Draw(renderer);
        var first = list.List.VisibleHolders[0];
        Assert.Contains($"Row {first.ItemIndex}", renderer.Texts);
        // The row's node sits at the item's offset in the list less the scroll offset, so it is
        // relative to the view.
        Assert.Equal(first.Offset - list.List.ScrollOffset, first.View!.AnchoredPosition.Y);
        // Sixteen rows of 50 fill the height of 800, and a few more cover partly visible ones; all
        // the other items must reuse them.
        Assert.InRange(list.Created, 16, 19);
        Assert.True(renderer.Texts.Count() <= 18);
    }

    [Fact]
    public void WheelViewColoursTheCentredOptionWithTheAccent()
    {
        var canvas = new Canvas(480, 800);
        var node = canvas.Root.Centred("Wheel", 200, 200);
        var view = node.AddComponent(new WheelPickerView());
        // The second argument is the selected index, so Modes starts in the centre, at y 400 of
        // the 800 high canvas.
        view.Wheel.SetOptions(["Major", "Minor", "Pent", "Modes", "Dim", "Adv"], 3);
        canvas.Update(1 / 60f);
        var renderer = new RecordingRenderer();
        canvas.Draw(renderer);
        var modes = renderer.Records.Single(r => r.Text == "Modes");
        Assert.Equal(KitTheme.Accent, modes.Color);
        Assert.Equal(400f, modes.Bounds.Center.Y, 0);
        Assert.NotEqual(KitTheme.Accent, renderer.Records.Single(r => r.Text == "Pent").Color);
    }

    /// <summary>
    /// The cases cover an option above the centre, one below it, and Modes, which is centred
    /// already and must still be reported as settled once.
    /// </summary>
    [Theory]
    [InlineData("Minor", 1)]
    [InlineData("Dim", 4)]
    [InlineData("Modes", 3)]
    public void ATapOnAnOptionInSightTurnsTheWheelToIt(string option, int index)
    {
        var canvas = new Canvas(480, 800);
        var node = canvas.Root.Centred("Wheel", 200, 200);
        var view = node.AddComponent(new WheelPickerView());
        view.Wheel.SetOptions(["Major", "Minor", "Pent", "Modes", "Dim", "Adv"], 3);
        var settled = new List<int>();
        view.Wheel.Settled += settled.Add;
        canvas.Update(1 / 60f);
        var renderer = new RecordingRenderer();
        canvas.Draw(renderer);
        // The tap position is taken from the drawn text itself, so the test does not depend on the
        // wheel's row height.
        var at = renderer.Records.Single(r => r.Text == option).Bounds.Center;

        canvas.Input.PointerMoved(at);
        canvas.Input.PointerDown(at);
        // The frame between press and release lets the wheel see the pointer held still, as in a
        // real tap.
        canvas.Update(1 / 60f);
        canvas.Input.PointerUp(at);
        for (var i = 0; i < 30; i++) canvas.Update(1 / 60f);

        Assert.Equal([index], settled);
        Assert.Equal(index, view.Wheel.SelectedIndex);
        // A new renderer holds only the final draw; otherwise Single could meet the option's text
        // twice.
        renderer = new RecordingRenderer();
        canvas.Draw(renderer);
        Assert.Equal(400f, renderer.Records.Single(r => r.Text == option).Bounds.Center.Y, 0);
    }

    [Fact]
    public void HorizontalSnappingListCentresTheCardItWasDraggedTowards()
    {
        var canvas = new Canvas(480, 800);
        var node = canvas.Root.TopBand("Cards", 0, 300);
        var cards = node.AddComponent(new Numbers { Horizontal = true });
        cards.List.Snapping = true;
        // Padding of 215 at both ends lets even the first and the last card, each 50 wide, reach
        // the centre of the 480 wide view.
        cards.List.PaddingStart = cards.List.PaddingEnd = (480f - 50f) / 2f;
        cards.List.ResetItems(20);
        var settled = new List<int>();
        cards.List.Snapped += settled.Add;
        canvas.Update(1 / 60f);

        canvas.Input.PointerDown(new Vector2(300, 150));
        // The pointer travels 150 to the left, which is three cards, so the snap should end near
        // index 3.
        for (var x = 300; x >= 150; x -= 30)
        {
            canvas.Input.PointerMoved(new Vector2(x, 150));
            canvas.Update(1 / 60f);
        }
        // Holding still for ten frames before the release makes this a drag rather than a flick,
        // so the result depends on distance alone.
        for (var i = 0; i < 10; i++) canvas.Update(1 / 60f);
        canvas.Input.PointerUp(new Vector2(150, 150));
        for (var i = 0; i < 240; i++) canvas.Update(1 / 60f);

        Assert.Single(settled);
        var centred = cards.List.GetHolder(settled[0])!;
        Assert.Equal(240f, centred.View!.WorldRect.Center.X, 1);
        // Across the scroll direction a card takes the full height of the band.
        Assert.Equal(300f, centred.View.Size.Y);
        Assert.InRange(settled[0], 2, 4);
    }
}
