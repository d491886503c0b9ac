using System.Numerics;

namespace Quillomar.Ui.Kit.Dialogs;

// The alert's body: wrapped text, the same text in a scrolling area, or a host for the caller's body.
public sealed partial class AlertDialog
{
    private Text? _bodyText;
    private ScrollArea? _scroll;
    private Text? _scrollText;
    private Node? _bodyHost;

    /// <summary>Where a custom body goes (built with the card; null while the layer has no node).</summary>
    public Node? BodyHost => _bodyHost;

    /// <summary>Height a custom body takes.</summary>
    public float CustomBodyHeight { get; set; } = 200f;

    protected override void BuildBody(DialogFrame frame)
    {
        _bodyText = frame.Body.Stretched("Text").Label("", KitTheme.BodySize, KitTheme.TextSecondary, Alignment.UpperLeft, wrap: true);
        var scrollNode = frame.Body.Stretched("ScrollText");
        _scroll = scrollNode.AddComponent<ScrollArea>();
        var inner = _scroll.Content.Stretched("Text");
        _scrollText = inner.Label("", KitTheme.BodySize, KitTheme.TextSecondary, Alignment.UpperLeft, wrap: true);
        _bodyHost = frame.Body.Stretched("Custom");
    }

    protected internal override void LayoutView()
    {
        if (Frame == null || View == null) return;
        Frame.Set(Title, Icon, AffirmativeText, DismissiveText);
        View.SizeDelta = new Vector2(Width, View.SizeDelta.Y);
        _bodyText!.Node.SetActive(BodyKind == AlertBody.Text);
        _scroll!.Node.SetActive(BodyKind == AlertBody.ScrollText);
        _bodyHost!.SetActive(BodyKind == AlertBody.Custom);
        _bodyText.Value = Body;
        _scrollText!.Value = Body;
        var bodyWidth = Width - 2 * DialogFrame.Side;
        _bodyText.Node.SizeDelta = Vector2.Zero;
        float bodyHeight = BodyKind switch
        {
            AlertBody.Custom => CustomBodyHeight,
            _ => TextHeight(_bodyText, bodyWidth) + 8f,
        };
        Frame.Layout(Width, bodyHeight, Height);
        if (BodyKind == AlertBody.ScrollText)
        {
            _scroll.ContentHeight = bodyHeight;
            _scroll.ScrollTo(0f);
        }
    }

    protected override void OnAffirmativeTapped() => AffirmativeButtonClicked();

    partial void OnContentChanged()
    {
        if (!IsHidden) LayoutView();
    }

    /// <summary>Height of wrapped text at a width, measured on the text's own node.</summary>
    internal static float TextHeight(Text text, float width)
    {
        var node = text.Node;
        var (min, max, offMin, offMax) = (node.AnchorMin, node.AnchorMax, node.OffsetMin, node.OffsetMax);
        node.SetAnchorsAndOffsets(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(width, 10));
        var height = text.PreferredHeight;
        node.SetAnchorsAndOffsets(min, max, offMin, offMax);
        return height;
    }
}
