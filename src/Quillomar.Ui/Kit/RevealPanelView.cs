/*
 * Builds a background, a content panel and a round button on attach, then mirrors the panel model
 * onto them every frame. Taps only change the model, through Toggle and BackgroundTapped; Update
 * steps its animation and Apply copies the result to the nodes. A panel passed in should therefore
 * not be stepped elsewhere too, or it would animate at double speed.
 */
using System.Numerics;

namespace Quillomar.Ui.Kit;

/// <summary>
/// Shows a <see cref="RevealPanel"/>: a half-dark background over its node and the content panel
/// rising above the floating button at the bottom right.
/// </summary>
public sealed class RevealPanelView : NodeComponent
{
    private Node? background;
    private Shape? backgroundShape;
    private Node? content;
    private CanvasGroup? contentGroup;

    public RevealPanelView() : this(new RevealPanel()) { }

    public RevealPanelView(RevealPanel panel) => Panel = panel;

    public RevealPanel Panel { get; }

    /// <summary>Where the revealed content goes.</summary>
    public Node Content => content ?? throw new InvalidOperationException("the panel is not attached");

    /// <summary>The floating button that toggles the panel.</summary>
    public KitButton? Button { get; private set; }

    public float ContentWidth { get; set; } = 220f;

    protected internal override bool WantsUpdate => true;

    protected internal override void OnAttached()
    {
        // Children are created back to front: the button comes last, so the full-size background
        // does not cover it and it can still close the panel.
        background = Node.Stretched("Background");
        backgroundShape = background.Fill(KitTheme.Dim.WithAlpha(0f));
        background.OnTap(Panel.BackgroundTapped);
        content = Node.AddChild("Content");
        content.AnchorMin = content.AnchorMax = content.Pivot = Vector2.One;
        content.Fill(KitTheme.SurfaceRaised, 10f);
        contentGroup = content.AddComponent<CanvasGroup>();
        var fab = Node.AddChild("Fab");
        // Vector2.One is the bottom-right corner, as y grows downwards, so negative positions move
        // inwards. The button spans 16 to 72 units from the bottom; the content settles at 88,
        // which leaves the gap of 16.
        fab.AnchorMin = fab.AnchorMax = fab.Pivot = Vector2.One;
        fab.SizeDelta = new Vector2(56, 56);
        fab.AnchoredPosition = new Vector2(-16, -16);
        Button = fab.AddComponent<KitButton>();
        Button.Background.Kind = ShapeKind.Circle;
        Button.Background.Color = KitTheme.Accent;
        Button.Label.Value = "";
        fab.Stretched("Icon").IconGlyph("add", 28f, KitTheme.OnAccent);
        Button.Clicked += Panel.Toggle;
        // Applied at once so that a closed panel is hidden before the first Update.
        Apply();
    }

    protected internal override void Update(float deltaTime)
    {
        Panel.Update(deltaTime);
        Apply();
    }

    private void Apply()
    {
        if (content == null || background == null) return;
        // Tests the progress and not IsOpen, which turns false as soon as Hide is called; the
        // content thus stays visible until it has faded out.
        var visible = Panel.Animation.Progress > 0f;
        if (content.ActiveSelf != visible) content.SetActive(visible);
        var bgVisible = visible && Panel.UseBackground;
        if (background.ActiveSelf != bgVisible) background.SetActive(bgVisible);
        backgroundShape!.Alpha = Panel.BackgroundAlpha;
        content.SizeDelta = new Vector2(ContentWidth, Panel.ContentHeight);
        // The content rises into place 16 units above the button.
        content.AnchoredPosition = new Vector2(-16, -88 + 20f * (1f - Panel.Animation.Value));
        contentGroup!.Alpha = Panel.ContentAlpha;
        // Follows IsOpen, so touches stop when closing starts, while the content is still fading.
        contentGroup.Interactable = contentGroup.BlocksPointer = Panel.TakesTouches;
    }
}
