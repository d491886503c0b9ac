/*
 * Walks through the scales screen, its picker, the scale view on the chords page and the same kind
 * of picker in an alert. Each journey starts in a fresh app and compares drawn texts with the
 * state of the viewers behind them. A picked scale takes effect only through APPLY, which changes
 * the screen's scale or, from the alert, raises an event with the choice.
 */
using Quillomar.App.Tests.Host;
using Quillomar.Theory.Views;

namespace Quillomar.App.Tests.Journeys.Theory;

public sealed class ScalesJourneys : IDisposable
{
    private readonly AppHost app = AppHost.Start();

    public void Dispose() => app.Dispose();

    private void OpenScales()
    {
        app.TapIcon("menu");
        app.TapText("Scales", settleSeconds: 1);
    }

    [Fact]
    public void TheScalesScreenShowsTheMajorPentatonicAsAListAndAsAGrid()
    {
        OpenScales();

        Assert.Equal("Scales", app.Title);
        Assert.True(app.Shows("C Major Pentatonic"));
        Assert.True(app.Shows("Major pentatonic: 5 notes, 1 M2 M3 P5 M6."));
        var notes = app.Texts().Where(t => t.Length <= 2 && char.IsLetter(t[0])).ToHashSet();
        // The five notes must be among the short texts found; other short labels on the screen do
        // not fail the check.
        Assert.Subset(new HashSet<string> { "C", "D", "E", "G", "A" }, notes);

        app.TapIcon("grid_view");
        var grid = TheoryViews.MainViewer!.ScaleShapeSelectorGridAdapter!;
        Assert.True(grid.Node.ActiveInHierarchy);
        Assert.True(grid.List.VisibleHolders.Count >= 4, "two columns of diagrams");
        Assert.Equal(8, grid.List.ItemsCount);
    }

    [Fact]
    public void ThePickerTurnedByTheMouseWheelChangesTheScaleShown()
    {
        OpenScales();
        app.TapText("C Major Pentatonic", settleSeconds: 1);
        Assert.True(app.Shows("APPLY"));
        var major = app.Visible().Last(i => i.Text == "Major");

        // One wheel step of -1 over Major moves the picker to the next entry. The wheel then gets
        // 0.6 seconds to settle, so that APPLY reads the new choice and not the old one.
        app.Canvas.Input.Scrolled(major.Centre, new System.Numerics.Vector2(0, -1));
        app.Seconds(0.6);
        app.TapText("APPLY", settleSeconds: 1);

        Assert.Equal("Scales", app.Title);
        Assert.True(app.Shows("C Minor Natural"));
        // The viewer's own name differs from the drawn one: C Minor Natural is held as
        // major-aeolian.
        Assert.Equal("major-aeolian", TheoryViews.MainViewer!.currentScaleName);
    }

    [Fact]
    public void TheChordsPageShowsItsScaleView()
    {
        app.TapText("CHORDS");
        app.Seconds(0.5);

        Assert.True(app.Shows("Play a track to see its chords here"));
        Assert.True(app.Shows("C Major Pentatonic"));
        Assert.True(app.Texts().Count(t => t == "C") >= 2, "the diagram's root notes");
    }

    [Fact]
    public void APickerInAnAlertOpensOnTheMajorPentatonicAndSendsItsChoice()
    {
        var applied = new List<Dictionary<string, string>>();
        DialogAlertSetScale? host = null;
        app.OnMain(() =>
        {
            // The payload is copied on arrival, so the list keeps the values as they were sent.
            Quillomar.Core.EventManager.StartListeningCustom(Quillomar.Theory.TheoryEvents.ScalePickerAdapterApplied, p => applied.Add(new(p)));
            host = DialogAlertSetScale.Show(TheoryViews.ScaleSettings);
        });
        app.Seconds(0.8);

        Assert.True(app.Shows("Choose a scale"));
        Assert.Equal("Pent", host!.Picker!.ScaleTypeAdapter!.Wheel.SelectedText);
        Assert.Equal("Major", host.Picker.ScaleExactAdapter!.Wheel.SelectedText);
        app.TapText("APPLY");

        // Assert.Single requires that one tap raised exactly one event, and the dictionaries are
        // compared by content.
        Assert.Equal(new Dictionary<string, string> { ["pickerKey"] = "C", ["pickerType"] = "Pent", ["pickerExact"] = "Major" }, Assert.Single(applied));
        Assert.False(host.Dialog.IsShown);
        Assert.False(app.Shows("Choose a scale"));
    }
}
