/*
 * Tests how screens are registered, loaded and replaced, both directly and in the background. The
 * constructor registers "first", whose Loader starts loading "main", and "main", whose Prepare
 * routine waits until a test completes the preparation task. Tests choose when to complete that
 * task, then look at the root objects, the current screen and the progress of the operation.
 * Screens is written with its full name because the plain name would mean the enclosing namespace
 * here.
 */
using System.Collections;

namespace Quillomar.Runtime.Tests.Screens;

public sealed class ScreenTests : RuntimeFixture
{
    private sealed class Marker : Behaviour;

    /// <summary>A first screen in the application's style: starts loading the next screen and waits for it.</summary>
    private sealed class Loader : Behaviour
    {
        public string Next = "main";
        public List<float> Progress { get; } = [];
        public bool Finished;

        protected override void Start() => StartRoutine(Load());

        private IEnumerator Load()
        {
            var operation = global::Quillomar.Runtime.Screens.LoadAsync(Next);
            while (!operation.IsDone)
            {
                Progress.Add(operation.Progress);
                yield return null;
            }
            Finished = true;
        }
    }

    /// <summary>The slow part of preparing the main screen, finished by the test when it chooses.</summary>
    private readonly TaskCompletionSource preparation = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public ScreenTests()
    {
        global::Quillomar.Runtime.Screens.Register("first", () => SceneObject.Create("loader").AddBehaviour<Loader>());
        global::Quillomar.Runtime.Screens.Register("main", () => SceneObject.Create("main object").AddBehaviour<Marker>(), Prepare);
    }

    private IEnumerator Prepare(IProgress<float> progress)
    {
        // Preparation fills the first 0.9 of the operation's progress: 0.5 reported here shows as
        // 0.45, and 1 shows as 0.9. The rest is left for activation.
        progress.Report(0.5f);
        // Yielding a task holds the routine for as many frames as the task needs, so a test can
        // keep the load half done.
        yield return preparation.Task;
        progress.Report(1f);
        yield return null;
    }

    private static string[] RootNames() => AppRuntime.World!.Roots.Select(r => r.Name).ToArray();

    [Fact]
    public void LoadReplacesTheScreensObjectsButKeepsThoseKeptAcrossScreens()
    {
        var kept = SceneObject.Create("kept");
        // The request is made on the child, yet its root must survive the load as well.
        SceneObject.Create("kept child", kept).KeepAcrossScreens();
        var dropped = SceneObject.Create("dropped").AddBehaviour<Marker>();
        var loaded = new List<string>();
        global::Quillomar.Runtime.Screens.Loaded += loaded.Add;
        // Completed up front, so nothing in this test has to wait for preparation.
        preparation.SetResult();

        global::Quillomar.Runtime.Screens.Load("main");

        Assert.Equal(["kept", "main object"], RootNames());
        Assert.False(dropped.IsAlive);
        Assert.Equal("main", global::Quillomar.Runtime.Screens.Current);
        Assert.Equal(["main"], loaded);
    }

    [Fact]
    public void FirstScreenLoadsTheMainScreenInTheBackgroundAndEndsWithIt()
    {
        global::Quillomar.Runtime.Screens.Load("first");
        var loader = Behaviours.Find<Loader>()!;
        // With the task still open, ten frames leave progress at 0.45 and the first screen alive.
        // After SetResult, five frames are enough to finish preparing and swap the screens.
        Frames(10);
        Assert.True(loader.IsAlive);
        Assert.Equal(0.45f, loader.Progress[^1]);
        preparation.SetResult();
        Frames(5);

        Assert.False(loader.IsAlive);
        Assert.False(loader.Finished); // the routine ended with its screen
        Assert.Equal(["main object"], RootNames());
        Assert.Equal("main", global::Quillomar.Runtime.Screens.Current);
        Assert.Equal(0f, loader.Progress[0]);
        Assert.Contains(0.45f, loader.Progress);
        Assert.True(loader.Progress.Count >= 3);
        // Comparing the list with its own sorted copy shows that progress does not go backwards.
        Assert.Equal(loader.Progress.Order(), loader.Progress);
    }

    [Fact]
    public void ActivationWaitsUntilAllowedAndKeptRoutinesSeeTheEnd()
    {
        var keeper = SceneObject.Create("keeper");
        keeper.KeepAcrossScreens();
        // Marker has no behaviour of its own; it gives the routine a host that outlives the screen
        // change, whereas Loader's routine ends with its screen.
        var host = keeper.AddBehaviour<Marker>();
        preparation.SetResult();
        var operation = global::Quillomar.Runtime.Screens.LoadAsync("main", allowActivation: false);
        var completed = 0;
        operation.Completed += _ => completed++;
        var seenDone = false;
        host.StartRoutine(WaitFor());
        Frames(20);

        // Twenty frames are ample for preparation, so what holds the load at 0.9, with no current
        // screen, is the missing permission to activate.
        Assert.Equal(0.9f, operation.Progress);
        Assert.False(operation.IsDone);
        Assert.Null(global::Quillomar.Runtime.Screens.Current);

        operation.AllowActivation = true;
        Frames(2);
        Assert.True(operation.IsDone);
        Assert.True(seenDone);
        Assert.Equal(1, completed);
        Assert.Equal(["keeper", "main object"], RootNames());

        IEnumerator WaitFor()
        {
            yield return operation;
            seenDone = true;
        }
    }

    [Fact]
    public void UnknownScreenIsRefusedAndNothingIsDestroyed()
    {
        SceneObject.Create("stays");
        // The name has to be checked before the old objects are destroyed, or a wrong name would
        // leave an empty world.
        Assert.Throws<ArgumentException>(() => global::Quillomar.Runtime.Screens.Load("nowhere"));
        Assert.Equal(["stays"], RootNames());
    }
}
