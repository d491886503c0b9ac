namespace Quillomar.Runtime;

public sealed partial class SceneObject
{
    /// <summary>
    /// Ends an object and everything below it at once: each behaviour's routines stop, then OnDisable (if
    /// enabled) and OnDestroy (if awoken) run, parents before children. Safe to call during any hook.
    /// </summary>
    public static void Destroy(SceneObject? target)
    {
        if (target is not { IsAlive: true })
        {
            return;
        }
        MainThread.Assert("SceneObject.Destroy");
        target.Detach();
        target.DestroyTree();
    }

    /// <summary>Ends one behaviour: its routines stop, then OnDisable (if enabled) and OnDestroy (if awoken).</summary>
    public static void Destroy(Behaviour? target)
    {
        if (target is not { IsAlive: true })
        {
            return;
        }
        MainThread.Assert("SceneObject.Destroy");
        target.DestroyNow();
        target.Owner.RemoveBehaviour(target);
    }

    private void DestroyTree()
    {
        IsAlive = false;
        foreach (var behaviour in behaviours.ToArray())
        {
            behaviour.DestroyNow();
        }
        behaviours.Clear();
        foreach (var child in children.ToArray())
        {
            child.DestroyTree();
        }
        children.Clear();
        ActiveInHierarchy = false;
    }
}
