/*
 * Checks the start-up sequence: when the list state is restored, what a failing stage stops, and
 * how the splash closes or is reported as stuck. The services check is replaced by a task the
 * tests complete themselves, or leave pending, which decides when start-up can go on. Tests launch
 * to the main screen, listen on its event bus, then step the clock and read the collected event
 * names, log lines and reports.
 */
using Quillomar.Core;
using Quillomar.Platform.Services;
using Quillomar.Shell;

namespace Quillomar.Tests.Shell;

public sealed class StartUpTests : IDisposable
{
    private readonly ShellScope shell = new();
    private readonly TaskCompletionSource<ServicesStatus> services = new();
    private readonly List<string> events = [];

    /// <summary>
    /// Field initialisers have already run, so the shell exists and the check is replaced before a
    /// test launches.
    /// </summary>
    public StartUpTests() => CoreServices.CheckDependencies = () => services.Task;

    public void Dispose() => shell.Dispose();

    /// <summary>Launches to the main screen (its bus lives with it) and listens there.</summary>
    private void LaunchAndListen()
    {
        // Returns while the splash is still up; waiting for it to close would let events pass
        // before the listeners below are attached.
        shell.Launch(untilSplashCloses: false);
        foreach (var name in new[] { "Playlist_InitFilterAndSort", UIManager.StartBGImageIsClosedEvent, "FontAssetBundlesLoaded",
                     UIManager.FontAssetBundlesAppliedEvent })
        {
            // Plain and custom events have separate listeners, so a name is noted whichever way it
            // is raised.
            EventManager.StartListening(name, () => events.Add(name));
            EventManager.StartListeningCustom(name, _ => events.Add(name));
        }
    }

    private void UntilSplashCloses() =>
        shell.Core.StepUntil(() => shell.Ui.StartBGImageIsClosed && shell.Hub.initAwaitAsyncIsReady, 3000);

    private int Restores => events.Count(e => e == "Playlist_InitFilterAndSort");

    /// <summary>
    /// Both adapters and the end of start-up are needed, in whatever order they come. The fourth
    /// row raises the tracks event twice and still expects one restore; the last two lack an
    /// adapter and expect none.
    /// </summary>
    public static TheoryData<string, string, int> ReadyOrders() => new()
    {
        // events before the services are ready, events after start-up ended, list state restores
        { "TracksAdapterIsReady PacksAdapterIsReady", "", 1 },
        { "PacksAdapterIsReady TracksAdapterIsReady", "", 1 },
        { "TracksAdapterIsReady", "PacksAdapterIsReady", 1 },
        { "", "PacksAdapterIsReady TracksAdapterIsReady TracksAdapterIsReady", 1 },
        { "TracksAdapterIsReady", "", 0 },
        { "", "PacksAdapterIsReady", 0 },
    };

    [Theory]
    [MemberData(nameof(ReadyOrders))]
    public void TheListStateIsRestoredOnceBothListsAndStartUpAreReady(string before, string after, int restores)
    {
        LaunchAndListen();
        Raise(before);
        shell.Step(20);
        // Even with both adapters ready, nothing is restored while the services task is pending.
        Assert.Equal(0, Restores);

        services.SetResult(ServicesStatus.Available);
        shell.Core.StepUntil(() => shell.Hub.initAwaitAsyncIsReady, 100);
        Raise(after);
        shell.Step(20);
        Assert.Equal(restores, Restores);
        Assert.Equal(restores > 0, shell.Hub.AppTimeSinceStart > 0);
    }

    [Fact]
    public void AFailingStageEndsOnlyItsGroupAndIsReported()
    {
        var ran = new List<int>();
        // Stages are replaced before the launch, since start-up runs them. Stage 4 throws, yet
        // stage 10 still runs because it belongs to another group.
        AppMenuEventsHandler.StartUpStages[2] = _ => ran.Add(2);
        AppMenuEventsHandler.StartUpStages[4] = _ => throw new InvalidOperationException("no dropdowns");
        AppMenuEventsHandler.StartUpStages[10] = _ => ran.Add(10);
        services.SetResult(ServicesStatus.Available);
        LaunchAndListen();
        UntilSplashCloses();

        Assert.Equal([2, 10], ran);
        Assert.NotNull(shell.Hub.exitIcon);
        var report = Assert.Single(shell.Core.Reports(), r => r.Message == "AppMenuEventsHandler AwaitAsync error 1");
        Assert.Equal("error = no dropdowns, step = 4", report.Logs.Single());
    }

    [Fact]
    public void WithShippedFontsTheSplashClosesWithoutFontEvents()
    {
        services.SetResult(ServicesStatus.Available);
        LaunchAndListen();
        UntilSplashCloses();
        Assert.Equal([0, 9, 10, 11, 12, 13], shell.Ui.StartUpMarkers);
        // Neither font event may appear, so the splash cannot have waited for one.
        Assert.Equal([UIManager.StartBGImageIsClosedEvent], events.Where(e => e != "Playlist_InitFilterAndSort"));
        Assert.False(shell.View.Splash.Node.ActiveSelf);
    }

    [Fact]
    public void TheSplashClosesWhenTheServicesNeverAnswer()
    {
        LaunchAndListen();
        // The services task is never completed, so only the wait limit can close the splash; two
        // seconds are added to get past it.
        shell.StepSeconds(shell.Ui.StartUpWaitLimitSeconds + 2);
        Assert.True(shell.Ui.StartBGImageIsClosed);
        // Without the services no report can go out; the log says what the splash stopped waiting for.
        Assert.Contains(shell.Core.Lines, l => l.Line.StartsWith("UIManager start-up wait limit reached pushInitialized = False", StringComparison.Ordinal));
    }

    /// <summary>
    /// Held for 60 seconds, the splash is still up at fifty and is reported. Held for 10, it has
    /// closed by then. Without the services the report cannot go out, even at 60.
    /// </summary>
    public static TheoryData<bool, double, bool> Watchdogs() => new()
    {
        // services ready, seconds the splash is held up, watchdog report
        { false, 60, false },
        { true, 10, false },
        { true, 60, true },
    };

    [Theory]
    [MemberData(nameof(Watchdogs))]
    public void TheWatchdogReportsASplashStillUpAfterFiftySecondsOnce(bool servicesReady, double heldSeconds, bool reported)
    {
        if (servicesReady)
        {
            services.SetResult(ServicesStatus.Available);
        }

        LaunchAndListen();
        // Nothing reports the first filter: the splash waits until the wait limit.
        shell.Ui.tracksInitialFiltered = false;
        shell.Ui.StartUpWaitLimitSeconds = heldSeconds;
        // Seventy seconds pass both the fifty-second mark and the longest hold, so a second report
        // would be counted as well.
        shell.StepSeconds(70);
        var reports = shell.Core.Reports().Count(r => r.Message == "UIManager can't invoke ClearGarbageAndHideBG");
        Assert.Equal(reported ? 1 : 0, reports);
    }

    private static void Raise(string names)
    {
        // An empty string yields no names, so that side of a test row raises nothing.
        foreach (var name in names.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            EventManager.TriggerEvent(name);
        }
    }
}
