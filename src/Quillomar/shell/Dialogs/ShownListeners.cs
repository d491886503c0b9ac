namespace Quillomar.Shell;

/// <summary>
/// The bus listeners of a dialog body that listens only while its dialog shows: subscribed when it shows, dropped
/// once its hide animation has ended with the dialog still hidden (shown again meanwhile, it keeps them).
/// </summary>
public sealed class ShownListeners(Func<bool> isHidden)
{
    private readonly List<(Action Subscribe, Action Unsubscribe)> listeners = [];
    private bool listening;

    public ShownListeners Plain(string eventName, Action listener)
    {
        listeners.Add((() => Core.EventManager.StartListening(eventName, listener), () => Core.EventManager.StopListening(eventName, listener)));
        return this;
    }

    public ShownListeners Custom(string eventName, Core.EventManager.CustomAction listener)
    {
        listeners.Add((() => Core.EventManager.StartListeningCustom(eventName, listener),
            () => Core.EventManager.StopListeningCustom(eventName, listener)));
        return this;
    }

    public void Start()
    {
        if (listening)
        {
            return;
        }

        listening = true;
        foreach (var (subscribe, _) in listeners)
        {
            subscribe();
        }
    }

    /// <summary>The hide animation ended.</summary>
    public void StopIfHidden()
    {
        if (!listening || !isHidden())
        {
            return;
        }

        listening = false;
        foreach (var (_, unsubscribe) in listeners)
        {
            unsubscribe();
        }
    }
}

/// <summary>The bodies of one kind of dialog, one per pooled dialog: made (and given their view) on first use.</summary>
public sealed class DialogBodies<TDialog, TBody>(Func<TDialog, TBody> create, Action<TDialog, TBody> buildView)
    where TDialog : class
{
    private readonly Dictionary<TDialog, TBody> bodies = [];

    public TBody? Of(TDialog dialog) => bodies.TryGetValue(dialog, out var body) ? body : default;

    public TBody For(TDialog dialog)
    {
        if (!bodies.TryGetValue(dialog, out var body))
        {
            body = create(dialog);
            bodies[dialog] = body;
            buildView(dialog, body);
        }

        return body;
    }

    public void Clear() => bodies.Clear();
}
