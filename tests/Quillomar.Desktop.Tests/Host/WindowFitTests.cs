using Quillomar.Desktop.Host;

namespace Quillomar.Desktop.Tests.Host;

public sealed class WindowFitTests
{
    [Theory]
    // Room enough: the preferred size, never larger.
    [InlineData(1024, 900, 0, 0, 480, 800)]
    [InlineData(2560, 1440, 0, 0, 480, 800)]
    [InlineData(480, 800, 0, 0, 480, 800)]
    // A 1366 × 768 laptop with a 32-pixel panel: as tall as the usable area, the aspect kept.
    [InlineData(1366, 736, 0, 0, 441, 736)]
    // The same with a 30-pixel title bar.
    [InlineData(1366, 736, 0, 30, 423, 706)]
    // Narrow but tall: the width decides.
    [InlineData(400, 1000, 0, 0, 400, 666)]
    // An area SDL could not measure leaves the preferred size.
    [InlineData(0, 0, 0, 0, 480, 800)]
    public void TheWindowOpensAtTheLargestSizeOfItsAspectThatFits(int usableWidth, int usableHeight, int frameWidth, int frameHeight, int width, int height)
    {
        var fitted = WindowFit.Fit((480, 800), (usableWidth, usableHeight), (frameWidth, frameHeight));
        Assert.Equal((width, height), fitted);
        Assert.True(fitted.Width <= 480 && fitted.Height <= 800);
    }
}
