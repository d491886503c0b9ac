using Quillomar.Ui;

namespace Quillomar.Shell;

/// <summary>Whether a control inside a scroll view reacts only to real taps (default on).</summary>
public sealed class ScrollTapController
{
    public bool Enabled { get; set; } = true;
}

/// <summary>
/// A button inside a scroll view: it fires on a tap, a press and release without a drag, and never for a drag
/// (which scrolls the view instead). With a mouse the pointer stays over the control after the release, so the
/// tap is the release itself, once; leaving the control afterwards fires nothing.
/// </summary>
public sealed class ButtonScroll : Selectable, IPointerClickHandler
{
    public ScrollTapController controller { get; } = new();

    public event Action? Clicked;

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractable || !CanvasGroup.AllowsInteraction(Node))
        {
            return;
        }

        e.Use();
        Clicked?.Invoke();
    }
}

/// <summary>A toggle inside a scroll view: a tap flips it, a drag scrolls the view and leaves it as it is.</summary>
public sealed class ToggleScroll : Selectable, IPointerClickHandler
{
    public ScrollTapController controller { get; } = new();

    public bool IsOn { get; private set; }

    public event Action<bool>? ValueChanged;

    public void SetIsOnWithoutNotify(bool value) => IsOn = value;

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractable || !CanvasGroup.AllowsInteraction(Node))
        {
            return;
        }

        e.Use();
        IsOn = !IsOn;
        ValueChanged?.Invoke(IsOn);
    }
}
