/*
 * Pins down the order in which the runtime calls behaviour hooks as objects are created, switched,
 * stepped and destroyed. Hook calls are recorded in one shared list as "name.Hook"; a test acts,
 * steps frames with Frames, then compares the list, so a missing, extra or misplaced call shows
 * up. Small nested behaviours add what a plain recorder doesn't do: run a routine, spawn an
 * object, throw, or destroy their owner in the middle of a frame.
 */
using System.Collections;

namespace Quillomar.Runtime.Tests.Scene;

public sealed class LifecycleOrderTests : RuntimeFixture
{
    private readonly List<string> log = HookRecorder.SharedLog;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, but the list is shared through
    /// HookRecorder, so entries left by an earlier test must go first.
    /// </summary>
    public LifecycleOrderTests() => log.Clear();

    private sealed class RoutineNoter : HookRecorder
    {
        protected override void Start()
        {
            base.Start();
            StartRoutine(Each());
        }

        private IEnumerator Each()
        {
            while (true)
            {
                // The first pass, begun from Start in frame 1, stops here without logging. Resumed
                // in frame 2, it adds "a.Routine" between the updates and the late updates.
                yield return null;
                SharedLog.Add($"{Name}.Routine");
            }
        }
    }

    [Fact]
    public void FrameRunsStartThenUpdatesThenRoutinesThenLateUpdatesInCreationOrder()
    {
        SceneObject.Create("a").AddBehaviour<RoutineNoter>();
        SceneObject.Create("b").AddBehaviour<HookRecorder>();
        Assert.Equal(["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable"], log);

        log.Clear();
        Frames(2);

        Assert.Equal(
            ["a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate",
             "a.Update", "b.Update", "a.Routine", "a.LateUpdate", "b.LateUpdate"],
            log);
    }

    [Fact]
    public void DisableEnableAndDestroyFollowTheDocumentedOrder()
    {
        var recorder = SceneObject.Create("a").AddBehaviour<HookRecorder>();
        Frames();
        log.Clear();

        // While the behaviour is disabled the frame adds nothing to the log. Enabling it again
        // brings OnEnable but no second Start.
        recorder.Enabled = false;
        Frames();
        recorder.Enabled = true;
        Frames();
        SceneObject.Destroy(recorder.Owner);
        Frames();

        Assert.Equal(["a.OnDisable", "a.OnEnable", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], log);
        Assert.False(recorder.IsAlive);
    }

    [Fact]
    public void InactiveObjectAwakensOnlyWhenSwitchedOnAndChildrenFollowTheirParent()
    {
        var parent = SceneObject.Create("p");
        parent.SetActive(false);
        parent.AddBehaviour<HookRecorder>();
        // The child is active in itself, yet its inactive parent holds back its Awake too, so the
        // log is still empty after a frame.
        SceneObject.Create("c", parent).AddBehaviour<HookRecorder>();
        Frames();
        Assert.Empty(log);

        parent.SetActive(true);
        Assert.Equal(["p.Awake", "p.OnEnable", "c.Awake", "c.OnEnable"], log);

        log.Clear();
        parent.SetActive(false);
        Assert.Equal(["p.OnDisable", "c.OnDisable"], log);
        Assert.False(parent.Children[0].ActiveInHierarchy);
        Assert.True(parent.Children[0].ActiveSelf);
    }

    [Fact]
    public void DisabledBehaviourStartsOnlyOnceEnabled()
    {
        var owner = SceneObject.Create("a");
        owner.SetActive(false);
        var recorder = owner.AddBehaviour<HookRecorder>();
        recorder.Enabled = false;
        // Awake follows the activation of the object, so it runs although the behaviour is
        // disabled; OnEnable and Start wait for Enabled.
        owner.SetActive(true);
        Frames(2);
        Assert.Equal(["a.Awake"], log);

        recorder.Enabled = true;
        Frames();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], log);
    }

    private sealed class Spawner : Behaviour
    {
        protected override void Update()
        {
            // Without this check a further object would be spawned in frame 2, and its entries
            // would spoil the expected list.
            if (AppTime.FrameCount == 1)
            {
                SceneObject.Create("late").AddBehaviour<HookRecorder>();
            }
        }
    }

    [Fact]
    public void BehaviourAddedDuringUpdateStartsAtTheNextFrame()
    {
        SceneObject.Create("s").AddBehaviour<Spawner>();
        Frames();
        Assert.Equal(["late.Awake", "late.OnEnable"], log);
        Frames();
        Assert.Equal(["late.Awake", "late.OnEnable", "late.Start", "late.Update", "late.LateUpdate"], log);
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void ThrowingHookIsReportedAndTheFrameGoesOn()
    {
        SceneObject.Create("t").AddBehaviour<Thrower>();
        SceneObject.Create("a").AddBehaviour<HookRecorder>();
        Frames(2);
        // The recorder was created after the thrower, so its two updates show that the exception
        // did not cut the frame short. Two reports show that the thrower is called again after its
        // first failure.
        Assert.Equal(2, log.Count(e => e == "a.Update"));
        Assert.Equal(2, Reported.Count);
    }

    private sealed class SelfDestroyer : HookRecorder
    {
        protected override void Update()
        {
            // Recording comes before the destroy. The log then has x.OnDisable and x.OnDestroy
            // ahead of a.Update, so the destroy takes effect inside the call, and x gets no
            // LateUpdate.
            base.Update();
            SceneObject.Destroy(Owner);
        }
    }

    [Fact]
    public void DestroyDuringUpdateEndsTheObjectAtOnceWithoutDisturbingOthers()
    {
        SceneObject.Create("x").AddBehaviour<SelfDestroyer>();
        SceneObject.Create("a").AddBehaviour<HookRecorder>();
        Frames(2);
        Assert.Equal(
            ["x.Awake", "x.OnEnable", "a.Awake", "a.OnEnable", "x.Start", "a.Start", "x.Update", "x.OnDisable", "x.OnDestroy",
             "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate"],
            log);
    }

    [Fact]
    public void PauseAndFocusReachActiveBehavioursOnceEachAndRepeatsAreIgnored()
    {
        SceneObject.Create("a").AddBehaviour<HookRecorder>();
        var disabled = SceneObject.Create("d").AddBehaviour<HookRecorder>();
        disabled.Enabled = false;
        var hidden = SceneObject.Create("h");
        hidden.SetActive(false);
        hidden.AddBehaviour<HookRecorder>();
        var events = new List<string>();
        AppRuntime.PauseChanged += p => events.Add($"paused {p}");
        log.Clear();

        // The behaviour on "d" is disabled but its object is active, so it still gets the notices;
        // the one on "h" sits on an inactive object and gets none.
        AppRuntime.SetFocused(false);
        AppRuntime.SetPaused(true);
        AppRuntime.SetPaused(true);
        AppRuntime.SetPaused(false);

        Assert.Equal(["a.Focus(False)", "d.Focus(False)", "a.Pause(True)", "d.Pause(True)", "a.Pause(False)", "d.Pause(False)"], log);
        Assert.Equal(["paused True", "paused False"], events);
        Assert.False(AppRuntime.HasFocus);
    }
}
