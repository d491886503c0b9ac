/*
 * Checks the bounds an image draws when it is partly filled or keeps its sprite's proportions,
 * using one recorded draw per test.
 */
namespace Quillomar.Ui.Tests.Rendering;

public class ImageFillTests
{
    /// <summary>
    /// The node covers (140, 350) to (340, 450). A quarter of its width is 50, which starts at 140
    /// from origin 0 and at 340 - 50 = 290 from origin 1. For the vertical fill, origin 1 is the
    /// bottom, so half the height starts at 400.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 140f, 350f, 50f, 100f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 290f, 350f, 50f, 100f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 140f, 400f, 200f, 50f)]
    public void LinearFillsDrawOnlyTheirShareFromTheOrigin(FillMethod method, int origin, float amount,
        float x, float y, float width, float height)
    {
        var canvas = new Ui.Canvas(480, 800);
        var node = canvas.Root.AddChild();
        node.SizeDelta = new(200, 100);
        var texture = UiTexture.FromPixels(20, 10, new byte[20 * 10 * 4]);
        var image = node.AddComponent<Image>();
        image.Sprite = new Sprite(texture);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        var renderer = new RecordingRenderer();
        canvas.Draw(renderer);
        Assert.Equal(new RectF(x, y, width, height), renderer.Records.Single().Bounds);
    }

    [Fact]
    public void PreserveAspectCentresTheSpriteInsideTheRectangle()
    {
        var canvas = new Ui.Canvas(480, 800);
        var node = canvas.Root.AddChild();
        node.SizeDelta = new(200, 200);
        var image = node.AddComponent<Image>();
        image.Sprite = new Sprite(UiTexture.FromPixels(40, 20, new byte[40 * 20 * 4]));
        image.PreserveAspect = true;
        var renderer = new RecordingRenderer();
        canvas.Draw(renderer);
        // A 2:1 sprite in a 200 × 200 square is 200 × 100, leaving 50 units free above and below.
        Assert.Equal(new RectF(140, 350, 200, 100), renderer.Records.Single().Bounds);
    }
}
