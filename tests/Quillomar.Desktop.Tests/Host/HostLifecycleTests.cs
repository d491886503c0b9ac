/*
 * Checks how HostLifecycle turns window events, a terminate signal and a frame limit into
 * application callbacks. A Probe behaviour in a running AppRuntime session writes each callback to
 * the static Log, and the tests compare that list exactly, so order and repeats both count.
 */
using Quillomar.Desktop.Host;
using Quillomar.Runtime;

namespace Quillomar.Desktop.Tests.Host;

public sealed class HostLifecycleTests : IDisposable
{
    private static readonly List<string> Log = [];
    /// <summary>
    /// Field initialisers run before the constructor body, so the runtime is already started when
    /// the probe is created.
    /// </summary>
    private readonly RuntimeSession session = AppRuntime.Start(new SteppedClock());

    public HostLifecycleTests()
    {
        // The list is static and outlives each test's instance, so earlier entries have to go.
        Log.Clear();
        SceneObject.Create("probe").AddBehaviour<Probe>();
    }

    private sealed class Probe : Behaviour
    {
        protected override void OnApplicationPause(bool paused) => Log.Add($"pause {paused}");
        protected override void OnApplicationFocus(bool focused) => Log.Add($"focus {focused}");
        protected override void OnApplicationQuit() => Log.Add("quit");
    }

    public void Dispose() => session.Dispose();

    [Fact]
    public void WindowLosingAndRegainingFocusPausesAndResumesTheApplication()
    {
        var lifecycle = new HostLifecycle(null);
        lifecycle.WindowActivated(); // the first activation of a fresh window changes nothing
        lifecycle.WindowDeactivated();
        // A repeated deactivation must add nothing: the expected log holds one pause only.
        lifecycle.WindowDeactivated();
        lifecycle.WindowActivated();

        Assert.Equal(["focus False", "pause True", "pause False", "focus True"], Log);
    }

    [Fact]
    public void TerminateSignalAndWindowCloseTogetherQuitOnce()
    {
        var lifecycle = new HostLifecycle(null);
        var signal = Task.Run(HostLifecycle.TerminateSignal);
        // Shows that the signal call returns without needing a frame to run, and makes sure the
        // request is in place before RunFrame.
        Assert.True(((IAsyncResult)signal).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(10)));

        var running = lifecycle.RunFrame();
        // Arrives after the quit has been carried out and must not cause a second one.
        HostLifecycle.WindowClosing();

        Assert.False(running);
        Assert.Equal(["quit"], Log);
    }

    [Fact]
    public void FrameLimitAsksForQuitAfterTheLastFrameIsDrawn()
    {
        var lifecycle = new HostLifecycle(3);
        var last = new List<bool>();
        while (lifecycle.RunFrame())
        {
            last.Add(lifecycle.FrameDrawn());
        }

        Assert.Equal([false, false, true], last);
        Assert.Equal(["quit"], Log);
    }
}
