/*
 * Turns the state of a toast queue into one pill node that is built once on attachment and reused
 * for each message. The queue's ToastShown event runs Layout, which sets the text and sizes the
 * pill, while Update advances the queue and then copies its visibility and opacity to the nodes.
 * Size is therefore worked out once per toast, and colour on each update while one is shown.
 */
using System.Numerics;

namespace Quillomar.Ui.Kit;

/// <summary>Shows a <see cref="ToastQueue"/> at the bottom of its node: a rounded dark pill with the text, faded in and out.</summary>
public sealed class ToastView : NodeComponent
{
    private Node? pill;
    private Shape? background;
    private Text? text;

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
        pill = Node.AddChild("Toast");
        pill.AnchorMin = pill.AnchorMax = new Vector2(0.5f, 1f);
        pill.Pivot = new Vector2(0.5f, 1f);
        background = pill.Fill(PanelColor, 20f);
        background.RaycastTarget = false;
        text = pill.Stretched("Text", 12f).Label("", FontSize, TextColor, Alignment.MiddleCenter, wrap: true);
        pill.SetActive(false);
        Queue.ToastShown += Layout;
    }

    protected internal override void Update(float deltaTime)
    {
        // The queue advances first, so a toast that starts in this call has already been through
        // Layout when the pill is switched on below.
        Queue.Update(deltaTime);
        if (pill == null) return;
        var shown = Queue.Current != null;
        if (pill.ActiveSelf != shown) pill.SetActive(shown);
        if (!shown) return;
        background!.Color = PanelColor.WithAlpha(PanelColor.A * Queue.Alpha);
        text!.Color = TextColor.WithAlpha(Queue.Alpha);
    }

    private void Layout(Toast toast)
    {
        if (pill == null || text == null) return;
        text.Value = toast.Text;
        text.FontSize = FontSize;
        // The 24 taken off and added back is the text's 12 inset on both sides. On a node 360 wide
        // the limit is 312, so text preferring 400 wraps at 288 and its height is measured at that
        // width.
        var maxWidth = MathF.Max(100f, Node.Size.X - 48f);
        var width = MathF.Min(maxWidth, text.PreferredWidth + 24f);
        var height = text.MeasureHeight(width - 24f) + 24f;
        pill.SizeDelta = new Vector2(width, MathF.Max(40f, height));
        pill.AnchoredPosition = new Vector2(0, -BottomMargin);
    }
}
