using System.Numerics;

namespace Quillomar.Ui.Kit.Dialogs;

// The prompt's body: one or two field views; the first takes the focus when shown.
public sealed partial class PromptDialog
{
    private PromptFieldView? firstView;
    private PromptFieldView? secondView;
    private Node? bodyHost;

    /// <summary>Where a body of the caller's own goes, under the fields (null while the layer has no node).</summary>
    public Node? BodyHost => bodyHost;

    /// <summary>Height of the caller's body under the fields; 0 for none.</summary>
    public float CustomBodyHeight { get; set; }

    public PromptFieldView? FirstView => firstView;

    public PromptFieldView? SecondView => secondView;

    protected override void BuildBody(DialogFrame frame)
    {
        firstView = frame.Body.TopBand("First", 4, 60).AddComponent<PromptFieldView>();
        firstView.Bind(First);
        secondView = frame.Body.TopBand("Second", 68, 60).AddComponent<PromptFieldView>();
        secondView.Bind(Second);
        bodyHost = frame.Body.AddChild("Custom");
    }

    protected internal override void LayoutView()
    {
        if (Frame == null || View == null) return;
        Frame.Set(Title, Icon, AffirmativeText, DismissiveText);
        secondView!.Node.SetActive(HasSecondField);
        firstView!.Refresh();
        secondView.Refresh();
        var fields = HasSecondField ? 132f : 68f;
        bodyHost!.SetActive(CustomBodyHeight > 0);
        bodyHost.SetAnchorsAndOffsets(Vector2.Zero, new Vector2(1, 0), new Vector2(0, fields), new Vector2(0, fields + CustomBodyHeight));
        Frame.Layout(Width, fields + CustomBodyHeight, Height);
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
