using System.Numerics;

namespace Quillomar.Ui.Kit.Dialogs;

// The alert's body: wrapped text, the same text in a scrolling area, or a host for the caller's body.
public sealed partial class AlertDialog
{
    private Text? bodyText;
    private ScrollArea? scroll;
    private Text? scrollText;
    private Node? bodyHost;
    private bool richBody;

    /// <summary>Where a custom body goes (built with the card; null while the layer has no node).</summary>
    public Node? BodyHost => bodyHost;

    /// <summary>The body text is rich text (bold, colour, size, line breaks).</summary>
    public bool RichBody
    {
        get => richBody;
        set
        {
            richBody = value;
            OnContentChanged();
        }
    }

    /// <summary>Height a custom body takes.</summary>
    public float CustomBodyHeight { get; set; } = 200f;

    protected override void BuildBody(DialogFrame frame)
    {
        bodyText = frame.Body.Stretched("Text").Label("", KitTheme.BodySize, KitTheme.TextSecondary, Alignment.UpperLeft, wrap: true);
        var scrollNode = frame.Body.Stretched("ScrollText");
        scroll = scrollNode.AddComponent<ScrollArea>();
        var inner = scroll.Content.Stretched("Text");
        scrollText = inner.Label("", KitTheme.BodySize, KitTheme.TextSecondary, Alignment.UpperLeft, wrap: true);
        bodyHost = frame.Body.Stretched("Custom");
    }

    protected internal override void LayoutView()
    {
        if (Frame == null || View == null) return;
        Frame.Set(Title, Icon, AffirmativeText, DismissiveText);
        View.SizeDelta = new Vector2(Width, View.SizeDelta.Y);
        bodyText!.Node.SetActive(BodyKind == AlertBody.Text);
        scroll!.Node.SetActive(BodyKind == AlertBody.ScrollText);
        bodyHost!.SetActive(BodyKind == AlertBody.Custom);
        bodyText.RichText = RichBody;
        scrollText!.RichText = RichBody;
        bodyText.Value = Body;
        scrollText.Value = Body;
        var bodyWidth = Width - 2 * DialogFrame.Side;
        bodyText.Node.SizeDelta = Vector2.Zero;
        float bodyHeight = BodyKind switch
        {
            AlertBody.Custom => CustomBodyHeight,
            _ => bodyText.MeasureHeight(bodyWidth) + 8f,
        };
        Frame.Layout(Width, bodyHeight, Height);
        if (BodyKind == AlertBody.ScrollText)
        {
            scroll.ContentHeight = bodyHeight;
            scroll.ScrollTo(0f);
        }
    }

    protected override void OnAffirmativeTapped() => AffirmativeButtonClicked();

    partial void OnContentChanged()
    {
        if (!IsHidden) LayoutView();
    }
}
