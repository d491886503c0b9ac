/*
 * Checks how the build lock of a content folder behaves when the folder cannot be written, when
 * the lock is already held and after it has been released. Each test works in its own temporary
 * root, which Dispose removes.
 */
using Quillomar.Content.Building;
using Quillomar.Tests.Shared;

namespace Quillomar.Content.Tests.Building;

public sealed class BuildLockTests : IDisposable
{
    private readonly string root = TestCatalogue.TempDir();

    private string ContentDir => Path.Combine(root, "content");

    [Fact]
    public async Task AFolderThatCannotBeWrittenFailsAtOnceInsteadOfWaitingForALock()
    {
        using var readOnly = new ReadOnlyPath(root);

        var acquire = Task.Run(() => BuildLock.Acquire(ContentDir));
        // If the delay finishes first, the test fails here instead of hanging on an Acquire that
        // keeps waiting.
        Assert.Same(acquire, await Task.WhenAny(acquire, Task.Delay(TimeSpan.FromSeconds(5))));
        var error = await Record.ExceptionAsync(() => acquire);
        Assert.True(error is IOException or UnauthorizedAccessException, error?.ToString());
        Assert.DoesNotContain("held by another", error!.Message);
    }

    [Fact]
    public void ALockHeldByAnotherBuildIsWaitedForBoundedAndTheWaitCanBeCancelled()
    {
        using var held = BuildLock.Acquire(ContentDir);

        var timedOut = Assert.Throws<IOException>(() => BuildLock.Acquire(ContentDir, TimeSpan.FromMilliseconds(300)));
        Assert.Contains("held by another build", timedOut.Message);

        using var stop = new CancellationTokenSource();
        // The token is cancelled before the call while the lock is still held, so Acquire can
        // leave only through the cancellation or its own time limit.
        stop.Cancel();
        Assert.ThrowsAny<OperationCanceledException>(() => BuildLock.Acquire(ContentDir, cancellation: stop.Token));
    }

    [Fact]
    public void AReleasedLockIsTakenAgain()
    {
        BuildLock.Acquire(ContentDir).Dispose();
        // With a zero wait this passes only if Dispose has really given the lock back.
        using var again = BuildLock.Acquire(ContentDir, TimeSpan.Zero);
    }

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }
}
