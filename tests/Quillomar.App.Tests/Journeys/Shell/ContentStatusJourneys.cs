/*
 * Drives the line about the demo tracks through a whole running app: each case reports a
 * ContentProgress to the static ContentStatus, runs two frames and reads the text and its layout
 * back from the visible items. The list's first row is measured before the report and after Ready,
 * so a case proves both that the list makes room and that it returns. Reports go through a static
 * class shared by the journeys, which is why each one ends on Ready.
 */
using Quillomar.App.Tests.Host;
using Quillomar.Core;

namespace Quillomar.App.Tests.Journeys.Shell;

/// <summary>The main screen says the demo tracks are still being made (rows cannot play yet) and stops once they are.</summary>
public sealed class ContentStatusJourneys : IDisposable
{
    private readonly AppHost app = AppHost.Start();

    public void Dispose()
    {
        // Reported while the app still runs, and also after an assertion failed halfway, so that
        // an unfinished phase is not left behind for the next journey.
        ContentStatus.Report(new ContentProgress(ContentPhase.Ready));
        app.Dispose();
    }

    private UiItem Row(string title) => app.Visible().First(i => i.Text == title);

    private string? Line() => app.Texts().FirstOrDefault(t => t.StartsWith("Preparing", StringComparison.Ordinal) || t.StartsWith("The demo tracks", StringComparison.Ordinal));

    [Fact]
    public void AWarmStartShowsNoLine() => Assert.Null(Line());

    public static TheoryData<string, int, int, string, float> Reports() => new()
    {
        // phase, done, total, the line shown, share of the width its bar takes
        { "Audio", 23, 72, "Preparing the demo tracks  23 / 72", 23 / 72f },
        { "Audio", 0, 72, "Preparing the demo tracks  0 / 72", 0f },
        { "Preparing", 0, 0, "Preparing the demo tracks", 0f },
        { "Failed", 0, 0, "The demo tracks could not be prepared", 0f },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void TheLineShowsUnderTheTabsUntilTheContentIsReadyAndCoversNoRow(string phase, int done, int total, string line, float bar)
    {
        var firstRow = Row("Host qm_host_slow_blues").Rect;
        ContentStatus.Report(new ContentProgress(Enum.Parse<ContentPhase>(phase), done, total));
        app.Frames(2);

        Assert.Equal(line, Line());
        var shown = app.Visible().First(i => i.Text == line).Rect;
        var tabs = app.Visible().First(i => i.Text == "PLAYER").Rect;
        Assert.True(shown.Y >= tabs.Bottom, "the line is under the tabs");
        Assert.True(Row("Host qm_host_slow_blues").Rect.Y >= shown.Bottom, "the list moved down and no row is under the line");
        var barNode = app.View.ContentLine.Band.FindChild("Bar")!;
        Assert.Equal(bar > 0, barNode.ActiveInHierarchy);
        if (bar > 0)
        {
            // The bar is measured as a share of its band: 23 / 72 of a band 360 wide would be 115,
            // with 1 unit of tolerance.
            Assert.Equal(bar * app.View.ContentLine.Band.WorldRect.Width, barNode.WorldRect.Width, 1f);
        }

        ContentStatus.Report(new ContentProgress(ContentPhase.Ready));
        app.Frames(2);
        Assert.Null(Line());
        Assert.Equal(firstRow, Row("Host qm_host_slow_blues").Rect);
    }
}
