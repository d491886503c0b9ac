namespace Quillomar.Ui.Kit.Dialogs;

/// <summary>
/// Base of every modal dialog: shown and hidden with an animation, sized by its layer, closed by a
/// tap on the background unless it is modal. A dialog built for an id goes back to its layer's
/// pool when hidden and keeps its content for the next show; others are discarded. Main thread only.
/// </summary>
public abstract partial class Dialog
{
    protected Dialog()
    {
        Animation.Opened += () => ShowEnded?.Invoke();
        Animation.Closed += OnHideAnimationEnded;
    }

    /// <summary>The template the dialog was built from.</summary>
    public string Template { get; internal set; } = "";

    /// <summary>The id it is reused under, or null for a one-off dialog.</summary>
    public string? Id { get; internal set; }

    public DialogLayer? Layer { get; internal set; }

    /// <summary>A modal dialog ignores taps on the background.</summary>
    public bool IsModal { get; set; }

    public bool IsSubDialog { get; private set; }

    public bool IsHidden { get; private set; } = true;

    /// <summary>Content was set up once; a reused dialog keeps it.</summary>
    public bool IsInitialized { get; protected set; }

    /// <summary>Discard on hide; false for dialogs reused by id.</summary>
    public bool DestroyOnHide { get; internal set; } = true;

    public RevealAnimation Animation { get; } = new(0.2f);

    public float Width { get; internal set; }

    public float Height { get; internal set; }

    public event Action? ShowEnded;

    /// <summary>The hide animation ended (the dialog has left the screen).</summary>
    public event Action? HideEnded;

    /// <summary>A one-off dialog that was hidden and discarded; obtain a new one to show again.</summary>
    public bool IsDiscarded { get; internal set; }

    public virtual void Show(bool subDialog = false)
    {
        if (IsDiscarded) throw new InvalidOperationException("a dialog without an id is discarded once hidden; obtain a new one");
        IsSubDialog = subDialog;
        IsHidden = false;
        Layer?.OnDialogShown(this);
        Animation.Open();
        OnShowStarted();
    }

    /// <summary>Starts the hide animation; does nothing when already hidden.</summary>
    public virtual void Hide()
    {
        if (IsHidden) return;
        IsHidden = true;
        Layer?.OnDialogHiding(this);
        Animation.Close();
        OnHideStarted();
    }

    public void Update(float deltaTime) => Animation.Update(deltaTime);

    private void OnHideAnimationEnded()
    {
        HideEnded?.Invoke();
        Layer?.OnDialogHidden(this);
    }

    partial void OnShowStarted();

    partial void OnHideStarted();
}
