/*
 * Steps the progress ring, the progress bar and the ripple set by hand with Update and checks the
 * numbers they expose for drawing. No driver or node is involved, so time moves only by the
 * seconds passed in.
 */
using Quillomar.Ui.Kit;

namespace Quillomar.Ui.Tests.Kit;

public class IndicatorTests
{
    [Fact]
    public void SpinnerRestartedFromASavedPhaseContinuesWhereItWas()
    {
        var kept = default(SpinPhase);
        var first = new CircularProgress();
        // The keeper hands out the phase as the spinner advances, so the saved copy matches the
        // current phase after the last update.
        first.StartIndeterminate(keeper: p => kept = p);
        for (var i = 0; i < 37; i++) first.Update(1 / 60f);
        Assert.Equal(first.Phase, kept);

        var recycled = new CircularProgress();
        // The second spinner has to start before the first is updated again, because that update
        // would also move the saved phase on.
        recycled.StartIndeterminate(kept);
        first.Update(1 / 60f);
        recycled.Update(1 / 60f);
        Assert.Equal(first.FillAmount, recycled.FillAmount, 4);
        Assert.Equal(first.Rotation, recycled.Rotation, 3);
        Assert.InRange(first.FillAmount, 0.05f, 0.75f);
    }

    [Fact]
    public void DeterminateRingAnimatesOrJumpsToItsFraction()
    {
        var ring = new CircularProgress();
        ring.SetProgress(0.6f, animate: false);
        Assert.Equal(0.6f, ring.FillAmount);
        ring.SetProgress(0.2f);
        ring.Update(0.05f);
        // One step of 0.05 seconds leaves the ring between its old and new fractions; the 20
        // further steps give it a full second to settle.
        Assert.InRange(ring.FillAmount, 0.21f, 0.59f);
        for (var i = 0; i < 20; i++) ring.Update(0.05f);
        Assert.Equal(0.2f, ring.FillAmount, 4);
    }

    [Fact]
    public void BarFollowsAnOperationWithoutGoingBack()
    {
        var bar = new LinearProgress();
        var progress = 0.5f;
        var done = false;
        var finished = false;
        // Halfway from 0.2 to 0.8 is 0.5, the fill expected at progress 0.5. The lambdas read the
        // locals, so changing those changes what the next update sees.
        bar.FillUntilDone(() => progress, () => done, 0.2f, 0.8f, finished: () => finished = true);
        bar.Update(0.1f);
        Assert.Equal(0.5f, bar.Fill, 4);
        // Progress 0.1 would place the bar at 0.26, but it holds the 0.5 already reached.
        progress = 0.1f;
        bar.Update(0.1f);
        Assert.Equal(0.5f, bar.Fill, 4);
        done = true;
        bar.Update(0.1f);
        Assert.Equal(0.8f, bar.Fill, 4);
        Assert.True(finished);
    }

    [Fact]
    public void RipplesGrowFadeAfterReleaseAndCanBeClearedAtOnce()
    {
        var ripples = new RippleSet { MaxRadius = 80f };
        ripples.Press(10, 10);
        for (var i = 0; i < 30; i++) ripples.Update(1 / 60f);
        // While the press is held, the ripple stays at its maximum radius. It fades and is removed
        // only after the release.
        Assert.Equal(80f, ripples.Ripples[0].Radius);
        Assert.True(ripples.Highlighted);
        ripples.Release();
        for (var i = 0; i < 30; i++) ripples.Update(1 / 60f);
        Assert.Empty(ripples.Ripples);
        ripples.Press(1, 1);
        // Clears a ripple that is still pressed, and the highlight with it, without needing an
        // update.
        ripples.InstantDestroyAll(alsoResetHighlight: true);
        Assert.Empty(ripples.Ripples);
        Assert.False(ripples.Highlighted);
    }
}
