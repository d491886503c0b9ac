using Quillomar.Core;
using Quillomar.Runtime;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Packs;

/// <summary>
/// A button-driven unfold and fold of a block and its description part over <see cref="animDuration"/> seconds
/// (fast start, slow end). A size handler applies each frame's sizes and may refuse; without one the state never
/// flips, so each click plays the unfolding again. A negative <see cref="nonExpandedSize"/> turns it off.
/// </summary>
public sealed class ExpandPackOnClick : NodeComponent
{
    /// <summary>Applies the sizes of one frame of the animation, and hears the state after it.</summary>
    public interface ISizeChangesHandler
    {
        /// <summary>False refuses the sizes and ends the animation.</summary>
        bool HandleSizeChangeRequest(Node rect, Node? descRect, float newSize, float newDescSize);

        void OnExpandedStateChanged(Node rect, Node? descRect, bool expanded);
    }

    private bool isExpanded;

    public Node? button;
    public float animDuration = 0.2f;
    public float nonExpandedSize = -1f;
    public float expandedSize = -1f;
    public float descEndSize;
    public string packTitle = string.Empty;
    public float startSize;
    public float endSize;
    public float startSizeDesc;
    public float endSizeDesc;
    public double animStart;
    public bool animating;
    public Node? descRectTransform;
    public ISizeChangesHandler? sizeChangesHandler;

    /// <summary>The eased progress, 0 to 1, each frame of an animation.</summary>
    public event Action<float>? onExpandAmounChanged;

    public bool expanded
    {
        get => isExpanded;
        set
        {
            if (isExpanded == value)
            {
                return;
            }

            isExpanded = value;
            CoreLog.Debug("expanded now = " + value + " for " + packTitle);
        }
    }

    protected override bool WantsUpdate => true;

    protected override void OnAttached() => (button ?? Node).OnTap(OnClicked);

    public void OnClicked()
    {
        CoreLog.Debug("OnClicked " + nonExpandedSize + "|expanded = " + expanded);
        if (animating || nonExpandedSize < 0f)
        {
            return;
        }

        animating = true;
        animStart = AppTime.UnscaledTime;
        (startSize, endSize, startSizeDesc, endSizeDesc) = expanded
            ? (expandedSize, nonExpandedSize, descEndSize, 0f)
            : (nonExpandedSize, expandedSize, 0f, descEndSize);
    }

    protected override void Update(float deltaTime)
    {
        if (!animating)
        {
            return;
        }

        var t = animDuration <= 0f ? 1.0 : (AppTime.UnscaledTime - animStart) / animDuration;
        float amount;
        if (t >= 1.0)
        {
            animating = false;
            amount = 1f;
        }
        else
        {
            amount = (float)Math.Sqrt(Math.Max(0.0, t));
        }

        var size = startSize + (endSize - startSize) * amount;
        var descSize = startSizeDesc + (endSizeDesc - startSizeDesc) * amount;
        if (sizeChangesHandler is { } handler)
        {
            var refused = !handler.HandleSizeChangeRequest(Node, descRectTransform, size, descSize);
            if (refused)
            {
                animating = false;
            }

            if (refused || !animating)
            {
                expanded = !expanded;
                handler.OnExpandedStateChanged(Node, descRectTransform, expanded);
            }
        }

        onExpandAmounChanged?.Invoke(amount);
    }
}
