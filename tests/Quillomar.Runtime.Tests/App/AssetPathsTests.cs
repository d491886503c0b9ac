/*
 * Checks that AssetPaths.Get leads to an existing shipped font and throws ArgumentException for
 * parent-relative and absolute paths.
 */
namespace Quillomar.Runtime.Tests.App;

public sealed class AssetPathsTests
{
    [Fact]
    public void FindsTheShippedFontsAndRefusesPathsThatLeaveTheFolder()
    {
        Assert.True(File.Exists(AssetPaths.Get("fonts/DejaVuSans.ttf")));
        Assert.Throws<ArgumentException>(() => AssetPaths.Get("../Quillomar.sln"));
        Assert.Throws<ArgumentException>(() => AssetPaths.Get("/etc/passwd"));
    }
}
