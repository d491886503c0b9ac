using Quillomar.Ui;

namespace Quillomar.Shell;

/// <summary>
/// Fits the row of metronome controls into a narrow window: once the row shows, while two neighbouring controls
/// overlap and both side paddings are above 0, it takes one unit off each padding and off the spacing each frame,
/// centring the controls, until they no longer overlap.
/// </summary>
public sealed class MetronomeControlsUIFixer : NodeComponent
{
    public HorizontalLayoutGroup? hLayoutGroup { get; private set; }

    /// <summary>The controls to keep apart, in order.</summary>
    public List<Node> rectTransforms { get; } = [];

    /// <summary>Fitting has started (it runs once per row).</summary>
    public bool uiFixed { get; private set; }

    /// <summary>Fitting has ended.</summary>
    public bool Fitted { get; private set; }

    protected override bool WantsUpdate => true;

    protected override void OnAttached() => hLayoutGroup = Node.GetComponent<HorizontalLayoutGroup>();

    protected override void Update(float deltaTime)
    {
        hLayoutGroup ??= Node.GetComponent<HorizontalLayoutGroup>();
        if (Fitted || hLayoutGroup == null || !Node.ActiveInHierarchy)
        {
            return;
        }

        uiFixed = true;
        Node.UpdateLayout();
        var padding = hLayoutGroup.Padding;
        if (!AnyOverlap() || padding.Left <= 0 || padding.Right <= 0)
        {
            Fitted = true;
            return;
        }

        hLayoutGroup.Padding = padding with { Left = padding.Left - 1, Right = padding.Right - 1 };
        if (hLayoutGroup.Spacing > 0)
        {
            hLayoutGroup.Spacing -= 1;
        }

        hLayoutGroup.ChildAlignment = Alignment.MiddleCenter;
        Node.UpdateLayout();
    }

    /// <summary>Whether two neighbouring controls share any area on screen.</summary>
    public bool AnyOverlap()
    {
        for (var i = 1; i < rectTransforms.Count; i++)
        {
            var a = rectTransforms[i - 1].WorldRect;
            var b = rectTransforms[i].WorldRect;
            if (a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom)
            {
                return true;
            }
        }

        return false;
    }
}
