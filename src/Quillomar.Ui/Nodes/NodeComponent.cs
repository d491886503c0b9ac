namespace Quillomar.Ui;

/// <summary>
/// A piece of behaviour or look attached to a <see cref="Node"/>: graphics, layout, controls.
/// Hooks run on the main thread: OnAttached once, OnEnable/OnDisable as the node shows and hides
/// (or <see cref="Enabled"/> changes), Update every canvas frame when <see cref="WantsUpdate"/>.
/// </summary>
public abstract class NodeComponent
{
    private bool enabled = true;
    private Node? node;

    /// <summary>The node this component is attached to.</summary>
    public Node Node => node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node.");

    public bool IsAttached => node != null;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (node == null || !node.ActiveInHierarchy) return;
            if (value) InvokeEnable(); else InvokeDisable();
        }
    }

    /// <summary>Enabled and on an active node.</summary>
    public bool IsActiveAndEnabled => enabled && node != null && node.ActiveInHierarchy;

    /// <summary>
    /// True for components that need <see cref="Update"/> each frame (animations, inertia). A fixed
    /// answer per component: the canvas reads it again only when its tree changes.
    /// </summary>
    protected internal virtual bool WantsUpdate => false;

    protected internal virtual void OnAttached() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>Called once per canvas frame while active and enabled, with unscaled seconds.</summary>
    protected internal virtual void Update(float deltaTime) { }

    /// <summary>After cloning: deep-copy private collections; node and component fields are already remapped.</summary>
    protected internal virtual void OnCloned() { }

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    internal void Attach(Node node)
    {
        this.node = node;
        OnAttached();
        if (enabled && node.ActiveInHierarchy) InvokeEnable();
    }

    internal void AttachClone(Node node) => this.node = node;

    internal NodeComponent ShallowCopy() => (NodeComponent)MemberwiseClone();

    internal void InvokeEnable() => OnEnable();

    internal void InvokeDisable() => OnDisable();

    internal void InvokeDestroy() => OnDestroy();
}
