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

    private sealed class Numbers() : ListAdapter<NumberRow>(50f)
    {
        public int Created;

        public override NumberRow CreateHolder(int itemIndex)
        {
            Created++;
            var view = Content.AddChild("Row");
            return new NumberRow { View = view, Label = view.Label("") };
        }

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
        for (var y = 600; y >= 100; y -= 50)
        {
            canvas.Input.PointerMoved(new Vector2(240, y));
            canvas.Update(1 / 60f);
        }
        canvas.Input.PointerUp(new Vector2(240, 100));
        for (var i = 0; i < 120; i++) canvas.Update(1 / 60f);

        Assert.True(list.List.ScrollOffset > 500f);
        var renderer = new RecordingRenderer();
        canvas.Draw(renderer);
        var first = list.List.VisibleHolders[0];
        Assert.Contains($"Row {first.ItemIndex}", renderer.Texts);
        Assert.Equal(first.Offset - list.List.ScrollOffset, first.View!.AnchoredPosition.Y);
        Assert.InRange(list.Created, 16, 19);
        Assert.True(renderer.Texts.Count() <= 18);
    }

    [Fact]
    public void WheelViewColoursTheCentredOptionWithTheAccent()
    {
        var canvas = new Canvas(480, 800);
        var node = canvas.Root.Centred("Wheel", 200, 200);
        var view = node.AddComponent(new WheelPickerView());
        view.Wheel.SetOptions(["Major", "Minor", "Pent", "Modes", "Dim", "Adv"], 3);
        canvas.Update(1 / 60f);
        var renderer = new RecordingRenderer();
        canvas.Draw(renderer);
        var modes = renderer.Records.Single(r => r.Text == "Modes");
        Assert.Equal(KitTheme.Accent, modes.Color);
        Assert.Equal(400f, modes.Bounds.Center.Y, 0);
        Assert.NotEqual(KitTheme.Accent, renderer.Records.Single(r => r.Text == "Pent").Color);
    }
}
