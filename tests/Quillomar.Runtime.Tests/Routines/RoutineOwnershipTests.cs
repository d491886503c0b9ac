/*
 * Checks which events end the routines a behaviour owns and which leave them running. Host counts
 * the resumptions of its endless routine in Ticks, so a count that stops growing shows that the
 * routine was stopped.
 */
using System.Collections;

namespace Quillomar.Runtime.Tests.Routines;

public sealed class RoutineOwnershipTests : RuntimeFixture
{
    private sealed class Host : Behaviour
    {
        public int Ticks;

        public IEnumerator Forever()
        {
            while (true)
            {
                // Yielding before counting means that starting adds nothing, and a running routine
                // adds one per frame.
                yield return null;
                Ticks++;
            }
        }
    }

    public enum Ending { DestroyBehaviour, DestroyObject, DestroyParent, DeactivateParent, StopAll }

    [Theory]
    [InlineData(Ending.DestroyBehaviour)]
    [InlineData(Ending.DestroyObject)]
    [InlineData(Ending.DestroyParent)]
    [InlineData(Ending.DeactivateParent)]
    [InlineData(Ending.StopAll)]
    public void EveryRoutineOfABehaviourStopsWhenItEnds(Ending ending)
    {
        var parent = SceneObject.Create("parent");
        var host = SceneObject.Create("child", parent).AddBehaviour<Host>();
        var neighbour = SceneObject.Create("neighbour").AddBehaviour<Host>();
        var handles = new[] { host.StartRoutine(host.Forever()), host.StartRoutine(host.Forever()) };
        neighbour.StartRoutine(neighbour.Forever());
        Frames(2);

        switch (ending)
        {
            case Ending.DestroyBehaviour: SceneObject.Destroy(host); break;
            case Ending.DestroyObject: SceneObject.Destroy(host.Owner); break;
            case Ending.DestroyParent: SceneObject.Destroy(parent); break;
            case Ending.DeactivateParent: parent.SetActive(false); break;
            case Ending.StopAll: host.StopAllRoutines(); break;
        }
        Frames(3);

        // Two routines over two frames make 4, and the three later frames add none. The
        // neighbour's single routine runs through all five frames, showing that the ending reached
        // only its own target.
        Assert.Equal(4, host.Ticks);
        Assert.All(handles, h => Assert.False(h.IsRunning));
        Assert.Equal(5, neighbour.Ticks);
    }

    [Fact]
    public void RoutineOnAnInactiveObjectDoesNotStart()
    {
        var owner = SceneObject.Create("off");
        // The object is inactive before the behaviour is added, so StartRoutine has to refuse: the
        // handle is not running and one failure is reported.
        owner.SetActive(false);
        var host = owner.AddBehaviour<Host>();
        var handle = host.StartRoutine(host.Forever());
        Frames(2);
        Assert.False(handle.IsRunning);
        Assert.Equal(0, host.Ticks);
        Assert.Single(Reported);
    }

    [Fact]
    public void DisablingTheBehaviourAloneKeepsItsRoutinesRunning()
    {
        var host = SceneObject.Create("h").AddBehaviour<Host>();
        host.StartRoutine(host.Forever());
        // Only the behaviour is disabled and its object stays active, so the routine keeps
        // counting, unlike after SetActive(false) on the parent.
        host.Enabled = false;
        Frames(3);
        Assert.Equal(3, host.Ticks);
    }
}
