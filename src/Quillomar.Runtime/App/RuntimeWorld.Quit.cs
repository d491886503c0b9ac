/*
 * Splits quitting into a request, a flag that can be set from another thread, and a delivery that
 * AppRuntime runs from Tick after the frame, or from Shutdown.
 */
namespace Quillomar.Runtime;

internal sealed partial class RuntimeWorld
{
    private int quitRequested;
    private int quitDelivered;

    public bool QuitRequested => Volatile.Read(ref quitRequested) != 0;

    public bool HasQuit { get; private set; }

    public void RequestQuit() => Interlocked.Exchange(ref quitRequested, 1);

    /// <summary>The one quit notification: listeners, then every active behaviour's hook, then every object ends.</summary>
    public void DeliverQuit()
    {
        // Claimed before any listener runs, so a listener that calls Shutdown returns here instead
        // of notifying twice.
        if (Interlocked.Exchange(ref quitDelivered, 1) != 0)
        {
            return;
        }
        if (Quitting != null)
        {
            foreach (var listener in Quitting.GetInvocationList().Cast<Action>())
            {
                try
                {
                    listener();
                }
                catch (Exception e)
                {
                    RuntimeLog.Error("quit listener threw", e);
                }
            }
        }
        foreach (var behaviour in NotifiableBehaviours())
        {
            behaviour.NotifyQuit();
        }
        // Walks a copy, so changes to Roots during destruction cannot break the loop.
        foreach (var root in Roots.ToArray())
        {
            SceneObject.Destroy(root);
        }
        Compact();
        Context.Close();
        // Set last, so HasQuit still reads false inside listeners and hooks.
        HasQuit = true;
    }
}
