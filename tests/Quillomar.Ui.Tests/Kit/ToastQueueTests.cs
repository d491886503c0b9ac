using Quillomar.Ui.Kit;

namespace Quillomar.Ui.Tests.Kit;

public class ToastQueueTests
{
    private readonly ToastQueue _toasts = new() { DefaultDuration = 1f };
    private readonly List<string> _shown = [];

    public ToastQueueTests() => _toasts.ToastShown += t => _shown.Add(t.Text);

    private void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += 0.05f) _toasts.Update(0.05f);
    }

    [Fact]
    public void ToastsShowOneAtATimeInQueueOrder()
    {
        _toasts.Show("one");
        _toasts.Show("two");
        _toasts.Show("three");
        Assert.Equal(["one"], _shown);
        Run(0.8f);
        Assert.Equal(1f, _toasts.Alpha);
        Run(1.2f);
        Assert.Equal(["one", "two"], _shown);
        Run(5f);
        Assert.Equal(["one", "two", "three"], _shown);
        Assert.Null(_toasts.Current);
    }

    [Fact]
    public void TheTextQueuedLastIsDroppedUntilTheQueueRunsDry()
    {
        Assert.True(_toasts.Show("saved"));
        Assert.False(_toasts.Show("saved"));
        Assert.True(_toasts.Show("other"));
        Assert.True(_toasts.Show("saved"));
        Run(10f);
        Assert.Equal(["saved", "other", "saved"], _shown);
        Assert.Equal("", _toasts.LastQueuedText);
        Assert.True(_toasts.Show("saved"));
        Assert.Equal(4, _shown.Count);
    }
}
