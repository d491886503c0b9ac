/*
 * Checks link opening, mail links, permissions, sharing and disk space figures of the desktop
 * services. RecordingLauncher takes the place of real process starts: it notes each program with
 * its arguments and runs nothing. Tests can therefore compare the exact command, and with starts
 * set to false they follow the path taken when no opener is installed.
 */
using Quillomar.Platform.Desktop;

namespace Quillomar.Platform.Tests.Desktop;

public sealed class DesktopServicesTests
{
    private sealed class RecordingLauncher(bool starts = true) : IProcessLauncher
    {
        public List<(string Program, string[] Arguments)> Started { get; } = [];

        public bool TryStart(string program, IReadOnlyList<string> arguments, out string error)
        {
            // Noted before the outcome is returned, so failed attempts are listed too. The copy
            // keeps the record independent of the caller's list.
            Started.Add((program, arguments.ToArray()));
            error = starts ? "" : "not installed";
            return starts;
        }
    }

    /// <summary>
    /// The first row has spaces and shell characters and is still accepted, as it travels as one
    /// argument. A line break is refused even in an https address.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/help?q=a b&x=1;rm -rf ~", true)]
    [InlineData("mailto:support@example.org?subject=Email%20from%20Quillomar", true)]
    [InlineData("http://example.org/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("-–help", false)]
    [InlineData("https://example.org/\nsecond line", false)]
    [InlineData("", false)]
    public void OnlyHttpsAndMailLinksAreOpenedAsTheOpenersOneArgument(string address, bool opened)
    {
        var launcher = new RecordingLauncher();
        Assert.Equal(opened, new LinkOpener(launcher).TryOpen(address, out _));
        if (!opened)
        {
            // A refused address must be turned down before the launcher is reached, not merely
            // reported as failed.
            Assert.Empty(launcher.Started);
            return;
        }
        var (program, arguments) = Assert.Single(launcher.Started);
        Assert.Equal("xdg-open", program);
        // The opener gets the escaped form: "q=a b" arrives as "q=a%20b".
        Assert.Equal(new Uri(address).AbsoluteUri, Assert.Single(arguments));
    }

    [Fact]
    public void AMailLinkEncodesItsSubjectAndBody()
    {
        var link = LinkOpener.MailLink("support@example.org", "Email from Quillomar", "Version 3 & more?");
        Assert.True(LinkOpener.IsAllowed(link, out _));
        // An ampersand inside the body must become %26, or it would start a new field of the link.
        Assert.Equal("mailto:support@example.org?subject=Email%20from%20Quillomar&body=Version%203%20%26%20more%3F", link);
    }

    [Fact]
    public void TheMicrophoneIsGrantedOnlyWhenACaptureDeviceExists()
    {
        var services = new DesktopServices(new RecordingLauncher());
        Assert.True(services.HasPermission(Permission.StorageWrite));
        // No probe has been set yet, which counts as having no capture device.
        Assert.False(services.HasPermission(Permission.Microphone));
        services.CaptureDeviceProbe = () => true;
        Assert.True(services.HasPermission(Permission.Microphone));
        // A probe that throws also counts as no device; the exception does not reach the caller.
        services.CaptureDeviceProbe = () => throw new InvalidOperationException("no audio");
        Assert.False(services.HasPermission(Permission.Microphone));
    }

    [Fact]
    public void SharingRevealsTheFileElseCopiesItsPath()
    {
        using var folder = new TempFolder();
        var file = folder.File("blues_a_90.ogg");
        File.WriteAllText(file, "x");
        var revealing = new RecordingLauncher();
        Assert.Equal(ShareOutcome.Revealed, new DesktopServices(revealing).Share(file, out _));
        // The opener is given the folder that holds the file, not the file itself.
        Assert.Equal(["xdg-open", folder.Path], [revealing.Started[0].Program, .. revealing.Started[0].Arguments]);

        string? clipboard = null;
        // The launcher fails here, so sharing falls back to the clipboard, and its returning true
        // makes the outcome PathCopied.
        var copying = new DesktopServices(new RecordingLauncher(starts: false)) { CopyToClipboard = text => { clipboard = text; return true; } };
        Assert.Equal(ShareOutcome.PathCopied, copying.Share(file, out _));
        Assert.Equal(file, clipboard);
        // With neither a launcher nor a clipboard nothing is left to try, and the error text must
        // say something.
        Assert.Equal(ShareOutcome.Failed, new DesktopServices(new RecordingLauncher(starts: false)).Share(file, out var error));
        Assert.NotEmpty(error);
    }

    [Fact]
    public void SpaceIsMeasuredForTheNearestExistingFolder()
    {
        using var folder = new TempFolder();
        // Neither "cache" nor "tracks" exists, so the figure has to come from the temporary folder
        // above them.
        var notYetMade = Path.Combine(folder.Path, "cache", "tracks");
        var free = DesktopServices.FreeSpaceMegabytes(notYetMade);
        // Needs at least one free megabyte on the machine; the total of the same volume is the
        // upper bound.
        Assert.InRange(free, 1, DesktopServices.TotalSpaceMegabytes(folder.Path));
        Assert.InRange(DesktopServices.UsedSpaceMegabytes(folder.Path), 0, DesktopServices.TotalSpaceMegabytes(folder.Path));
        Assert.NotEmpty(DesktopServices.ProcessorArchitecture);
    }
}
