namespace Quillomar.Runtime;

/// <summary>
/// A component of a <see cref="SceneObject"/>. Every hook runs on the main thread. The runtime calls them
/// in this fixed order:
/// <list type="number">
/// <item><see cref="Awake"/> once, as soon as the behaviour is on an object active in the scene (inside
/// <see cref="SceneObject.AddBehaviour{T}"/>, or later when the object is switched on).</item>
/// <item><see cref="OnEnable"/> right after Awake, and again each time the behaviour becomes enabled on an
/// active object.</item>
/// <item><see cref="Start"/> once, at the beginning of the first frame after it was first enabled, before any
/// <see cref="Update"/> of that frame.</item>
/// <item>Each frame (<see cref="AppRuntime.Tick"/>): posted main-thread work and async continuations, then
/// pending Starts, then Update of every enabled behaviour in creation order, then routines are resumed, then
/// <see cref="LateUpdate"/> in creation order.</item>
/// <item><see cref="OnDisable"/> when it stops being enabled on an active object, and before OnDestroy.</item>
/// <item><see cref="OnDestroy"/> once, when it or its object is destroyed, after its routines stopped
/// (only if Awake ran).</item>
/// </list>
/// <see cref="OnApplicationFocus"/>, <see cref="OnApplicationPause"/> and <see cref="OnApplicationQuit"/>
/// reach every live behaviour whose object is active, enabled or not; quit comes once, followed by the
/// destruction of every object. A hook that throws is reported through <see cref="RuntimeLog"/> and the
/// frame goes on.
/// </summary>
public abstract partial class Behaviour
{
    private SceneObject? owner;
    private RuntimeWorld? world;
    private bool enabled = true;

    /// <summary>The object this behaviour is on.</summary>
    public SceneObject Owner => owner ?? throw new InvalidOperationException($"{GetType().Name} was not added with SceneObject.AddBehaviour.");

    public string Name => Owner.Name;

    /// <summary>False once destroyed. Singleton accessors test this before handing out a held instance.</summary>
    public bool IsAlive { get; private set; }

    /// <summary>Whether the behaviour wants to run; it runs only while its object is also active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            MainThread.Assert("Behaviour.Enabled");
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            if (IsAlive)
            {
                RefreshState();
            }
        }
    }

    /// <summary>Enabled, alive and on an object active in the scene.</summary>
    public bool IsActiveAndEnabled => IsAlive && enabled && Owner.ActiveInHierarchy;

    internal bool IsAwake { get; private set; }

    internal bool IsStarted { get; private set; }

    /// <summary>OnEnable has run and OnDisable has not run since.</summary>
    internal bool IsEnabledNow { get; private set; }

    internal bool IsUpdating => IsEnabledNow && IsStarted;

    internal RuntimeWorld World => world ?? throw new InvalidOperationException($"{GetType().Name} is not in a scene.");

    internal void Attach(SceneObject target, RuntimeWorld targetWorld)
    {
        owner = target;
        world = targetWorld;
        IsAlive = true;
    }

    /// <summary>Brings the hook state in line with the enabled and active flags: Awake, OnEnable or OnDisable.</summary>
    internal void RefreshState()
    {
        if (!IsAlive)
        {
            return;
        }
        if (!IsAwake && Owner.ActiveInHierarchy)
        {
            IsAwake = true;
            Call(Hook.Awake);
        }
        var wanted = IsAlive && enabled && Owner.ActiveInHierarchy;
        if (wanted && !IsEnabledNow)
        {
            IsEnabledNow = true;
            Call(Hook.OnEnable);
            if (!IsStarted && IsEnabledNow)
            {
                World.QueueStart(this);
            }
        }
        else if (!wanted && IsEnabledNow)
        {
            IsEnabledNow = false;
            Call(Hook.OnDisable);
        }
    }

    internal void RunStartIfDue()
    {
        if (IsAlive && IsEnabledNow && !IsStarted)
        {
            IsStarted = true;
            Call(Hook.Start);
        }
    }

    internal void RunUpdate(bool late) => Call(late ? Hook.LateUpdate : Hook.Update);

    internal void NotifyPause(bool paused) => Call(paused ? Hook.PauseOn : Hook.PauseOff);

    internal void NotifyFocus(bool focused) => Call(focused ? Hook.FocusOn : Hook.FocusOff);

    internal void NotifyQuit() => Call(Hook.Quit);

    internal void DestroyNow()
    {
        if (!IsAlive)
        {
            return;
        }
        IsAlive = false;
        StopAllRoutinesInternal();
        if (IsEnabledNow)
        {
            IsEnabledNow = false;
            Call(Hook.OnDisable);
        }
        if (IsAwake)
        {
            Call(Hook.OnDestroy);
        }
        World.MarkBehaviourRemoved();
    }

    public override string ToString() => owner == null ? GetType().Name : $"{owner.Name} ({GetType().Name})";
}
