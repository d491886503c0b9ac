namespace Quillomar.Runtime;

public abstract partial class Behaviour
{
    internal enum Hook { Awake, OnEnable, Start, Update, LateUpdate, OnDisable, OnDestroy, PauseOn, PauseOff, FocusOn, FocusOff, Quit }

    /// <summary>Once, when first on an active object; the place to find or make what the behaviour needs.</summary>
    protected virtual void Awake() { }

    protected virtual void OnEnable() { }

    /// <summary>Once, at the start of the first frame after the first OnEnable.</summary>
    protected virtual void Start() { }

    /// <summary>Every frame while enabled and active.</summary>
    protected virtual void Update() { }

    /// <summary>Every frame after all Updates and routines.</summary>
    protected virtual void LateUpdate() { }

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    /// <summary>True when the application goes to the background (window unfocused or minimised), false when it returns.</summary>
    protected virtual void OnApplicationPause(bool paused) { }

    /// <summary>Whether the window has the input focus.</summary>
    protected virtual void OnApplicationFocus(bool focused) { }

    /// <summary>Once, when the application quits (window closed, quit asked for, or terminate signal).</summary>
    protected virtual void OnApplicationQuit() { }

    private void Call(Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: Awake(); break;
                case Hook.OnEnable: OnEnable(); break;
                case Hook.Start: Start(); break;
                case Hook.Update: Update(); break;
                case Hook.LateUpdate: LateUpdate(); break;
                case Hook.OnDisable: OnDisable(); break;
                case Hook.OnDestroy: OnDestroy(); break;
                case Hook.PauseOn: OnApplicationPause(true); break;
                case Hook.PauseOff: OnApplicationPause(false); break;
                case Hook.FocusOn: OnApplicationFocus(true); break;
                case Hook.FocusOff: OnApplicationFocus(false); break;
                case Hook.Quit: OnApplicationQuit(); break;
            }
        }
        catch (Exception e)
        {
            RuntimeLog.Error($"{this} {hook} threw", e);
        }
    }
}
