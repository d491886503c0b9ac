namespace Quillomar.Ui.Kit.Dialogs;

/// <summary>
/// The layer dialogs show on: builds them from named templates (reusing the one hidden under
/// the same template and id), sizes them to the layer, keeps the list of open dialogs behind a
/// modal background whose tap goes to the top dialog, and closes several in turn. Main thread only.
/// </summary>
public sealed partial class DialogLayer
{
    /// <summary>Pause between dialogs closed one after another.</summary>
    public const float HideAllGap = 0.3f;

    private readonly Dictionary<string, Func<Dialog>> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Template, string Id), Dialog> pool = [];
    private readonly List<Dialog> opened = [];
    private readonly List<Dialog> closing = [];
    private readonly Queue<Dialog> hideQueue = new();
    private Action? hideAllDone;
    private float hideWait;
    private bool hidingAll;
    private bool hideAsDismissed;

    public float Width { get; set; } = 480f;

    public float Height { get; set; } = 800f;

    public IReadOnlyList<Dialog> OpenedDialogs => opened;

    public bool HasOpenedDialog => opened.Count > 0;

    /// <summary>The dialog shown last (still open or not).</summary>
    public Dialog? CurrentDialog { get; private set; }

    /// <summary>The modal background's fade; shown while any dialog is open.</summary>
    public RevealAnimation Background { get; } = new(0.2f);

    public event Action<Dialog>? DialogShown;

    public event Action<Dialog>? DialogHidden;

    public void RegisterTemplate(string name, Func<Dialog> build) => templates[name] = build;

    public bool HasTemplate(string name) => templates.ContainsKey(name);

    /// <summary>
    /// The dialog of a template: with an id, the one kept under that id when there is one
    /// (with its content), else a new one kept after hiding; without an id always a new one.
    /// </summary>
    public T Obtain<T>(string template, string? id = null) where T : Dialog
    {
        if (!string.IsNullOrWhiteSpace(id) && pool.TryGetValue((template, id), out var kept))
        {
            if (kept is not T typed) throw new InvalidOperationException($"template \"{template}\" is not a {typeof(T).Name}");
            return typed;
        }
        if (!templates.TryGetValue(template, out var build))
            throw new KeyNotFoundException($"no dialog template named \"{template}\"");
        if (build() is not T dialog) throw new InvalidOperationException($"template \"{template}\" is not a {typeof(T).Name}");
        dialog.Template = template;
        dialog.Layer = this;
        if (!string.IsNullOrWhiteSpace(id))
        {
            dialog.Id = id;
            dialog.DestroyOnHide = false;
            pool[(template, id)] = dialog;
        }
        OnDialogCreated(dialog);
        return dialog;
    }

    /// <summary>Width and height a dialog takes on this layer; sub-dialogs are narrower.</summary>
    public (float Width, float Height) SizeFor(bool subDialog)
    {
        float width = subDialog
            ? Width < 448f ? Width - 96f : Width < 648f ? 300f : 500f
            : Width < 448f ? Width - 48f : Width < 648f ? 400f : 600f;
        return (width, Height - 24f);
    }

    /// <summary>The back key: the top dialog handles it like a background tap. False when none is open.</summary>
    public bool Back()
    {
        if (opened.Count == 0) return false;
        opened[^1].OnBackgroundTapped();
        return true;
    }

    public void BackgroundTapped()
    {
        if (opened.Count > 0) opened[^1].OnBackgroundTapped();
    }

    /// <summary>
    /// Hides the given dialogs one after another, <see cref="HideAllGap"/> apart, then runs the callback. With
    /// <paramref name="asDismissed"/> each closes as by the back key (<see cref="Dialog.Dismiss"/>), running its on-hide actions.
    /// </summary>
    public void HideAll(IEnumerable<Dialog> dialogs, Action? done, bool asDismissed = false)
    {
        hideAsDismissed = asDismissed;
        foreach (var dialog in dialogs) hideQueue.Enqueue(dialog);
        hideAllDone = done;
        hidingAll = true;
        hideWait = 0f;
        StepHideAll(0f);
    }

    public void HideAll(Action? done) => HideAll(opened.ToArray(), done);

    public void Update(float deltaTime)
    {
        for (var i = opened.Count - 1; i >= 0; i--)
            if (i < opened.Count) opened[i].Update(deltaTime);
        // Dialogs on their way out are no longer in the list but still animate.
        for (var i = closing.Count - 1; i >= 0; i--)
            if (i < closing.Count) closing[i].Update(deltaTime);
        Background.Update(deltaTime);
        StepHideAll(deltaTime);
        OnUpdated(deltaTime);
    }

    internal void OnDialogShown(Dialog dialog)
    {
        (dialog.Width, dialog.Height) = SizeFor(dialog.IsSubDialog);
        closing.Remove(dialog);
        opened.Remove(dialog);
        opened.Add(dialog);
        CurrentDialog = dialog;
        Background.Open();
        OnDialogAttached(dialog);
        DialogShown?.Invoke(dialog);
    }

    internal void OnDialogHiding(Dialog dialog)
    {
        if (!opened.Remove(dialog)) return;
        closing.Add(dialog);
        if (opened.Count == 0) Background.Close();
    }

    internal void OnDialogHidden(Dialog dialog)
    {
        closing.Remove(dialog);
        dialog.IsDiscarded = dialog.DestroyOnHide;
        OnDialogDetached(dialog, dialog.DestroyOnHide);
        DialogHidden?.Invoke(dialog);
    }

    private void StepHideAll(float deltaTime)
    {
        if (!hidingAll) return;
        hideWait -= deltaTime;
        if (hideWait > 0f) return;
        if (hideQueue.Count > 0)
        {
            var next = hideQueue.Dequeue();
            if (hideAsDismissed) next.Dismiss();
            else next.Hide();
            hideWait = HideAllGap;
            return;
        }
        hidingAll = false;
        var done = hideAllDone;
        hideAllDone = null;
        done?.Invoke();
    }

    partial void OnDialogCreated(Dialog dialog);

    partial void OnDialogAttached(Dialog dialog);

    partial void OnDialogDetached(Dialog dialog, bool destroyed);

    partial void OnUpdated(float deltaTime);
}
