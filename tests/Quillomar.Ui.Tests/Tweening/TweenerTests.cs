/*
 * Drives tweens by passing scaled and unscaled deltas straight to Update, so results follow from
 * the numbers and no clock is needed. The tweener cases build a Tweener of their own, while the
 * node case goes through Tweener.Shared and therefore empties it first. Setters write into locals
 * or nodes, which the assertions read after the updates.
 */
using Quillomar.Ui.Tweening;

namespace Quillomar.Ui.Tests.Tweening;

public class TweenerTests
{
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.QuintOut)]
    [InlineData(Ease.SepticOut)]
    [InlineData(Ease.SineInOut)]
    [InlineData(Ease.SineOut)]
    public void TweenReachesItsEndValueExactlyAndReportsOnce(Ease ease)
    {
        var tweener = new Tweener();
        var value = 0f;
        var completions = 0;
        tweener.Float(10f, 250f, 0.5f, v => value = v, ease, completed: () => completions++);
        // Without a delay the setter has already received the start value, before any Update.
        Assert.Equal(10f, value);
        // 40 frames of 1/60 s come to about 0.67 s, so the frames past 0.5 s would expose an
        // overshoot or a second completion.
        for (var frame = 0; frame < 40; frame++) tweener.Update(1 / 60f, 1 / 60f);
        Assert.Equal(250f, value);
        Assert.Equal(1, completions);
        Assert.Equal(0, tweener.RunningCount);
    }

    [Fact]
    public void OutEasingsLeadLinearAndStayInsideTheRange()
    {
        for (var t = 0.05f; t < 1f; t += 0.05f)
        {
            var quint = Easing.Evaluate(Ease.QuintOut, t);
            var septic = Easing.Evaluate(Ease.SepticOut, t);
            // The lower bounds chain: at t = 0.5, quint must lie in 0.5 to 1 and septic between
            // quint and 1.
            Assert.InRange(quint, t, 1f);
            Assert.InRange(septic, quint, 1f);
        }
    }

    [Fact]
    public void ScaledTweenWaitsWhileTimeIsStoppedButUnscaledOneRuns()
    {
        var tweener = new Tweener();
        float scaled = 0, unscaled = 0;
        tweener.Float(0, 1, 0.2f, v => scaled = v, Ease.Linear, TweenTime.Scaled);
        tweener.Float(0, 1, 0.2f, v => unscaled = v, Ease.Linear, TweenTime.Unscaled);
        // The scaled delta comes first: 30 frames add 0 s of scaled time but 0.5 s of unscaled,
        // more than the 0.2 s duration.
        for (var i = 0; i < 30; i++) tweener.Update(0f, 1 / 60f);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);
    }

    [Fact]
    public void StoppingByIdFreezesOrJumpsToTheEnd()
    {
        var tweener = new Tweener();
        Color frozen = default, jumped = default;
        var frozenId = tweener.Colour(Color.Black, Color.White, 1f, c => frozen = c, Ease.Linear);
        var jumpedId = tweener.Colour(Color.Black, Color.White, 1f, c => jumped = c, Ease.Linear);
        // Half of the 1 s duration puts both at mid grey, the 0.5 that the frozen one must keep
        // through the later update.
        tweener.Update(0.5f, 0.5f);
        Assert.True(tweener.Stop(frozenId));
        Assert.True(tweener.Stop(jumpedId, jumpToEnd: true));
        tweener.Update(1f, 1f);
        Assert.Equal(0.5f, frozen.R, 3);
        Assert.Equal(Color.White, jumped);
        Assert.False(tweener.IsRunning(frozenId));
        Assert.False(tweener.Stop(frozenId));
    }

    [Fact]
    public void CompletionMayStartTheNextTweenAndStopOthers()
    {
        var tweener = new Tweener();
        var steps = new List<string>();
        var other = tweener.Float(0, 1, 5f, _ => { }, Ease.Linear);
        tweener.Float(0, 1, 0.1f, _ => { }, Ease.Linear, completed: () =>
        {
            steps.Add("first");
            tweener.Stop(other);
            tweener.Float(0, 1, 0.1f, _ => { }, Ease.Linear, completed: () => steps.Add("second"));
        });
        // The completion runs inside this Update and changes the set of tweens meanwhile; the
        // tween it starts must not complete until the next call.
        tweener.Update(0.2f, 0.2f);
        Assert.Equal(["first"], steps);
        Assert.False(tweener.IsRunning(other));
        tweener.Update(0.2f, 0.2f);
        Assert.Equal(["first", "second"], steps);
    }

    [Fact]
    public void DelayHoldsTheStartValueBack()
    {
        var tweener = new Tweener();
        var value = -1f;
        tweener.Float(0, 1, 0.1f, v => value = v, Ease.Linear, delay: 0.5f);
        tweener.Update(0.4f, 0.4f);
        Assert.Equal(-1f, value);
        // 0.55 s elapsed less the 0.5 s delay leaves 0.05 s of 0.1 s, so the value is about 0.5.
        tweener.Update(0.15f, 0.15f);
        Assert.InRange(value, 0.4f, 0.6f);
    }
}

public class NodeTweensTests
{
    [Fact]
    public void NodeValuesReachTheirEndsAndAStoppedOneStaysPut()
    {
        Tweener.Shared.StopAll();
        var canvas = new Canvas(480, 800);
        var node = canvas.Root.AddChild("Box");
        node.SizeDelta = new System.Numerics.Vector2(10, 10);
        var shape = node.AddComponent<Shape>();
        node.TweenSize(new System.Numerics.Vector2(200, 50), 0.3f);
        node.TweenPosition(new System.Numerics.Vector2(40, -20), 0.3f, Ease.SepticOut);
        shape.TweenColour(Color.Hex("#FF8000"), 0.3f, Ease.Linear);
        var faded = canvas.Root.AddChild("Faded").AddComponent<Shape>();
        var alphaId = faded.TweenAlpha(0f, 0.3f);
        // Scaled time stays at 0, so node tweens must run on unscaled time by default. Five frames
        // are about 0.08 s of 0.3 s, which stops the fade partway.
        for (var i = 0; i < 5; i++) Tweener.Shared.Update(0f, 1 / 60f);
        Tweener.Shared.Stop(alphaId);
        for (var i = 0; i < 30; i++) Tweener.Shared.Update(0f, 1 / 60f);
        Assert.Equal(new System.Numerics.Vector2(200, 50), node.Size);
        Assert.Equal(new System.Numerics.Vector2(40, -20), node.AnchoredPosition);
        Assert.Equal("#FF8000", shape.Color.WithAlpha(1f).ToString()[..7]);
        Assert.InRange(faded.Alpha, 0.01f, 0.99f);
    }
}
