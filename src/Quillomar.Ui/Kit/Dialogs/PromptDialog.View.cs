using System.Numerics;

namespace Quillomar.Ui.Kit.Dialogs;

// The prompt's body: one or two field views; the first takes the focus when shown.
public sealed partial class PromptDialog
{
    private PromptFieldView? _firstView;
    private PromptFieldView? _secondView;

    public PromptFieldView? FirstView => _firstView;

    public PromptFieldView? SecondView => _secondView;

    protected override void BuildBody(DialogFrame frame)
    {
        _firstView = frame.Body.TopBand("First", 4, 60).AddComponent<PromptFieldView>();
        _firstView.Bind(First);
        _secondView = frame.Body.TopBand("Second", 68, 60).AddComponent<PromptFieldView>();
        _secondView.Bind(Second);
    }

    protected internal override void LayoutView()
    {
        if (Frame == null || View == null) return;
        Frame.Set(Title, Icon, AffirmativeText, DismissiveText);
        _secondView!.Node.SetActive(HasSecondField);
        _firstView!.Refresh();
        _secondView.Refresh();
        Frame.Layout(Width, HasSecondField ? 132f : 68f, Height);
        RefreshButtons();
    }

    protected override void OnAffirmativeTapped() => AffirmativeButtonClicked();

    protected override void OnViewShown() => _firstView?.Focus();

    partial void OnContentChanged() => RefreshButtons();

    private void RefreshButtons()
    {
        if (Frame == null) return;
        Frame.Affirmative.Interactable = CanAffirm;
        Frame.Affirmative.Label.Alpha = CanAffirm ? 1f : 0.4f;
    }
}
