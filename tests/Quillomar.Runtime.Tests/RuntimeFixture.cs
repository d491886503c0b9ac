using Quillomar.Runtime;

namespace Quillomar.Runtime.Tests;

/// <summary>Base of tests that drive a fresh runtime on a stepped clock of 60 frames per second.</summary>
public abstract class RuntimeFixture : IDisposable
{
    protected RuntimeFixture()
    {
        Clock = new SteppedClock(1.0 / 60);
        Session = AppRuntime.Start(Clock);
    }

    protected SteppedClock Clock { get; }

    private RuntimeSession Session { get; }

    /// <summary>Steps one frame of the given length.</summary>
    protected static void Frame(double seconds)
    {
        ((SteppedClock)AppRuntimeClock()).Advance(seconds);
        AppRuntime.Tick();
    }

    private static IClock AppRuntimeClock() => AppRuntime.World!.Time.Clock;

    public void Dispose()
    {
        Session.Dispose();
        GC.SuppressFinalize(this);
    }
}
