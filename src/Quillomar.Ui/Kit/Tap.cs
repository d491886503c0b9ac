namespace Quillomar.Ui.Kit;

/// <summary>Reports a tap (press and release without a drag) on its node.</summary>
public sealed class Tap : NodeComponent, IPointerClickHandler
{
    public event Action? Tapped;

    public void OnPointerClick(PointerEvent e)
    {
        if (!CanvasGroup.AllowsInteraction(Node)) return;
        e.Use();
        Tapped?.Invoke();
    }
}
