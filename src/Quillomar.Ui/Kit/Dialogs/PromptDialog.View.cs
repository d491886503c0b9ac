using System.Numerics;

namespace Quillomar.Ui.Kit.Dialogs;

// The prompt's body: one or two field views; the first takes the focus when shown.
public sealed partial class PromptDialog
{
    private PromptFieldView? firstView;
    private PromptFieldView? secondView;

    public PromptFieldView? FirstView => firstView;

    public PromptFieldView? SecondView => secondView;

    protected override void BuildBody(DialogFrame frame)
    {
        firstView = frame.Body.TopBand("First", 4, 60).AddComponent<PromptFieldView>();
        firstView.Bind(First);
        secondView = frame.Body.TopBand("Second", 68, 60).AddComponent<PromptFieldView>();
        secondView.Bind(Second);
    }

    protected internal override void LayoutView()
    {
        if (Frame == null || View == null) return;
        Frame.Set(Title, Icon, AffirmativeText, DismissiveText);
        secondView!.Node.SetActive(HasSecondField);
        firstView!.Refresh();
        secondView.Refresh();
        Frame.Layout(Width, HasSecondField ? 132f : 68f, Height);
        RefreshButtons();
    }

    protected override void OnAffirmativeTapped() => AffirmativeButtonClicked();

    protected override void OnViewShown() => firstView?.Focus();

    partial void OnContentChanged() => RefreshButtons();

    private void RefreshButtons()
    {
        if (Frame == null) return;
        Frame.Affirmative.Interactable = CanAffirm;
        Frame.Affirmative.Label.Alpha = CanAffirm ? 1f : 0.4f;
    }
}
