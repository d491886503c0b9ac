namespace Quillomar.Runtime;

public sealed partial class SceneObject
{
    /// <summary>The object's own flag; it is active in the scene only when its ancestors are too.</summary>
    public bool ActiveSelf { get; private set; } = true;

    public bool ActiveInHierarchy { get; private set; }

    /// <summary>
    /// Switches the object on or off. Behaviours below it that change state get Awake (first time) and
    /// OnEnable, or OnDisable, parents before children. Switching off also stops their routines.
    /// </summary>
    public void SetActive(bool active)
    {
        MainThread.Assert("SceneObject.SetActive");
        if (!IsAlive || ActiveSelf == active)
        {
            return;
        }
        ActiveSelf = active;
        RefreshActivation();
    }

    /// <summary>Moves the object under another parent (or to the top level), keeping its own active flag.</summary>
    public void SetParent(SceneObject? parent)
    {
        MainThread.Assert("SceneObject.SetParent");
        if (!IsAlive || parent == Parent || (parent != null && !parent.IsAlive))
        {
            return;
        }
        for (var node = parent; node != null; node = node.Parent)
        {
            if (node == this)
            {
                throw new InvalidOperationException($"\"{Name}\" cannot become a child of its own descendant \"{parent!.Name}\".");
            }
        }
        Detach();
        Parent = parent;
        if (parent == null)
        {
            world.Roots.Add(this);
        }
        else
        {
            parent.children.Add(this);
        }
        RefreshActivation();
    }

    private void Detach()
    {
        if (Parent == null)
        {
            world.Roots.Remove(this);
        }
        else
        {
            Parent.children.Remove(this);
        }
        Parent = null;
    }

    private void RefreshActivation()
    {
        var now = IsAlive && ActiveSelf && (Parent?.ActiveInHierarchy ?? true);
        if (now == ActiveInHierarchy)
        {
            return;
        }
        ActiveInHierarchy = now;
        foreach (var behaviour in behaviours.ToArray())
        {
            if (!now)
            {
                behaviour.StopAllRoutines();
            }
            behaviour.RefreshState();
        }
        foreach (var child in children.ToArray())
        {
            child.RefreshActivation();
        }
    }
}
