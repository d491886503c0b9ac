/*
 * Builds its background, ripples and label when attached, so the properties that expose them throw
 * before that. Create adds the component to a new node and then styles those parts, while pointer
 * clicks reach Clicked only when the button is interactable. Background changes share one tween
 * handle, so a new colour replaces one still running.
 */
using Quillomar.Ui.Tweening;

namespace Quillomar.Ui.Kit;

/// <summary>A material button: a rounded background (none for flat buttons), a label, ripples on press.</summary>
public sealed class KitButton : Selectable, IPointerClickHandler
{
    private Shape? background;
    private Text? label;
    private RippleView? ripple;
    private int colourTween;

    public event Action? Clicked;

    public Text Label => label ?? throw new InvalidOperationException("the button is not attached");

    public Shape Background => background ?? throw new InvalidOperationException("the button is not attached");

    public RippleSet Ripples => ripple?.Ripples ?? throw new InvalidOperationException("the button is not attached");

    protected internal override void OnAttached()
    {
        background = Node.Fill(Color.Transparent, KitTheme.Corner);
        ripple = Node.AddComponent<RippleView>();
        // This local node hides the field of the same name, hence this.label below.
        var label = Node.Stretched("Label", 4f);
        this.label = label.Label("", KitTheme.ButtonSize, KitTheme.Accent, Alignment.MiddleCenter, bold: true);
        TintsTarget = false;
        base.OnAttached();
    }

    /// <summary>A button with text, flat (accent text) or raised (accent background).</summary>
    public static KitButton Create(Node parent, string name, string text, bool raised = false, Action? clicked = null)
    {
        var node = parent.AddChild(name);
        var button = node.AddComponent<KitButton>();
        // Relies on AddComponent having run OnAttached already, as Label would throw otherwise.
        button.SetButtonText(text);
        if (raised)
        {
            button.Background.Color = KitTheme.Accent;
            button.Label.Color = KitTheme.OnAccent;
            button.ripple!.Color = Color.Black;
        }
        if (clicked != null) button.Clicked += clicked;
        return button;
    }

    public void SetButtonText(string text) => Label.Value = text;

    /// <summary>Sets the background colour, tweened when <paramref name="animate"/>; ripples take it too.</summary>
    public void SetButtonBackgroundColor(Color color, bool animate)
    {
        // Stopped in both cases, or a running tween would overwrite the new colour on its next
        // step.
        Tweener.Shared.Stop(colourTween);
        if (!animate)
        {
            Background.Color = color;
            return;
        }
        // Starts from the colour shown now, so interrupting a tween halfway causes no jump.
        colourTween = Tweener.Shared.Colour(Background.Color, color, 0.25f, c => Background.Color = c, Ease.Linear, TweenTime.Unscaled);
    }

    public void OnPointerClick(PointerEvent e)
    {
        // Returns before e.Use, so a disabled button leaves the event unused.
        if (!IsInteractable) return;
        e.Use();
        Clicked?.Invoke();
    }
}
