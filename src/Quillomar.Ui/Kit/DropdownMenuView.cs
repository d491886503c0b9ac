/*
 * Polls the menu's state and turns it into nodes: Update advances the menu's animation, calls Open
 * when the menu is open but its panel is not showing, and Close once the progress is back at 0.
 * The catcher, panel and row nodes are made on first need, then hidden and reused between
 * openings. Row nodes pair with the menu's rows by index, so a tap goes to Menu.RowTapped as an
 * index. Open builds the rows before it sizes and places the panel, because the width depends on
 * their text.
 */
using System.Numerics;

namespace Quillomar.Ui.Kit;

/// <summary>
/// Shows a <see cref="DropdownMenu"/> from its node (the menu's button): the open panel, named
/// "Dropdown Panel", goes under an overlay node over the whole screen with a catcher that closes
/// the menu on a tap outside. Rows show their icon, text and check state by kind.
/// </summary>
public sealed class DropdownMenuView : NodeComponent
{
    public const float RowHeight = 48f;

    /// <summary>The open panel keeps this far from the overlay's edges, so it never runs into the window's frame.</summary>
    public const float EdgeMargin = 8f;

    // A row's text starts after its icon and ends before its check mark (or the panel's padding without one).
    private const float TextStart = 52f;
    /// <summary>
    /// The mark covers 40 to 10 units from the row's right edge, so 44 leaves a gap of 4 after the
    /// text.
    /// </summary>
    private const float MarkRoom = 44f;
    private const float EndPadding = 16f;

    /// <summary>
    /// Only grows, so it can be longer than Menu.Rows once the menu has shrunk; BuildRows switches
    /// the surplus nodes off.
    /// </summary>
    private readonly List<Node> rows = [];
    private Node? catcher;
    private Node? panel;
    private CanvasGroup? group;

    public DropdownMenuView() : this(new DropdownMenu()) { }

    public DropdownMenuView(DropdownMenu menu) => Menu = menu;

    public DropdownMenu Menu { get; }

    /// <summary>The screen-wide node open panels live under.</summary>
    public Node? Overlay { get; set; }

    /// <summary>The panel's least width; it widens to its longest row (a longer translation), up to the overlay's width.</summary>
    public float Width { get; set; } = 240f;

    /// <summary>
    /// Opening is noticed in Update, so Menu.Show called from other code brings the panel up just
    /// as a tap does.
    /// </summary>
    protected internal override bool WantsUpdate => true;

    protected internal override void OnAttached()
    {
        if (Node.GetComponent<Graphic>() == null) Node.AddComponent<Shape>().Color = Color.Transparent;
        Node.OnTap(() =>
        {
            if (Menu.IsOpen) Menu.Hide();
            else Menu.Show();
        });
    }

    protected internal override void Update(float deltaTime)
    {
        // The panel stays active during the closing animation, so a menu shown again in that time
        // keeps its panel and place without another Open.
        var wasOpen = panel != null && panel.ActiveSelf;
        Menu.Update(deltaTime);
        if (Menu.IsOpen && !wasOpen) Open();
        if (panel == null) return;
        var visible = Menu.Animation.Progress > 0f;
        if (!visible)
        {
            Close();
            return;
        }
        group!.Alpha = Menu.Animation.Value;
        group.Interactable = Menu.IsOpen;
        // The pivot is the top left corner, so the panel unrolls downwards from 85% of its height;
        // a value of 0.5 gives 0.925.
        panel.Scale = new Vector2(1f, 0.85f + 0.15f * Menu.Animation.Value);
        RefreshRows();
    }

    private void Open()
    {
        var overlay = Overlay ?? Node.Root;
        catcher ??= overlay.Stretched("Dropdown Catcher");
        // OnTap adds a handler at every call, so without this check each opening would subscribe
        // Menu.Hide once more.
        if (catcher.GetComponent<Tap>() == null) catcher.OnTap(Menu.Hide);
        catcher.SetActive(true);
        catcher.SetAsLastSibling();
        if (panel == null)
        {
            panel = overlay.AddChild("Dropdown Panel");
            panel.AnchorMin = panel.AnchorMax = panel.Pivot = Vector2.Zero;
            panel.Fill(KitTheme.SurfaceRaised, KitTheme.Corner);
            group = panel.AddComponent<CanvasGroup>();
        }
        BuildRows();
        // The button's bottom left corner, measured from the overlay's top left corner, which is
        // where the panel is anchored.
        var corner = overlay.WorldToLocalPoint(Node.LocalToWorldPoint(new Vector2(Node.Rect.X, Node.Rect.Bottom))) - overlay.Rect.Position;
        // The 16 is 8 units of padding above and below the rows: three rows give 160.
        var height = Menu.Rows.Count * RowHeight + 16f;
        var width = MathF.Min(MathF.Max(Width, WidestRow()), MathF.Max(0f, overlay.Size.X - 2 * EdgeMargin));
        // The inner Max keeps the upper bound from falling below the lower one, which would make
        // Math.Clamp throw. With an overlay 800 high and a panel of 160, a corner at 700 moves up
        // to 632; a panel too tall to fit starts at the margin.
        var y = Math.Clamp(corner.Y, EdgeMargin, MathF.Max(EdgeMargin, overlay.Size.Y - height - EdgeMargin));
        var x = Math.Clamp(corner.X, EdgeMargin, MathF.Max(EdgeMargin, overlay.Size.X - width - EdgeMargin));
        panel.SizeDelta = new Vector2(width, height);
        panel.AnchoredPosition = new Vector2(x, y);
        panel.SetActive(true);
        // Comes after the catcher's own move to the end, so the panel lies above it and row taps
        // don't count as taps outside.
        panel.SetAsLastSibling();
    }

    /// <summary>The width the longest row's text needs, with its icon and check-mark room.</summary>
    private float WidestRow()
    {
        var widest = 0f;
        for (var i = 0; i < Menu.Rows.Count && i < rows.Count; i++)
        {
            // PreferredWidth is only right once RefreshRows has set the text, size and weight. A
            // checkbox text 200.3 wide needs 52 + 201 + 44 = 297.
            var label = rows[i].FindChild("Text")!.GetComponent<Text>()!;
            var end = HasMark(Menu.Rows[i]) ? MarkRoom : EndPadding;
            widest = MathF.Max(widest, TextStart + MathF.Ceiling(label.PreferredWidth) + end);
        }
        return widest;
    }

    private static bool HasMark(DropdownRow row) => row.Kind is DropdownRowKind.Radio or DropdownRowKind.Checkbox;

    private void Close()
    {
        panel?.SetActive(false);
        catcher?.SetActive(false);
    }

    private void BuildRows()
    {
        for (var i = rows.Count; i < Menu.Rows.Count; i++)
        {
            // The loop variable is shared by all the closures, so without this copy the taps would
            // report its final value.
            var index = i;
            var row = panel!.AddChild("Row");
            row.AddComponent<Shape>().Color = Color.Transparent;
            row.AddComponent<RippleView>();
            row.OnTap(() => Menu.RowTapped(index));
            var icon = row.AddChild("Icon").IconGlyph("", 22f, KitTheme.TextSecondary);
            icon.Node.SetAnchorsAndOffsets(Vector2.Zero, new Vector2(0, 1), new Vector2(12, 0), new Vector2(42, 0));
            var label = row.Stretched("Text").Label("");
            label.Overflow = TextOverflow.Ellipsis;
            var mark = row.AddChild("Mark").IconGlyph("", 22f, KitTheme.Accent);
            mark.Node.SetAnchorsAndOffsets(new Vector2(1, 0), Vector2.One, new Vector2(-40, 0), new Vector2(-10, 0));
            rows.Add(row);
        }
        for (var i = 0; i < rows.Count; i++)
        {
            rows[i].SetActive(i < Menu.Rows.Count);
            rows[i].SetAnchorsAndOffsets(Vector2.Zero, new Vector2(1, 0), new Vector2(0, 8 + i * RowHeight), new Vector2(0, 8 + (i + 1) * RowHeight));
            if (i < Menu.Rows.Count)
            {
                var end = HasMark(Menu.Rows[i]) ? MarkRoom : EndPadding;
                rows[i].FindChild("Text")!.SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, new Vector2(TextStart, 0), new Vector2(-end, 0));
            }
        }
        RefreshRows();
    }

    private void RefreshRows()
    {
        // Both counts bound the loop, since the menu's rows can change while the panel is up but
        // nodes are made only in BuildRows.
        for (var i = 0; i < Menu.Rows.Count && i < rows.Count; i++)
        {
            var data = Menu.Rows[i];
            var row = rows[i];
            var label = row.FindChild("Text")!.GetComponent<Text>()!;
            label.Value = data.Text;
            var title = data.Kind == DropdownRowKind.Title;
            label.Color = title ? KitTheme.Accent : KitTheme.TextPrimary;
            label.FontSize = title ? KitTheme.CaptionSize : KitTheme.BodySize;
            label.Bold = title;
            row.FindChild("Icon")!.GetComponent<Icon>()!.IconName = data.Icon ?? "";
            var mark = row.FindChild("Mark")!.GetComponent<Icon>()!;
            mark.IconName = data.Kind switch
            {
                DropdownRowKind.Radio => data.IsChecked ? "radio_button_checked" : "radio_button_unchecked",
                DropdownRowKind.Checkbox => data.IsChecked ? "check_box" : "check_box_outline_blank",
                _ => "",
            };
        }
    }
}
