/*
 * Draws small trees into a RecordingRenderer and checks the recorded draws: their order, colours,
 * clips and bounds. No window or graphics device takes part.
 */
using System.Numerics;

namespace Quillomar.Ui.Tests.Rendering;

public class DrawingTests
{
    [Fact]
    public void DrawsInTreeOrderWithGroupAlphaMaskClipAndCulling()
    {
        var canvas = new Canvas(480, 800);
        var panel = canvas.Root.AddChild("Panel");
        panel.SizeDelta = new(200, 100);
        panel.AddComponent<Image>().Color = Color.Hex("#202020");
        panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
        panel.AddComponent<RectMask>();
        var label = panel.AddChild("Label");
        label.Stretch();
        var text = label.AddComponent<Ui.Text>();
        text.Value = "Привет ♯";
        text.Color = Color.White;
        // Placed 300 units below the centre of a panel only 100 high, this shape is wholly outside
        // the mask and must not be recorded at all.
        var outside = panel.AddChild("Outside");
        outside.AnchoredPosition = new(0, 300);
        outside.AddComponent<Shape>().Kind = ShapeKind.Circle;
        var hidden = canvas.Root.AddChild("Hidden");
        hidden.AddComponent<Image>();
        hidden.SetActive(false);

        var renderer = new RecordingRenderer();
        canvas.Draw(renderer);

        Assert.Equal(["Panel", "Label"], renderer.Records.Select(r => r.Source.Name));
        Assert.Equal(0.5f, renderer.Records[0].Color.A);
        // The label is plain white, so its alpha of 0.5 can only come from the group on its
        // parent. The clip is the panel's own rectangle, centred on the canvas at (140, 350).
        Assert.Equal(0.5f, renderer.Records[1].Color.A);
        Assert.Equal(new RectF(140, 350, 200, 100), renderer.Records[1].Clip);
        Assert.Equal(["Привет ♯"], renderer.Texts);
        Assert.False(renderer.Drew(hidden));
    }

    [Fact]
    public void SlicedImageDrawsNinePiecesWithFixedCorners()
    {
        var canvas = new Canvas(480, 800);
        var node = canvas.Root.AddChild();
        node.SizeDelta = new(100, 60);
        var texture = UiTexture.FromPixels(30, 30, new byte[30 * 30 * 4]);
        var image = node.AddComponent<Image>();
        image.Sprite = new Sprite(texture, new Padding(10));
        image.Type = ImageType.Sliced;
        var renderer = new RecordingRenderer();
        canvas.Draw(renderer);
        Assert.Equal(9, renderer.Records.Count);
        // Borders of 10 keep the corners at 10 × 10. The fifth of the nine pieces is the middle
        // one, which takes the rest: 100 - 20 by 60 - 20.
        Assert.Equal(new Vector2(10, 10), renderer.Records[0].Bounds.Size);
        Assert.Equal(new Vector2(80, 40), renderer.Records[4].Bounds.Size);
    }
}
