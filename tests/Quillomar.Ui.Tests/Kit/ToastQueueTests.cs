/*
 * Checks the queue that shows toasts one after another, with time supplied by hand through Run.
 * The shown list collects texts from ToastShown, so it records the order in which toasts appear,
 * not the order of calls to Show.
 */
using Quillomar.Ui.Kit;

namespace Quillomar.Ui.Tests.Kit;

public class ToastQueueTests
{
    private readonly ToastQueue toasts = new() { DefaultDuration = 1f };
    private readonly List<string> shown = [];

    public ToastQueueTests() => toasts.ToastShown += t => shown.Add(t.Text);

    private void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += 0.05f) toasts.Update(0.05f);
    }

    [Fact]
    public void ToastsShowOneAtATimeInQueueOrder()
    {
        toasts.Show("one");
        toasts.Show("two");
        toasts.Show("three");
        // The first toast appears within its own Show call; the others wait for time to pass.
        Assert.Equal(["one"], shown);
        Run(0.8f);
        Assert.Equal(1f, toasts.Alpha);
        // Two seconds in total are enough for the second toast to appear but not the third.
        Run(1.2f);
        Assert.Equal(["one", "two"], shown);
        Run(5f);
        Assert.Equal(["one", "two", "three"], shown);
        Assert.Null(toasts.Current);
    }

    [Fact]
    public void TheTextQueuedLastIsDroppedUntilTheQueueRunsDry()
    {
        Assert.True(toasts.Show("saved"));
        // Only the text queued last is compared, so "saved" is accepted again once "other" has
        // come between.
        Assert.False(toasts.Show("saved"));
        Assert.True(toasts.Show("other"));
        Assert.True(toasts.Show("saved"));
        Run(10f);
        Assert.Equal(["saved", "other", "saved"], shown);
        Assert.Equal("", toasts.LastQueuedText);
        // After ten seconds the queue is empty and the comparison starts afresh, so even the text
        // shown last is accepted and shown at once.
        Assert.True(toasts.Show("saved"));
        Assert.Equal(4, shown.Count);
    }
}
