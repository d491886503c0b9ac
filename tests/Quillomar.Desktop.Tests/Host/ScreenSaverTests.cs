/*
 * Checks that ScreenSaver reports itself available and that KeepAwake can be switched on and off
 * without a window.
 */
using Quillomar.Desktop.Host;

namespace Quillomar.Desktop.Tests.Host;

public sealed class ScreenSaverTests
{
    [Fact]
    public void SdlShippedWithTheWindowLibraryIsFoundAndCallingItBeforeAWindowExistsIsHarmless()
    {
        Assert.True(ScreenSaver.IsAvailable);
        ScreenSaver.KeepAwake(true);
        ScreenSaver.KeepAwake(false);
    }
}
