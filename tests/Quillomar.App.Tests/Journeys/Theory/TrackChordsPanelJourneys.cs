/*
 * Measures the small scale view in a track's chords panel at two window heights: its note names
 * must stay readable while the chart above or below keeps at least 120 units of height. The test
 * opens the panel from the playlist row, then picks out the note names by their text and by their
 * place in the node tree.
 */
using Quillomar.App.Tests.Host;
using Quillomar.Ui;

namespace Quillomar.App.Tests.Journeys.Theory;

/// <summary>The small scale view of the track chords panel, in the default window, as a guitarist reads it.</summary>
public sealed class TrackChordsPanelJourneys : IDisposable
{
    /// <summary>
    /// Started inside the test because the window height varies by case, so it is still null in
    /// Dispose if the start fails.
    /// </summary>
    private AppHost app = null!;

    public void Dispose() => app?.Dispose();

    /// <summary>
    /// Climbs the parents from the node, which counts as under itself; a null node gives false.
    /// </summary>
    private static bool Under(Node? node, Node ancestor)
    {
        for (; node is not null; node = node.Parent)
        {
            if (ReferenceEquals(node, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    [Theory]
    [InlineData(800)]
    [InlineData(1000)]
    public void TheSmallScaleViewsNoteNamesAreLargeEnoughToReadAndTheChartKeepsRoom(float windowHeight)
    {
        app = AppHost.Start(480, windowHeight);
        var visible = app.Visible();
        var row = visible.Single(i => i.Text == "Host qm_host_slow_blues").Rect;
        app.TapAt(visible.Single(i => i.Icon == "queue_music" && i.Rect.Center.Y > row.Y - 30 && i.Rect.Center.Y < row.Bottom + 40).Centre);
        app.Seconds(1);

        var panel = app.Ui.playlistTrackChordsPanel!;
        var container = panel.MiniViewer;
        var notes = app.Visible().Where(i => i.Text is { Length: <= 2 } t && char.IsLetter(t[0]) && Under(i.Node, container)).ToList();
        Assert.NotEmpty(notes);
        // The argument order matters: each drawn name must belong to A minor pentatonic, but not
        // all five need to be found.
        Assert.Subset(notes.Select(n => n.Text!).ToHashSet(), new HashSet<string> { "A", "C", "D", "E", "G" });
        var smallest = notes.Min(n => n.Node.GetComponent<Text>()!.FontSize);
        Assert.True(smallest >= 8f, $"note names drawn at {smallest} units");
        Assert.All(notes, n => Assert.True(n.Rect.Height >= 12f, $"{n.Text} in a dot {n.Rect.Height} units high"));
        var chart = panel.TextContainer.WorldRect.Height;
        Assert.True(chart >= 120f, $"the chart keeps {chart} units");
    }
}
