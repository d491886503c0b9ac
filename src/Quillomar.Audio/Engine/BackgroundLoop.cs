namespace Quillomar.Audio.Engine;

/// <summary>A thread of the library's own that runs one piece of work over and over, resting briefly when there was none.</summary>
internal sealed class BackgroundLoop
{
    private readonly Thread thread;
    private volatile bool running = true;

    /// <summary>Starts the loop; work returns how much it did (0: nothing waiting, so the loop rests 2 ms).</summary>
    public BackgroundLoop(string name, Func<int> work)
    {
        thread = new Thread(() =>
        {
            while (running)
            {
                if (work() == 0)
                    Thread.Sleep(2);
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
