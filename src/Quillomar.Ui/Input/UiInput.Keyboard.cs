namespace Quillomar.Ui;

public sealed partial class UiInput
{
    private IKeyboardFocusHandler? _focused;

    /// <summary>The component that receives typed text, or null.</summary>
    public IKeyboardFocusHandler? Focused => _focused;

    public void SetFocus(IKeyboardFocusHandler? handler)
    {
        if (ReferenceEquals(_focused, handler)) return;
        var previous = _focused;
        _focused = handler;
        previous?.OnBlur();
        handler?.OnFocus();
    }

    public void TextTyped(string text)
    {
        if (text.Length == 0 || !FocusAlive()) return;
        _focused!.OnTextInput(text);
    }

    /// <summary>A key press; Escape that the focused field does not take is the back button.</summary>
    public void KeyPressed(UiKey key, KeyModifiers modifiers = KeyModifiers.None)
    {
        if (FocusAlive() && _focused!.OnKey(key, modifiers)) return;
        if (key == UiKey.Escape) BackPressed?.Invoke();
        if (key == UiKey.Tab && _focused != null) FocusNext(backwards: modifiers.HasFlag(KeyModifiers.Shift));
    }

    /// <summary>Moves the focus to the next (or previous) shown, interactable field in tree order, wrapping round.</summary>
    public void FocusNext(bool backwards = false)
    {
        var fields = _canvas.Root.GetComponentsInChildren<IKeyboardFocusHandler>()
            .Where(h => h is not Selectable selectable || selectable.IsInteractable)
            .Where(h => h is not NodeComponent component || component.IsActiveAndEnabled)
            .ToList();
        if (fields.Count == 0) return;
        var index = _focused == null ? -1 : fields.IndexOf(_focused);
        var next = index < 0 ? (backwards ? fields.Count - 1 : 0) : (index + (backwards ? fields.Count - 1 : 1)) % fields.Count;
        SetFocus(fields[next]);
    }

    private bool FocusAlive()
    {
        if (_focused == null) return false;
        if (_focused is NodeComponent component && !component.IsActiveAndEnabled)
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
