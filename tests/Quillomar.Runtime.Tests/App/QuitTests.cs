/*
 * Checks that quitting notifies once and ends objects in a fixed order, whether it comes from a
 * worker thread, a window close or a behaviour's Update. HookRecorder writes the hooks into a
 * static log, which the tests compare with the expected sequence.
 */
using Quillomar.Runtime.Tests.Scene;

namespace Quillomar.Runtime.Tests.App;

public sealed class QuitTests : RuntimeFixture
{
    private readonly List<string> log = HookRecorder.SharedLog;

    /// <summary>
    /// The log is static and outlives a test, so it is emptied before each one.
    /// </summary>
    public QuitTests() => log.Clear();

    [Fact]
    public void QuitFromASignalThreadAndAWindowCloseGiveOneNotificationThenEveryObjectEnds()
    {
        SceneObject.Create("a").AddBehaviour<HookRecorder>();
        SceneObject.Create("kept").AddBehaviour<HookRecorder>().Owner.KeepAcrossScreens();
        var quitting = 0;
        AppRuntime.Quitting += () => quitting++;
        Frames();
        log.Clear();

        OnWorker(() =>
        {
            AppRuntime.Quit();
            AppRuntime.Quit();
            return 0;
        });
        // Quit only records the request; the hooks run at the end of the next Tick, on the thread
        // that steps frames.
        Assert.True(AppRuntime.IsQuitting);
        Assert.False(AppRuntime.HasQuit);
        var running = AppRuntime.Tick();
        // The Tick above has already quit, so neither this nor the late Quit may notify again.
        AppRuntime.Shutdown();
        AppRuntime.Quit();

        Assert.False(running);
        Assert.True(AppRuntime.HasQuit);
        Assert.Equal(1, quitting);
        Assert.Equal(["a.Update", "kept.Update", "a.LateUpdate", "kept.LateUpdate", "a.Quit", "kept.Quit",
                      "a.OnDisable", "a.OnDestroy", "kept.OnDisable", "kept.OnDestroy"], log);
        Assert.False(AppRuntime.Tick());
    }

    [Fact]
    public void WindowCloseAloneQuitsAtOnceAndLaterHandBacksAreDropped()
    {
        SceneObject.Create("a").AddBehaviour<HookRecorder>();
        var handedBack = false;
        AppRuntime.Shutdown();
        var task = WorkerTasks.Run(() => 1, _ => handedBack = true);
        // The job runs after shutdown and completes, but its callback is neither called nor left
        // pending.
        Workers.RunAll();
        Assert.True(task.IsCompletedSuccessfully);
        AppRuntime.Tick();

        Assert.Equal(1, log.Count(e => e == "a.Quit"));
        Assert.False(handedBack);
        Assert.Equal(0, MainThread.Context.Pending);
    }

    [Fact]
    public void QuitAskedDuringAFrameHappensAtItsEnd()
    {
        SceneObject.Create("q").AddBehaviour<QuitAsker>();
        SceneObject.Create("a").AddBehaviour<HookRecorder>();
        Frames();
        // The frame is finished first: "a" still gets Start, Update and LateUpdate although Quit
        // was asked during it.
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.Quit", "a.OnDisable", "a.OnDestroy"], log);
    }

    private sealed class QuitAsker : Behaviour
    {
        protected override void Update() => AppRuntime.Quit();
    }
}
