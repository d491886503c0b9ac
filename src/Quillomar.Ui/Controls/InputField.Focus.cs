using Quillomar.Ui.Kit;

namespace Quillomar.Ui;

// The field's look of focus: a mark (an underline or a border) that takes the accent colour while
// the field has the keyboard focus, so a person sees where typing goes.
public sealed partial class InputField
{
    private Graphic? focusMark;

    /// <summary>The graphic that shows the focus; coloured <see cref="FocusColor"/> while focused, <see cref="RestColor"/> otherwise.</summary>
    public Graphic? FocusMark
    {
        get => focusMark;
        set
        {
            focusMark = value;
            ShowFocus();
        }
    }

    public Color FocusColor { get; set; } = KitTheme.Accent;

    public Color RestColor { get; set; } = KitTheme.TextSecondary;

    /// <summary>Raised when the field gains (true) or loses (false) the keyboard focus.</summary>
    public event Action<bool>? FocusChanged;

    private void ShowFocus()
    {
        if (focusMark != null) focusMark.Color = IsFocused ? FocusColor : RestColor;
    }

    private void SetFocused(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        ShowFocus();
        FocusChanged?.Invoke(focused);
    }
}
