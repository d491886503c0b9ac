namespace Quillomar.Ui;

/// <summary>A tappable control: raises <see cref="Clicked"/> on a tap while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public event Action? Clicked;

    public void OnPointerClick(PointerEvent e)
    {
        if (e.Button != PointerButton.Left || !IsInteractable) return;
        Click();
    }

    /// <summary>Acts as if tapped (keyboard activation, tests); does nothing while not interactable.</summary>
    public void Click()
    {
        if (IsInteractable) Clicked?.Invoke();
    }
}
