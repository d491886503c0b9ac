/*
 * Steps one behaviour through five frames to check that updates, routines and lookup work
 * together.
 */
using System.Collections;

namespace Quillomar.Runtime.Tests;

public sealed class SmokeTests : RuntimeFixture
{
    private sealed class Counter : Behaviour
    {
        public int Updates;
        public List<long> RoutineFrames = [];
        protected override void Start() => StartRoutine(Run());
        protected override void Update() => Updates++;
        private IEnumerator Run()
        {
            yield return null;
            RoutineFrames.Add(AppTime.FrameCount);
            // Start runs in frame 1, so the null wait ends in frame 2 and this one in frame 4.
            yield return new WaitFrames(2);
            RoutineFrames.Add(AppTime.FrameCount);
        }
    }

    [Fact]
    public void BasicFrameLoopRuns()
    {
        var c = SceneObject.Create("x").AddBehaviour<Counter>();
        AppRuntime.StepFrames(5);
        Assert.Equal(5, c.Updates);
        Assert.Equal([2L, 4L], c.RoutineFrames);
        // The lookup goes by type, so the object named "x" is returned although "y" is asked for.
        Assert.Same(c, Behaviours.FindOrCreate<Counter>("y"));
    }
}
