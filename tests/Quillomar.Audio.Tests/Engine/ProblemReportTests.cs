/*
 * Provokes faults that the library must outlive and compares two things: how many were counted and
 * how many were reported. One test throws from sync callbacks during a render, the other overfills
 * a queue of its own and drains it by hand. Both listen to a static event and must unsubscribe in
 * a finally block, or the handler would go on collecting from later tests.
 */
using System.Collections.Concurrent;
using Quillomar.Audio.Engine;
using Quillomar.Audio.Tests.Support;

namespace Quillomar.Audio.Tests.Mixing;

/// <summary>Faults the library survives are told once per kind, never swallowed, and never stop the mix.</summary>
[Collection(AudioLibCollection.Name)]
public sealed class ProblemReportTests : OfflineAudio
{
    // Exception types of these tests' own, so kinds told by other tests in this process do not count.
    private sealed class SyncFault() : Exception("sync fault");
    /// <summary>
    /// A type apart from SyncFault gives each theory case its own kind, so the first case cannot
    /// use up the report that the second expects.
    /// </summary>
    private sealed class MixTimeFault() : Exception("mix-time fault");

    /// <summary>
    /// Concurrent, because a report may arrive on a thread other than the test's.
    /// </summary>
    private readonly ConcurrentQueue<AudioProblem> told = new();

    private void Listen(AudioProblem problem) => told.Enqueue(problem);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASyncCallbackThatThrowsIsToldOnceAndTheMixGoesOn(bool mixTime)
    {
        AudioLib.ProblemReported += Listen;
        try
        {
            var stream = AudioLib.StreamCreateMemory(WavFiles.Bytes(Signals.Sine(440, 1, Rate), 1, Rate));
            var calls = 0;
            for (var i = 1; i <= 5; i++)
            {
                // The syncs lie at frames 4000 to 20000, all inside the one second rendered.
                AudioLib.ChannelSetSync(stream, SyncType.Position | (mixTime ? SyncType.MixTime : 0), i * 4000L * AudioLib.BytesPerFrame,
                    (_, _, _, _) =>
                    {
                        calls++;
                        throw mixTime ? new MixTimeFault() : new SyncFault();
                    });
            }
            // The counter also holds earlier problems, so only the difference is compared.
            var before = AudioLib.ProblemCount;
            AudioLib.ChannelPlay(stream);

            var left = Signals.Channel(Render(1), 0);

            Assert.Equal(5, calls);
            Assert.Equal(5, AudioLib.ProblemCount - before);
            var kind = "sync callback: " + (mixTime ? nameof(MixTimeFault) : nameof(SyncFault));
            // Five faults are counted but one is told, as the kind is made of the source and the
            // exception type, for example "sync callback: SyncFault".
            var problem = Assert.Single(told, p => p.Kind == kind);
            Assert.IsType(mixTime ? typeof(MixTimeFault) : typeof(SyncFault), problem.Exception);
            // The tone still sounds for its full second, so no throw cut the mix short.
            Assert.InRange(Signals.SoundingSeconds(left, Rate), 0.99, 1.0);
        }
        finally
        {
            AudioLib.ProblemReported -= Listen;
        }
    }

    [Fact]
    public void SyncEventsPastTheQueueAreCountedAndTold()
    {
        AudioLib.ProblemReported += Listen;
        try
        {
            var queue = new SyncQueue();
            var ran = 0;
            var sync = new Sync(1, SyncType.End, 0, (_, _, _, _) => ran++, null);
            for (var i = 0; i < 1030; i++)
                queue.Post(sync, 7, i);

            // The queue holds 1024 events: of 1030 posted, the last 6 find no room.
            Assert.Equal(1024, queue.Drain());
            // Room is back after a drain, so this one runs and makes 1025.
            queue.Post(sync, 7, 0);
            Assert.Equal(1, queue.Drain());

            Assert.Equal(1025, ran);
            Assert.Equal(6, queue.Dropped);
            // The message carries the whole loss of 6, not a separate report per event.
            Assert.Contains(told, p => p.Kind == "sync queue full" && p.Message.StartsWith("6 sync event(s) dropped", StringComparison.Ordinal));
            // The library's own queue is a different one and has lost nothing.
            Assert.Equal(0, AudioLib.DroppedSyncEvents);
        }
        finally
        {
            AudioLib.ProblemReported -= Listen;
        }
    }
}
