namespace Quillomar.Ui;

public sealed partial class UiInput
{
    private IKeyboardFocusHandler? focused;

    /// <summary>The component that receives typed text, or null.</summary>
    public IKeyboardFocusHandler? Focused => focused;

    public void SetFocus(IKeyboardFocusHandler? handler)
    {
        if (ReferenceEquals(focused, handler)) return;
        var previous = focused;
        focused = handler;
        previous?.OnBlur();
        handler?.OnFocus();
    }

    public void TextTyped(string text)
    {
        if (text.Length == 0 || !FocusAlive()) return;
        focused!.OnTextInput(text);
    }

    /// <summary>A key press; Escape that the focused field does not take is the back button.</summary>
    public void KeyPressed(UiKey key, KeyModifiers modifiers = KeyModifiers.None)
    {
        if (FocusAlive() && focused!.OnKey(key, modifiers)) return;
        if (key == UiKey.Escape) BackPressed?.Invoke();
        if (key == UiKey.Tab && focused != null) FocusNext(backwards: modifiers.HasFlag(KeyModifiers.Shift));
    }

    /// <summary>Moves the focus to the next (or previous) shown, interactable field in tree order, wrapping round.</summary>
    public void FocusNext(bool backwards = false)
    {
        var fields = canvas.Root.GetComponentsInChildren<IKeyboardFocusHandler>()
            .Where(h => h is not Selectable selectable || selectable.IsInteractable)
            .Where(h => h is not NodeComponent component || component.IsActiveAndEnabled)
            .ToList();
        if (fields.Count == 0) return;
        var index = focused == null ? -1 : fields.IndexOf(focused);
        var next = index < 0 ? (backwards ? fields.Count - 1 : 0) : (index + (backwards ? fields.Count - 1 : 1)) % fields.Count;
        SetFocus(fields[next]);
    }

    private bool FocusAlive()
    {
        if (focused == null) return false;
        if (focused is NodeComponent component && !component.IsActiveAndEnabled)
        {
            SetFocus(null);
            return false;
        }
        return true;
    }

    // A press on a focusable field focuses it; a press anywhere else ends the editing.
    private void UpdateFocus(Node? hit)
    {
        var node = FindHandlerNode<IKeyboardFocusHandler>(hit);
        var handler = node?.Components.OfType<IKeyboardFocusHandler>().FirstOrDefault();
        if (handler is Selectable selectable && !selectable.IsInteractable) handler = null;
        SetFocus(handler);
    }
}
