using System.Numerics;

namespace Quillomar.Ui.Kit;

/// <summary>Shows a <see cref="ToastQueue"/> at the bottom of its node: a rounded dark pill with the text, faded in and out.</summary>
public sealed class ToastView : NodeComponent
{
    private Node? _pill;
    private Shape? _background;
    private Text? _text;

    public ToastView() : this(new ToastQueue()) { }

    public ToastView(ToastQueue queue) => Queue = queue;

    public ToastQueue Queue { get; }

    public Color PanelColor { get; set; } = Color.Hex("#323232");

    public Color TextColor { get; set; } = KitTheme.TextPrimary;

    public float FontSize { get; set; } = 15f;

    /// <summary>Distance of the toast from the bottom edge.</summary>
    public float BottomMargin { get; set; } = 72f;

    protected internal override bool WantsUpdate => true;

    protected internal override void OnAttached()
    {
        _pill = Node.AddChild("Toast");
        _pill.AnchorMin = _pill.AnchorMax = new Vector2(0.5f, 1f);
        _pill.Pivot = new Vector2(0.5f, 1f);
        _background = _pill.Fill(PanelColor, 20f);
        _background.RaycastTarget = false;
        _text = _pill.Stretched("Text", 12f).Label("", FontSize, TextColor, Alignment.MiddleCenter, wrap: true);
        _pill.SetActive(false);
        Queue.ToastShown += Layout;
    }

    protected internal override void Update(float deltaTime)
    {
        Queue.Update(deltaTime);
        if (_pill == null) return;
        var shown = Queue.Current != null;
        if (_pill.ActiveSelf != shown) _pill.SetActive(shown);
        if (!shown) return;
        _background!.Color = PanelColor.WithAlpha(PanelColor.A * Queue.Alpha);
        _text!.Color = TextColor.WithAlpha(Queue.Alpha);
    }

    private void Layout(Toast toast)
    {
        if (_pill == null || _text == null) return;
        _text.Value = toast.Text;
        _text.FontSize = FontSize;
        var maxWidth = MathF.Max(100f, Node.Size.X - 48f);
        var width = MathF.Min(maxWidth, _text.PreferredWidth + 24f);
        var height = _text.MeasureHeight(width - 24f) + 24f;
        _pill.SizeDelta = new Vector2(width, MathF.Max(40f, height));
        _pill.AnchoredPosition = new Vector2(0, -BottomMargin);
    }
}
