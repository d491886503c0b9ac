/*
 * Measures the average time of one runtime frame with many behaviours and routines alive. A
 * stepped clock drives the session, each worker adds one Update and one endless routine, and 300
 * untimed frames run before the 3000 timed ones.
 */
using System.Collections;
using System.Diagnostics;
using Quillomar.Runtime;

namespace Quillomar.Bench.Runtime;

internal static class RuntimeBenchmarks
{
    private sealed class Worker : Behaviour
    {
        public double Sum;

        protected override void Update() => Sum += AppTime.DeltaTime;

        public IEnumerator Pulse(int period)
        {
            while (true)
            {
                yield return period == 1 ? null : new WaitFrames(period);
                Sum += 1;
            }
        }
    }

    /// <summary>One frame of 1000 updating behaviours and 1000 routines (half resuming every frame, half every few frames).</summary>
    [Benchmark("runtime.frame_ms_1000_behaviours_1000_routines", "ms")]
    public static double FrameWithThousandBehavioursAndRoutines()
    {
        var clock = new SteppedClock();
        using var session = AppRuntime.Start(clock);
        for (var i = 0; i < 1000; i++)
        {
            var worker = SceneObject.Create($"worker {i}").AddBehaviour<Worker>();
            // Even i gives period 1. Odd i gives 1 + i % 5, so 1, 3, 5, 7 and 9 give 2, 4, 1, 3
            // and 5, which spreads the resumes over different frames.
            worker.StartRoutine(worker.Pulse(i % 2 == 0 ? 1 : 1 + i % 5));
        }
        AppRuntime.StepFrames(300);
        const int frames = 3000;
        var watch = Stopwatch.StartNew();
        AppRuntime.StepFrames(frames);
        return watch.Elapsed.TotalMilliseconds / frames;
    }
}
