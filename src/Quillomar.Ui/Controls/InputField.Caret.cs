/*
 * Places the caret and the selection highlight by measuring the text that precedes an index.
 * ShowCaret does the full pass: focus look, text layout, node creation where needed, then
 * placement. Update repeats that pass when the viewport's width differs from the laid-out one, and
 * otherwise only blinks the caret. XAt maps an index to an x, and IndexAt inverts it by trying
 * each index.
 */
using System.Numerics;
using Quillomar.Ui.Kit;

namespace Quillomar.Ui;

// The caret and the selection highlight are nodes the field makes inside its text's node,
// placed from the measured text (single line; a multi-line field shows the caret on its last line).
public sealed partial class InputField
{
    private Node? caret;
    private Node? selection;
    private float blink;

    public Color CaretColor { get; set; } = KitTheme.Accent;
    public Color SelectionColor { get; set; } = KitTheme.Accent.WithAlpha(0.35f);

    /// <summary>Caret width in units.</summary>
    public float CaretWidth { get; set; } = 2f;

    protected internal override bool WantsUpdate => true;

    protected internal override void Update(float deltaTime)
    {
        // The box may have been resized since the last edit.
        if (viewport != null && viewport.Rect.Width != laidOut.Width) ShowCaret();
        if (!IsFocused || caret == null) return;
        blink += deltaTime;
        // Shown for the first 0.55 s of each second: a blink of 3.2 shows the caret, 3.7 hides it.
        // A selection keeps it hidden throughout.
        caret.SetActive(!HasSelection && (blink % 1.0f) < 0.55f);
    }

    private void ShowCaret()
    {
        ShowFocus();
        if (TextComponent == null) return;
        // Must precede the measuring below, which reads the text node's rectangle.
        LayOutText();
        if (!IsFocused)
        {
            caret?.SetActive(false);
            selection?.SetActive(false);
            return;
        }
        EnsureCaretNodes();
        var caretX = XAt(CaretPosition);
        var rect = TextComponent.Node.Rect;
        var lineHeight = Measure.LineHeight(FontSetOfText, TextComponent.FontSize);
        // Shares out the free height by the vertical alignment: a 20-unit line in a 40-unit box at
        // fraction 0.5 starts 10 down. A line taller than the box starts at its top.
        var top = rect.Y + (rect.Height - MathF.Min(lineHeight, rect.Height)) * TextComponent.Alignment.Fraction(1);
        Place(caret!, new RectF(caretX - CaretWidth * 0.5f, top, CaretWidth, lineHeight));
        caret!.SetActive(!HasSelection);
        if (HasSelection)
        {
            // The anchor may lie on either side of the caret; ordering the two keeps the
            // highlight's width from going negative.
            var a = XAt(Math.Min(SelectionAnchor, CaretPosition));
            var b = XAt(Math.Max(SelectionAnchor, CaretPosition));
            Place(selection!, new RectF(a, top, b - a, lineHeight));
        }
        selection!.SetActive(HasSelection);
    }

    /// <summary>
    /// Makes a node when it is missing or sits under a different text node. Colours are applied
    /// only at creation.
    /// </summary>
    private void EnsureCaretNodes()
    {
        var host = TextComponent!.Node;
        if (selection == null || selection.Parent != host)
        {
            selection = host.AddChild("Selection");
            selection.AddComponent<Image>().Color = SelectionColor;
            selection.GetComponent<Image>()!.RaycastTarget = false;
            // First among the siblings, so the highlight is drawn beneath the others.
            selection.SetAsFirstSibling();
        }
        if (caret == null || caret.Parent != host)
        {
            caret = host.AddChild("Caret");
            var image = caret.AddComponent<Image>();
            image.Color = CaretColor;
            image.RaycastTarget = false;
        }
    }

    private FontSet FontSetOfText => (TextComponent!.Library ?? FontLibrary.Shared).Get(TextComponent.FontSet);

    // Caret x for a text index, in the text node's own space.
    private float XAt(int index)
    {
        var text = TextComponent!;
        var rect = text.Node.Rect;
        var lines = this.text.Split('\n');
        var last = MultiLine ? lines[^1] : this.text;
        // For several lines the index is taken relative to the last line: in "ab\ncde" index 5
        // becomes 2 and measures "cd", while index 1 falls before that line and gives its start.
        var before = MultiLine ? last[..Math.Min(last.Length, Math.Max(0, index - (this.text.Length - last.Length)))] : this.text[..Math.Clamp(index, 0, this.text.Length)];
        var font = FontSetOfText;
        var lineWidth = Measure.Advance(font, text.Bold, text.FontSize, last);
        // Alignment uses the whole line's width, not the part before the index: a 60-unit line
        // centred in 100 starts 20 in.
        return rect.X + (rect.Width - lineWidth) * text.Alignment.Fraction(0) + Measure.Advance(font, text.Bold, text.FontSize, before);
    }

    // The text index nearest to an x in the text node's own space.
    private int IndexAt(float x)
    {
        // Empty text gives 0, and on equal distances the lower index wins.
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i <= text.Length; i++)
        {
            var distance = MathF.Abs(XAt(i) - x);
            if (distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }
        return best;
    }

    /// <summary>
    /// Takes a rectangle in the parent's own space and subtracts the parent's origin, because
    /// anchors at zero count from its corner: x 10 in a parent starting at -50 becomes 60.
    /// </summary>
    private static void Place(Node node, RectF rect)
    {
        var parentRect = node.Parent!.Rect;
        node.AnchorMin = node.AnchorMax = Vector2.Zero;
        node.Pivot = Vector2.Zero;
        node.AnchoredPosition = new Vector2(rect.X - parentRect.X, rect.Y - parentRect.Y);
        node.SizeDelta = rect.Size;
    }
}
