namespace Quillomar.Audio.Engine;

/// <summary>A thread of the library's own that runs one piece of work over and over, resting briefly when there was none.</summary>
internal sealed class BackgroundLoop
{
    // After this many passes in a row with nothing to do (about a tenth of a second), the loop rests longer: an idle
    // application then wakes each loop 100 times a second instead of 500. Work that comes in meanwhile waits at most
    // the longer rest; the callbacks timed to the sample (mix-time syncs) do not go through these loops.
    private const int QuietPassesBeforeLongRest = 50;
    private const int ShortRestMs = 2;
    private const int LongRestMs = 10;

    private readonly Thread thread;
    private volatile bool running = true;

    /// <summary>Starts the loop; work returns how much it did (0: nothing waiting, so the loop rests 2 ms, later 10 ms).</summary>
    public BackgroundLoop(string name, Func<int> work)
    {
        thread = new Thread(() =>
        {
            var quiet = 0;
            while (running)
            {
                if (work() != 0)
                {
                    quiet = 0;
                    continue;
                }
                quiet = Math.Min(quiet + 1, QuietPassesBeforeLongRest);
                Thread.Sleep(quiet < QuietPassesBeforeLongRest ? ShortRestMs : LongRestMs);
            }
        }) { Name = name, IsBackground = true };
        thread.Start();
    }

    /// <summary>Stops the loop and waits (bounded) for its current piece of work.</summary>
    public void Stop()
    {
        running = false;
        if (thread != Thread.CurrentThread)
            thread.Join(TimeSpan.FromSeconds(5));
    }
}
