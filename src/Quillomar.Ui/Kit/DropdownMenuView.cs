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

    private readonly List<Node> _rows = [];
    private Node? _catcher;
    private Node? _panel;
    private CanvasGroup? _group;

    public DropdownMenuView() : this(new DropdownMenu()) { }

    public DropdownMenuView(DropdownMenu menu) => Menu = menu;

    public DropdownMenu Menu { get; }

    /// <summary>The screen-wide node open panels live under.</summary>
    public Node? Overlay { get; set; }

    public float Width { get; set; } = 240f;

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
        var wasOpen = _panel != null && _panel.ActiveSelf;
        Menu.Update(deltaTime);
        if (Menu.IsOpen && !wasOpen) Open();
        if (_panel == null) return;
        var visible = Menu.Animation.Progress > 0f;
        if (!visible)
        {
            Close();
            return;
        }
        _group!.Alpha = Menu.Animation.Value;
        _group.Interactable = Menu.IsOpen;
        _panel.Scale = new Vector2(1f, 0.85f + 0.15f * Menu.Animation.Value);
        RefreshRows();
    }

    private void Open()
    {
        var overlay = Overlay ?? Node.Root;
        _catcher ??= overlay.Stretched("Dropdown Catcher");
        if (_catcher.GetComponent<Tap>() == null) _catcher.OnTap(Menu.Hide);
        _catcher.SetActive(true);
        _catcher.SetAsLastSibling();
        if (_panel == null)
        {
            _panel = overlay.AddChild("Dropdown Panel");
            _panel.AnchorMin = _panel.AnchorMax = _panel.Pivot = Vector2.Zero;
            _panel.Fill(KitTheme.SurfaceRaised, KitTheme.Corner);
            _group = _panel.AddComponent<CanvasGroup>();
        }
        BuildRows();
        var corner = overlay.WorldToLocalPoint(Node.LocalToWorldPoint(new Vector2(Node.Rect.X, Node.Rect.Bottom))) - overlay.Rect.Position;
        var height = Menu.Rows.Count * RowHeight + 16f;
        var y = MathF.Min(corner.Y, MathF.Max(0f, overlay.Size.Y - height));
        var x = Math.Clamp(corner.X, 0f, MathF.Max(0f, overlay.Size.X - Width));
        _panel.SizeDelta = new Vector2(Width, height);
        _panel.AnchoredPosition = new Vector2(x, y);
        _panel.SetActive(true);
        _panel.SetAsLastSibling();
    }

    private void Close()
    {
        _panel?.SetActive(false);
        _catcher?.SetActive(false);
    }

    private void BuildRows()
    {
        for (var i = _rows.Count; i < Menu.Rows.Count; i++)
        {
            var index = i;
            var row = _panel!.AddChild("Row");
            row.AddComponent<Shape>().Color = Color.Transparent;
            row.AddComponent<RippleView>();
            row.OnTap(() => Menu.RowTapped(index));
            var icon = row.AddChild("Icon").IconGlyph("", 22f, KitTheme.TextSecondary);
            icon.Node.SetAnchorsAndOffsets(Vector2.Zero, new Vector2(0, 1), new Vector2(12, 0), new Vector2(42, 0));
            var label = row.Stretched("Text").Label("");
            label.Node.SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, new Vector2(52, 0), new Vector2(-44, 0));
            var mark = row.AddChild("Mark").IconGlyph("", 22f, KitTheme.Accent);
            mark.Node.SetAnchorsAndOffsets(new Vector2(1, 0), Vector2.One, new Vector2(-40, 0), new Vector2(-10, 0));
            _rows.Add(row);
        }
        for (var i = 0; i < _rows.Count; i++)
        {
            _rows[i].SetActive(i < Menu.Rows.Count);
            _rows[i].SetAnchorsAndOffsets(Vector2.Zero, new Vector2(1, 0), new Vector2(0, 8 + i * RowHeight), new Vector2(0, 8 + (i + 1) * RowHeight));
        }
        RefreshRows();
    }

    private void RefreshRows()
    {
        for (var i = 0; i < Menu.Rows.Count && i < _rows.Count; i++)
        {
            var data = Menu.Rows[i];
            var row = _rows[i];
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
