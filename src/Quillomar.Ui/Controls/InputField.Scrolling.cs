using System.Numerics;

namespace Quillomar.Ui;

// The text shows through a clipped viewport that the field puts in place of the text's node. A
// single-line field slides its text inside the viewport so that the caret stays in view; while
// unfocused it shows the start of the text.
public sealed partial class InputField
{
    private Node? viewport;
    private float scroll;
    private (string Text, int Caret, float Width, float Size, bool Focused) laidOut;

    /// <summary>How far the text is slid left inside its box, in units (0 while it fits).</summary>
    public float HorizontalScroll => scroll;

    /// <summary>The clipped box the text shows in (made when the text component is first shown).</summary>
    public Node? TextViewport => viewport;

    private void LayOutText()
    {
        if (TextComponent is not { } label) return;
        EnsureViewport(label);
        if (viewport == null) return;
        var width = viewport.Rect.Width;
        var key = (text, CaretPosition, width, label.FontSize, IsFocused);
        if (key == laidOut) return;
        laidOut = key;
        if (MultiLine) return;

        var node = label.Node;
        var content = Measure.Advance(FontSetOfText, label.Bold, label.FontSize, text) + CaretWidth;
        node.SizeDelta = new Vector2(MathF.Max(width, content), 0f);
        var maxScroll = MathF.Max(0f, content - width);
        if (!IsFocused)
        {
            scroll = 0f;
        }
        else
        {
            var caretX = XAt(CaretPosition) - node.Rect.X;
            if (caretX + CaretWidth - scroll > width) scroll = caretX + CaretWidth - width;
            if (caretX - scroll < 0f) scroll = caretX;
        }
        scroll = Math.Clamp(scroll, 0f, maxScroll);
        node.AnchoredPosition = new Vector2(-scroll, 0f);
    }

    private void EnsureViewport(Text label)
    {
        var node = label.Node;
        if (viewport != null && node.Parent == viewport) return;
        if (node.Parent is not { } parent) return;
        viewport = parent.AddChild("Text Viewport");
        viewport.SetSiblingIndex(node.SiblingIndex);
        viewport.AnchorMin = node.AnchorMin;
        viewport.AnchorMax = node.AnchorMax;
        viewport.Pivot = node.Pivot;
        viewport.AnchoredPosition = node.AnchoredPosition;
        viewport.SizeDelta = node.SizeDelta;
        viewport.AddComponent<RectMask>();
        node.SetParent(viewport);
        if (MultiLine)
        {
            node.Stretch();
        }
        else
        {
            // Anchored to the left edge, as wide as its text: the viewport shows a window onto it.
            node.AnchorMin = Vector2.Zero;
            node.AnchorMax = new Vector2(0f, 1f);
            node.Pivot = Vector2.Zero;
            node.AnchoredPosition = Vector2.Zero;
            label.Wrap = false;
        }
        label.Overflow = TextOverflow.Overflow;
        laidOut = default;
    }
}
