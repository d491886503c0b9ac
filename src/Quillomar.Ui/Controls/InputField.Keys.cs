/*
 * Turns keys into edits, caret moves and clipboard actions while the field has focus. Edits select
 * a span and hand its replacement to Insert, so they share its filters, length limit and
 * ValueChanged; caret keys end in MoveCaret. The result tells the caller whether the key was
 * handled.
 */
namespace Quillomar.Ui;

public sealed partial class InputField
{
    public bool OnKey(UiKey key, KeyModifiers modifiers)
    {
        if (!IsFocused) return false;
        var shift = modifiers.HasFlag(KeyModifiers.Shift);
        var control = modifiers.HasFlag(KeyModifiers.Control);
        var input = Node.Canvas?.Input;
        switch (key)
        {
            case UiKey.Escape:
                input?.SetFocus(null);
                // With no canvas input to take the focus away, the field ends its own edit.
                if (input == null) OnBlur();
                return true;
            case UiKey.Enter when !MultiLine:
                Submitted?.Invoke(text);
                input?.SetFocus(null);
                if (input == null) OnBlur();
                return true;
            case UiKey.Enter:
                Insert("\n");
                return true;
            case UiKey.Backspace:
                // With nothing selected, the character before the caret becomes the span Insert
                // removes: "abc" with the caret at 2 loses 1 to 2 and leaves "ac". At 0 the span
                // stays empty and the text is unchanged.
                if (!HasSelection && CaretPosition > 0) SelectionAnchor = CaretPosition - 1;
                Insert("");
                return true;
            case UiKey.Delete:
                if (!HasSelection && CaretPosition < text.Length) SelectionAnchor = CaretPosition + 1;
                Insert("");
                return true;
            case UiKey.Left:
                // Without Shift, a selection from 2 to 5 collapses to 2 instead of stepping from
                // the caret.
                MoveCaret(HasSelection && !shift ? Math.Min(SelectionAnchor, CaretPosition) : CaretPosition - 1, shift);
                return true;
            case UiKey.Right:
                MoveCaret(HasSelection && !shift ? Math.Max(SelectionAnchor, CaretPosition) : CaretPosition + 1, shift);
                return true;
            case UiKey.Home:
                MoveCaret(0, shift);
                return true;
            case UiKey.End:
                MoveCaret(text.Length, shift);
                return true;
            case UiKey.A when control:
                SelectAll();
                return true;
            case UiKey.C when control:
                if (HasSelection && input != null) input.Clipboard.SetText(SelectedText);
                return true;
            case UiKey.X when control:
                if (HasSelection && input != null)
                {
                    // Copy first, because Insert collapses the selection and SelectedText would
                    // then be empty.
                    input.Clipboard.SetText(SelectedText);
                    Insert("");
                }
                return true;
            case UiKey.V when control:
                if (input != null) Insert(input.Clipboard.GetText());
                return true;
            default:
                return false;
        }
    }

    private void MoveCaret(int index, bool extend)
    {
        CaretPosition = Math.Clamp(index, 0, text.Length);
        // An anchor left in place is what makes Shift extend the selection.
        if (!extend) SelectionAnchor = CaretPosition;
        blink = 0f;
        ShowCaret();
    }
}
