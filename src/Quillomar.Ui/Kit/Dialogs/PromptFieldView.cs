using System.Numerics;

namespace Quillomar.Ui.Kit.Dialogs;

/// <summary>
/// Edits a <see cref="PromptField"/> with an input field (caret, selection, clipboard): the hint
/// while empty, an underline that lights up with focus, and the field's error under it.
/// </summary>
public sealed class PromptFieldView : NodeComponent
{
    private InputField? input;
    private Text? hint;
    private Text? error;
    private Shape? underline;

    public PromptField? Field { get; private set; }

    public InputField Input => input ?? throw new InvalidOperationException("the field is not attached");

    public bool IsFocused => input?.IsFocused == true;

    protected internal override void OnAttached()
    {
        var box = Node.TopBand("Input", 0, 38);
        box.AddComponent<Shape>().Color = Color.Transparent;
        var text = box.Stretched("Text").Label("", 18f);
        hint = box.Stretched("Hint").Label("", 18f, KitTheme.TextSecondary);
        input = box.AddComponent<InputField>();
        input.TextComponent = text;
        input.Placeholder = hint;
        input.TintsTarget = false;
        input.ValueChanged += t => Field?.SetText(t);
        input.EditEnded += _ => Field?.EndEdit();
        underline = Node.TopBand("Underline", 38, 2).Fill(KitTheme.TextSecondary);
        input.FocusMark = underline;
        input.FocusChanged += ShowFocus;
        ShowFocus(false);
        error = Node.TopBand("Error", 42, 16).Label("", KitTheme.CaptionSize, Color.Hex("#EF9A9A"));
    }

    public void Bind(PromptField field)
    {
        if (Field != null) Field.Changed -= OnChanged;
        Field = field;
        field.Changed += OnChanged;
        Refresh();
    }

    /// <summary>Takes the keyboard focus (the node must be on a canvas).</summary>
    public void Focus()
    {
        if (input != null && Node.Canvas is { } canvas) input.Focus(canvas.Input);
    }

    /// <summary>Shows the field's hint, rules, text and error again.</summary>
    public void Refresh()
    {
        if (input == null || Field == null) return;
        hint!.Value = Field.Hint;
        input.ContentType = Field.DigitsOnly ? InputContentType.DigitsOnly : InputContentType.Standard;
        input.CharacterLimit = Field.MaxLength;
        if (input.Text != Field.Text) input.SetTextWithoutNotify(Field.Text);
        error!.Value = Field.Error ?? "";
    }

    // The colour follows the focus through the field's focus mark; the line also thickens.
    private void ShowFocus(bool focused) => underline!.Node.SizeDelta = new Vector2(underline.Node.SizeDelta.X, focused ? 2 : 1);

    private void OnChanged(PromptField field) => Refresh();
}
