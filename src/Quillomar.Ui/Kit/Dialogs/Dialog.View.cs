using System.Numerics;

namespace Quillomar.Ui.Kit.Dialogs;

// The dialog's card on a layer's node: built once, faded and scaled by the show and hide animation.
public abstract partial class Dialog
{
    private CanvasGroup? group;

    /// <summary>The card node, or null while the dialog's layer has no node.</summary>
    public Node? View { get; private set; }

    protected DialogFrame? Frame { get; private set; }

    internal void BuildView(Node host)
    {
        var card = host.Centred(Template.Length > 0 ? Template : GetType().Name, 300, 200);
        card.Fill(KitTheme.Surface, 10f);
        group = card.AddComponent<CanvasGroup>();
        View = card;
        Frame = new DialogFrame(card, TapAffirmative, TapDismissive);
        BuildBody(Frame);
        card.SetActive(false);
    }

    /// <summary>
    /// When set, a tap on the affirmative button runs this instead of the button's own action and hiding: a body
    /// that decides what its buttons do (the rating stars) calls the button operations itself.
    /// </summary>
    public Action? AffirmativeTapOverride { get; set; }

    /// <summary>The same for the dismissive button.</summary>
    public Action? DismissiveTapOverride { get; set; }

    private void TapAffirmative()
    {
        if (AffirmativeTapOverride is { } tapped) tapped();
        else OnAffirmativeTapped();
    }

    private void TapDismissive()
    {
        if (DismissiveTapOverride is { } tapped) tapped();
        else DismissiveButtonClicked();
    }

    /// <summary>Adds the dialog's own body under <see cref="DialogFrame.Body"/>.</summary>
    protected abstract void BuildBody(DialogFrame frame);

    /// <summary>Fills the frame from the content and sizes the card.</summary>
    protected internal abstract void LayoutView();

    protected abstract void OnAffirmativeTapped();

    internal void ApplyAnimation()
    {
        if (View == null || group == null) return;
        var value = Animation.Value;
        group.Alpha = value;
        group.Interactable = !IsHidden;
        View.Scale = new Vector2(0.92f + 0.08f * value);
    }

    partial void OnShowStarted()
    {
        if (View == null) return;
        View.SetActive(true);
        LayoutView();
        ApplyAnimation();
        OnViewShown();
    }

    /// <summary>The card is on screen and laid out (a prompt focuses its first field here).</summary>
    protected virtual void OnViewShown() { }
}
