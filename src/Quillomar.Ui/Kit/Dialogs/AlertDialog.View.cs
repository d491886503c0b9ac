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
            _ => _bodyText.MeasureHeight(bodyWidth) + 8f,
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
}
