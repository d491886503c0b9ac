/*
 * Builds the child nodes of a dialog card and arranges them: title row at the top, body below it,
 * buttons along the bottom edge. The constructor creates the nodes once and wires the two tap
 * callbacks. Set fills in the texts and hides the parts that are empty; Layout then sizes the card
 * and places everything. Set has to run before Layout, because the title height, the visible
 * buttons and their widths all come from what it stored.
 */
using System.Numerics;

namespace Quillomar.Ui.Kit.Dialogs;

/// <summary>The common frame of a dialog card: icon and title on top, a body, the buttons at the bottom right.</summary>
public sealed class DialogFrame
{
    public const float Side = 24f;
    public const float ButtonsHeight = 52f;

    private readonly Node card;

    public DialogFrame(Node card, Action affirmative, Action dismissive)
    {
        this.card = card;
        var titleRow = card.AddChild("Title");
        TitleRow = titleRow;
        IconView = titleRow.AddChild("Icon").IconGlyph("", 26f, KitTheme.Accent);
        IconView.Node.SetAnchorsAndOffsets(Vector2.Zero, new Vector2(0, 1), Vector2.Zero, new Vector2(30, 0));
        TitleText = titleRow.Stretched("Text").Label("", KitTheme.TitleSize, bold: true);
        Body = card.AddChild("Body");
        var buttons = card.AddChild("Buttons");
        Buttons = buttons;
        Affirmative = KitButton.Create(buttons, "Affirmative", "OK", clicked: affirmative);
        Dismissive = KitButton.Create(buttons, "Dismissive", "", clicked: dismissive);
    }

    public Node TitleRow { get; }

    public Icon IconView { get; }

    public Text TitleText { get; }

    public Node Body { get; }

    public Node Buttons { get; }

    public KitButton Affirmative { get; }

    public KitButton Dismissive { get; }

    public float TitleHeight => TitleText.Value.Length > 0 ? 64f : 24f;

    public float BodyWidth => card.Size.X - 2 * Side;

    public void Set(string title, string? icon, string affirmativeText, string? dismissiveText)
    {
        TitleText.Value = title;
        TitleRow.SetActive(title.Length > 0);
        IconView.IconName = icon ?? "";
        // Read after IconName is assigned, so the icon's resulting value decides, not whether a
        // name was passed.
        var hasIcon = IconView.Value.Length > 0;
        IconView.Node.SetActive(hasIcon);
        TitleText.Node.SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, new Vector2(hasIcon ? 38 : 0, 0), Vector2.Zero);
        Affirmative.SetButtonText(affirmativeText);
        Dismissive.SetButtonText(dismissiveText ?? "");
        Dismissive.Node.SetActive(!string.IsNullOrEmpty(dismissiveText));
    }

    /// <summary>Sizes the card around a body of the given height (at most what the dialog may take).</summary>
    public void Layout(float width, float bodyHeight, float maxHeight)
    {
        var title = TitleHeight;
        // Title, buttons and 8 units of spacing come off first: with a title and a maximum of 400,
        // the body gets at most 400 - 64 - 52 - 8 = 276. The outer Max keeps it at zero when the
        // maximum is smaller than those parts.
        bodyHeight = MathF.Max(0f, MathF.Min(bodyHeight, maxHeight - title - ButtonsHeight - 8));
        card.SizeDelta = new Vector2(width, title + bodyHeight + ButtonsHeight + 8);
        Place(TitleRow, 20, 28);
        Place(Body, title, bodyHeight);
        var buttons = Buttons;
        buttons.SetAnchorsAndOffsets(new Vector2(0, 1), new Vector2(1, 1), new Vector2(8, -ButtonsHeight - 4), new Vector2(-8, -4));
        // Distance from the right edge already taken. A first button with a 40-wide label gets the
        // 72 minimum, so the next one ends 80 from the edge; a hidden button takes no room.
        var right = 0f;
        foreach (var button in new[] { Affirmative, Dismissive })
        {
            if (!button.Node.ActiveSelf) continue;
            var w = MathF.Max(72f, button.Label.PreferredWidth + 24f);
            button.Node.SetAnchorsAndOffsets(new Vector2(1, 0), new Vector2(1, 1), new Vector2(-right - w, 6), new Vector2(-right, -6));
            right += w + 8;
        }
    }

    /// <summary>The height left for a body in a dialog of this maximum height.</summary>
    public float MaxBodyHeight(float maxHeight) => maxHeight - TitleHeight - ButtonsHeight - 8;

    private void Place(Node node, float top, float height) =>
        node.SetAnchorsAndOffsets(Vector2.Zero, new Vector2(1, 0), new Vector2(Side, top), new Vector2(-Side, top + height));
}
