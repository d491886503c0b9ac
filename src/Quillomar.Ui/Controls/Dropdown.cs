/*
 * Keeps an index into a list of strings and builds its pop-up anew at each opening. Show adds two
 * nodes under the tree's root, a full-size transparent blocker and then the list with one row per
 * option; Hide destroys both. The two node references are set and cleared together, and the list
 * reference alone decides whether the control counts as open. A tap on a row closes the list and
 * then assigns Value, which clamps, refreshes the caption and raises the event last.
 */
using System.Numerics;
using Quillomar.Ui.Kit;

namespace Quillomar.Ui;

/// <summary>
/// A choice among text options: the caption shows the chosen one; a tap opens a list under
/// the control (above everything else, with a catcher that closes it on a tap outside); a tap on
/// a row chooses it and raises <see cref="ValueChanged"/>.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private readonly List<string> options = [];
    private int currentValue;
    private Node? blocker;
    private Node? list;

    public Text? Caption { get; set; }

    public IReadOnlyList<string> Options => options;

    public float RowHeight { get; set; } = 44f;
    public int MaxVisibleRows { get; set; } = 6;
    public float FontSize { get; set; } = 16f;
    public Color ListColor { get; set; } = KitTheme.SurfaceRaised;
    public Color TextColor { get; set; } = KitTheme.TextPrimary;
    public Color ChosenColor { get; set; } = KitTheme.Accent;

    public event Action<int>? ValueChanged;

    public bool IsExpanded => list != null;

    /// <summary>The list node while open (rows are its content's children), for tests and styling.</summary>
    public Node? ListNode => list;

    public int Value
    {
        get => currentValue;
        set => Set(value, true);
    }

    /// <summary>
    /// Null when there are no options: currentValue then rests at 0, which is outside the empty
    /// list.
    /// </summary>
    public string? ChosenText => currentValue >= 0 && currentValue < options.Count ? options[currentValue] : null;

    public void SetValueWithoutNotify(int value) => Set(value, false);

    /// <summary>
    /// Keeps the chosen index, not the chosen text, and raises no ValueChanged even when the index
    /// moves: value 5 with three new options becomes 2.
    /// </summary>
    public void SetOptions(IEnumerable<string> options)
    {
        this.options.Clear();
        this.options.AddRange(options);
        // The inner Max keeps the upper bound at 0 for an empty list; Math.Clamp throws when the
        // maximum is below the minimum.
        currentValue = Math.Clamp(currentValue, 0, Math.Max(0, this.options.Count - 1));
        RefreshShownValue();
        // Rows are built only in Show, so an open list is rebuilt to match. With no options Show
        // returns early and the list stays closed.
        if (IsExpanded) { Hide(); Show(); }
    }

    /// <summary>
    /// Assigning Caption does not fill it in; call this afterwards to show the current choice, or
    /// an empty string when there is none.
    /// </summary>
    public void RefreshShownValue()
    {
        if (Caption != null) Caption.Value = ChosenText ?? "";
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (e.Button != PointerButton.Left || !IsInteractable) return;
        if (IsExpanded) Hide(); else Show();
    }

    public void Show()
    {
        if (IsExpanded || options.Count == 0) return;
        var root = Node.Root;
        // The blocker is added before the list, so as the earlier sibling it lies under the list
        // but over the rest of the tree.
        blocker = root.AddChild("Dropdown Blocker");
        blocker.Stretch();
        blocker.AddComponent<Image>().Color = Color.Transparent;
        blocker.AddComponent<Button>().Clicked += Hide;

        var corners = Node.WorldCorners;
        // Corners come in world pixels and are converted to the root's units, since the list is
        // placed and sized as the root's child.
        var topLeft = root.WorldToLocalPoint(corners.BottomLeft);
        var width = root.WorldToLocalPoint(corners.BottomRight).X - topLeft.X;
        // At least one row even if MaxVisibleRows is 0 or negative. Ten options with the default
        // limit of 6 and 44-unit rows give a height of 264, while the content is 440 high and
        // scrolls.
        var visibleRows = Math.Min(options.Count, Math.Max(1, MaxVisibleRows));
        var height = visibleRows * RowHeight;
        // Open upwards when there is no room below.
        if (topLeft.Y + height > root.Size.Y) topLeft.Y = root.WorldToLocalPoint(corners.TopLeft).Y - height;

        list = root.AddChild("Dropdown List");
        list.AnchorMin = list.AnchorMax = Vector2.Zero;
        list.Pivot = Vector2.Zero;
        list.AnchoredPosition = topLeft;
        list.SizeDelta = new Vector2(width, height);
        list.AddComponent<Shape>().Kind = ShapeKind.RoundedRect;
        list.GetComponent<Shape>()!.CornerRadius = 4f;
        list.GetComponent<Shape>()!.Color = ListColor;
        list.AddComponent<RectMask>();
        var scroll = list.AddComponent<ScrollView>();
        scroll.Movement = ScrollMovement.Clamped;
        var content = list.AddChild("Content");
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(1, 0);
        content.Pivot = Vector2.Zero;
        content.SizeDelta = new Vector2(0, options.Count * RowHeight);
        scroll.Viewport = list;
        scroll.Content = content;
        for (var i = 0; i < options.Count; i++) AddRow(content, i);
        // Scrolls only when the chosen row lies beyond the first page: with ten options and six
        // visible, value 7 scrolls to 7/9 and value 5 leaves the list at the top.
        if (currentValue >= visibleRows) scroll.ScrollTo(new Vector2(0, (float)currentValue / Math.Max(1, options.Count - 1)));
    }

    /// <summary>
    /// Does nothing when already closed, since both references are null by then.
    /// </summary>
    public void Hide()
    {
        blocker?.Destroy();
        list?.Destroy();
        blocker = null;
        list = null;
    }

    /// <summary>
    /// The pop-up hangs under the root, not under this node, so it would stay on screen if it were
    /// not removed here.
    /// </summary>
    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    /// <summary>
    /// Forgets the nodes without destroying them, so a clone starts closed and a list open on the
    /// source is left alone.
    /// </summary>
    protected internal override void OnCloned()
    {
        blocker = null;
        list = null;
    }

    /// <summary>
    /// The click handler captures the index parameter, which is separate for each call; capturing
    /// Show's loop variable instead would make every row choose the same final number.
    /// </summary>
    private void AddRow(Node content, int index)
    {
        var row = content.AddChild($"Option {index}");
        row.AnchorMin = Vector2.Zero;
        row.AnchorMax = new Vector2(1, 0);
        row.Pivot = Vector2.Zero;
        row.AnchoredPosition = new Vector2(0, index * RowHeight);
        row.SizeDelta = new Vector2(0, RowHeight);
        var background = row.AddComponent<Image>();
        background.Color = Color.Transparent;
        var button = row.AddComponent<Button>();
        button.TargetGraphic = background;
        button.Colors = new ColorBlock(Color.Transparent, Color.White.WithAlpha(0.06f), Color.White.WithAlpha(0.12f), Color.Transparent);
        button.Clicked += () =>
        {
            // Closes first, so ValueChanged handlers find the dropdown closed and may open it
            // again without this handler closing it.
            Hide();
            Value = index;
        };
        var label = row.AddChild("Label");
        label.Stretch();
        label.SizeDelta = new Vector2(-32, 0);
        var text = label.AddComponent<Text>();
        text.Value = options[index];
        text.FontSize = FontSize;
        text.Wrap = false;
        text.Overflow = TextOverflow.Ellipsis;
        text.Alignment = Alignment.MiddleLeft;
        // Colours are read as the row is built, so a change to them shows at the next opening.
        text.Color = index == currentValue ? ChosenColor : TextColor;
        text.RaycastTarget = false;
    }

    /// <summary>
    /// Out-of-range values are clamped, not refused: with three options 9 becomes 2 and -1 becomes
    /// 0. Without options any value becomes 0, so options must be set before the value. An
    /// unchanged value still refreshes the caption but raises nothing.
    /// </summary>
    private void Set(int value, bool notify)
    {
        value = options.Count == 0 ? 0 : Math.Clamp(value, 0, options.Count - 1);
        if (value == currentValue)
        {
            RefreshShownValue();
            return;
        }
        currentValue = value;
        RefreshShownValue();
        if (notify) ValueChanged?.Invoke(value);
    }
}
