using Quillomar.Ui.Kit;

namespace Quillomar.Ui.Tests.Kit;

public class ScreenStackTests
{
    private readonly ScreenStack _stack = new();
    private readonly List<string> _events = [];

    public ScreenStackTests()
    {
        _stack.Add(new ScreenPanel("Main"));
        _stack.Add(new ScreenPanel("Settings", ScreenTransitionKind.SlideFromRight, showsDim: true));
        _stack.Add(new ScreenPanel("FAQ", ScreenTransitionKind.Fade));
        _stack.Add(new ScreenPanel("EQ", ScreenTransitionKind.SlideFromBottom));
        _stack.ScreenOpened += n => _events.Add("opened " + n);
        _stack.ScreenClosed += n => _events.Add("closed " + n);
        _stack.TransitionEnded += (s, shown) => _events.Add($"{s.Name} {(shown ? "in" : "out")}");
    }

    private ScreenPanel Screen(string name) => _stack.Find(name)!;

    private void Settle()
    {
        for (var i = 0; i < 60; i++) _stack.Update(1 / 60f);
    }

    [Fact]
    public void OpeningAndClosingByNameKeepsTheStackMostRecentFirst()
    {
        Assert.Null(_stack.OpenedNames());
        _stack.Open("Settings");
        _stack.Open("FAQ");
        Assert.Equal(["FAQ", "Settings"], _stack.OpenedNames()!);
        Settle();
        Assert.Equal(["opened Settings", "opened FAQ", "Settings in", "FAQ in"], _events);

        _events.Clear();
        _stack.Close("FAQ");
        Settle();
        Assert.Equal(["Settings"], _stack.OpenedNames()!);
        Assert.Equal(["closed FAQ", "FAQ out"], _events);
        Assert.False(Screen("FAQ").IsVisible);
        Assert.True(Screen("Settings").IsVisible);
    }

    [Fact]
    public void ClosingAScreenBelowTheTopLeavesTheTopOpen()
    {
        _stack.Open("Settings");
        _stack.Open("FAQ");
        _stack.Close("Settings");
        Assert.Equal(["FAQ"], _stack.OpenedNames()!);
    }

    [Fact]
    public void TransitionReplacesTheTopAndBackReturnsToTheReplacedScreen()
    {
        _stack.Open("Settings");
        Settle();
        _events.Clear();
        _stack.TransitionTo("FAQ");
        Assert.Equal(["FAQ"], _stack.OpenedNames()!);
        Settle();
        Assert.Equal(["opened FAQ", "Settings out", "FAQ in"], _events);

        _events.Clear();
        Assert.True(_stack.Back());
        Settle();
        Assert.Equal(["Settings"], _stack.OpenedNames()!);
        Assert.Equal(["opened Settings", "closed FAQ", "Settings in", "FAQ out"], _events);

        Assert.True(_stack.Back());
        Assert.Null(_stack.OpenedNames());
        Assert.False(_stack.Back());
        Assert.Same(Screen("Main"), _stack.Top);
    }

    [Fact]
    public void TransitionFromTheBaseScreenComesBackToItOnBack()
    {
        _stack.TransitionTo("EQ");
        Settle();
        Assert.False(Screen("Main").IsVisible);
        _events.Clear();
        _stack.Back();
        Settle();
        Assert.Null(_stack.OpenedNames());
        Assert.True(Screen("Main").IsVisible);
        Assert.Equal(["opened Main", "closed EQ", "Main in", "EQ out"], _events);
    }

    [Fact]
    public void AnInterruptedTransitionTurnsBackFromWhereItWas()
    {
        _stack.Open("EQ");
        for (var i = 0; i < 6; i++) _stack.Update(1 / 60f);
        var halfway = Screen("EQ").Offset.Y;
        Assert.InRange(halfway, 0.05f, 0.95f);
        _stack.Close("EQ");
        _stack.Update(1 / 60f);
        Assert.InRange(Screen("EQ").Offset.Y, halfway - 0.2f, halfway + 0.2f);
        Settle();
        Assert.Equal(["opened EQ", "closed EQ", "EQ out"], _events);
        Assert.Equal(1f, Screen("EQ").Offset.Y);
    }

    [Fact]
    public void DimmingBackgroundShowsForItsScreenAndATapClosesIt()
    {
        _stack.Open("Settings");
        Settle();
        Assert.Equal(1f, _stack.Dim.Progress);
        _stack.Open("EQ");
        Settle();
        Assert.Equal(0f, _stack.Dim.Progress);
        _stack.DimTapped();
        Assert.Equal(["EQ", "Settings"], _stack.OpenedNames()!);
        _stack.Close("EQ");
        Settle();
        _stack.DimTapped();
        Assert.Null(_stack.OpenedNames());
        Assert.Equal("closed Settings", _events.Last(e => e.StartsWith("closed")));
    }

    [Fact]
    public void UnknownNamesChangeNothing()
    {
        Assert.False(_stack.Open("Nowhere"));
        Assert.False(_stack.TransitionTo("Nowhere"));
        Assert.False(_stack.Close("Nowhere"));
        Assert.Null(_stack.OpenedNames());
        Assert.Empty(_events);
    }
}
