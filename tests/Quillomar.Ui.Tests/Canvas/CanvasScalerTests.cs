/*
 * Checks how CanvasScaler derives a reference width from screen width and density, and how its
 * factor follows the chosen side.
 */
namespace Quillomar.Ui.Tests.Scaling;

public class CanvasScalerTests
{
    [Theory]
    [InlineData(1080f, 445f, 360f)]
    [InlineData(1440f, 560f, 381f)]
    [InlineData(1080f, 0f, 480f)]           // no density: the fallback, not a division by zero
    [InlineData(1080f, float.NaN, 480f)]
    [InlineData(0f, 445f, 480f)]
    public void DensityReferenceWidthKeepsPhysicalSizes(float screenWidth, float dpi, float expected)
    {
        Assert.Equal(expected, CanvasScaler.DensityReferenceWidth(screenWidth, dpi, fallback: 480f));
    }

    [Fact]
    public void TheDefaultWindowIs480UnitsWideAndMatchingHeightBlends()
    {
        var scaler = new CanvasScaler();
        Assert.Equal(1f, scaler.ScaleFactor(480, 800));
        Assert.Equal(2f, scaler.ScaleFactor(960, 1600));
        // Only the height now counts: 400 over 800 gives 0.5, whatever the width.
        scaler.MatchWidthOrHeight = 1f;
        Assert.Equal(0.5f, scaler.ScaleFactor(960, 400), 3);
        // A scale of 100 is cut to the upper limit, 4.
        scaler.UiScale = 100f;
        Assert.Equal(4f, scaler.UiScale);
    }
}
