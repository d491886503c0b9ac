using Quillomar.Ui;

namespace Quillomar.Shell;

/// <summary>Forwards the press and release of the slider on its node (the player's sliders, the loop handles).</summary>
public sealed class SliderEvents : NodeComponent
{
    private Slider? slider;

    public event Action<PointerEvent>? onPointerDownEvent;

    public event Action<PointerEvent>? onPointerUpEvent;

    protected override void OnAttached()
    {
        slider = Node.GetComponent<Slider>() ?? throw new InvalidOperationException("SliderEvents needs a slider on its node");
        slider.PressStarted += e => onPointerDownEvent?.Invoke(e);
        slider.PressEnded += e => onPointerUpEvent?.Invoke(e);
    }
}
