/*
 * Checks how a stack of named screens handles opening, closing, replacing and going back. The
 * constructor adds four screens and records three kinds of events in one list, so the tests can
 * compare their exact order. Opened and closed are raised by the call itself, while the in and out
 * entries appear once Update has carried a transition to its end, which is what Settle is for.
 * Main, added first, is the base: it is on top when nothing is open and is not listed among the
 * opened names.
 */
using Quillomar.Ui.Kit;

namespace Quillomar.Ui.Tests.Kit;

public class ScreenStackTests
{
    private readonly ScreenStack stack = new();
    private readonly List<string> events = [];

    public ScreenStackTests()
    {
        stack.Add(new ScreenPanel("Main"));
        stack.Add(new ScreenPanel("Settings", ScreenTransitionKind.SlideFromRight, showsDim: true));
        stack.Add(new ScreenPanel("FAQ", ScreenTransitionKind.Fade));
        stack.Add(new ScreenPanel("EQ", ScreenTransitionKind.SlideFromBottom));
        stack.ScreenOpened += n => events.Add("opened " + n);
        stack.ScreenClosed += n => events.Add("closed " + n);
        stack.TransitionEnded += (s, shown) => events.Add($"{s.Name} {(shown ? "in" : "out")}");
    }

    private ScreenPanel Screen(string name) => stack.Find(name)!;

    /// <summary>
    /// Sixty frames are one second, enough for the transitions used here to finish.
    /// </summary>
    private void Settle()
    {
        for (var i = 0; i < 60; i++) stack.Update(1 / 60f);
    }

    [Fact]
    public void OpeningAndClosingByNameKeepsTheStackMostRecentFirst()
    {
        // With only the base screen showing, OpenedNames returns null, not an empty list.
        Assert.Null(stack.OpenedNames());
        stack.Open("Settings");
        stack.Open("FAQ");
        Assert.Equal(["FAQ", "Settings"], stack.OpenedNames()!);
        Settle();
        // Both opened entries come first because no time passes between the two calls; the
        // transitions end only in Settle.
        Assert.Equal(["opened Settings", "opened FAQ", "Settings in", "FAQ in"], events);

        events.Clear();
        stack.Close("FAQ");
        Settle();
        Assert.Equal(["Settings"], stack.OpenedNames()!);
        Assert.Equal(["closed FAQ", "FAQ out"], events);
        Assert.False(Screen("FAQ").IsVisible);
        Assert.True(Screen("Settings").IsVisible);
    }

    [Fact]
    public void ClosingAScreenBelowTheTopLeavesTheTopOpen()
    {
        stack.Open("Settings");
        stack.Open("FAQ");
        stack.Close("Settings");
        Assert.Equal(["FAQ"], stack.OpenedNames()!);
    }

    [Fact]
    public void TransitionReplacesTheTopAndBackReturnsToTheReplacedScreen()
    {
        stack.Open("Settings");
        Settle();
        events.Clear();
        stack.TransitionTo("FAQ");
        Assert.Equal(["FAQ"], stack.OpenedNames()!);
        Settle();
        // The replaced screen leaves the opened names and slides out, yet no closed event is
        // raised for it, since Back can still bring it back.
        Assert.Equal(["opened FAQ", "Settings out", "FAQ in"], events);

        events.Clear();
        Assert.True(stack.Back());
        Settle();
        Assert.Equal(["Settings"], stack.OpenedNames()!);
        Assert.Equal(["opened Settings", "closed FAQ", "Settings in", "FAQ out"], events);

        // The first Back undid the replacement; this one closes Settings itself. Then only the
        // base remains, and Back reports false.
        Assert.True(stack.Back());
        Assert.Null(stack.OpenedNames());
        Assert.False(stack.Back());
        Assert.Same(Screen("Main"), stack.Top);
    }

    [Fact]
    public void TransitionFromTheBaseScreenComesBackToItOnBack()
    {
        stack.TransitionTo("EQ");
        Settle();
        // A replaced base screen is hidden, whereas a screen put on top by Open leaves those below
        // visible.
        Assert.False(Screen("Main").IsVisible);
        events.Clear();
        stack.Back();
        Settle();
        Assert.Null(stack.OpenedNames());
        Assert.True(Screen("Main").IsVisible);
        Assert.Equal(["opened Main", "closed EQ", "Main in", "EQ out"], events);
    }

    [Fact]
    public void AnInterruptedTransitionTurnsBackFromWhereItWas()
    {
        stack.Open("EQ");
        // Six frames are 0.1 s, so the screen is caught on its way from offset 1 (out) to 0 (in
        // place).
        for (var i = 0; i < 6; i++) stack.Update(1 / 60f);
        var halfway = Screen("EQ").Offset.Y;
        Assert.InRange(halfway, 0.05f, 0.95f);
        stack.Close("EQ");
        stack.Update(1 / 60f);
        // One frame after the reversal the offset may differ by 0.2 at most, which rules out a
        // jump to either end.
        Assert.InRange(Screen("EQ").Offset.Y, halfway - 0.2f, halfway + 0.2f);
        Settle();
        // The opening never finished, so no "EQ in" entry may appear.
        Assert.Equal(["opened EQ", "closed EQ", "EQ out"], events);
        Assert.Equal(1f, Screen("EQ").Offset.Y);
    }

    [Fact]
    public void DimmingBackgroundShowsForItsScreenAndATapClosesIt()
    {
        stack.Open("Settings");
        Settle();
        Assert.Equal(1f, stack.Dim.Progress);
        stack.Open("EQ");
        Settle();
        Assert.Equal(0f, stack.Dim.Progress);
        // EQ was added without a dim, so the dim has faded to 0 and a tap on it must not close
        // anything, not even Settings underneath.
        stack.DimTapped();
        Assert.Equal(["EQ", "Settings"], stack.OpenedNames()!);
        stack.Close("EQ");
        Settle();
        stack.DimTapped();
        Assert.Null(stack.OpenedNames());
        Assert.Equal("closed Settings", events.Last(e => e.StartsWith("closed")));
    }

    [Fact]
    public void UnknownNamesChangeNothing()
    {
        Assert.False(stack.Open("Nowhere"));
        Assert.False(stack.TransitionTo("Nowhere"));
        Assert.False(stack.Close("Nowhere"));
        Assert.Null(stack.OpenedNames());
        Assert.Empty(events);
    }
}
