using System.Numerics;

namespace Quillomar.Ui.Kit.Dialogs;

/// <summary>
/// Edits a <see cref="PromptField"/> with an input field (caret, selection, clipboard): the hint
/// while empty, an underline that lights up with focus, and the field's error under it.
/// </summary>
public sealed class PromptFieldView : NodeComponent
{
    private InputField? _input;
    private Text? _hint;
    private Text? _error;
    private Shape? _underline;

    public PromptField? Field { get; private set; }

    public InputField Input => _input ?? throw new InvalidOperationException("the field is not attached");

    public bool IsFocused => _input?.IsFocused == true;

    protected internal override bool WantsUpdate => true;

    protected internal override void OnAttached()
    {
        var box = Node.TopBand("Input", 0, 38);
        box.AddComponent<Shape>().Color = Color.Transparent;
        var text = box.Stretched("Text").Label("", 18f);
        _hint = box.Stretched("Hint").Label("", 18f, KitTheme.TextSecondary);
        _input = box.AddComponent<InputField>();
        _input.TextComponent = text;
        _input.Placeholder = _hint;
        _input.TintsTarget = false;
        _input.CaretColor = KitTheme.Accent;
        _input.SelectionColor = KitTheme.Accent.WithAlpha(0.35f);
        _input.ValueChanged += t => Field?.SetText(t);
        _underline = Node.TopBand("Underline", 38, 2).Fill(KitTheme.TextSecondary);
        _error = Node.TopBand("Error", 42, 16).Label("", KitTheme.CaptionSize, Color.Hex("#EF9A9A"));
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
        if (_input != null && Node.Canvas is { } canvas) _input.Focus(canvas.Input);
    }

    /// <summary>Shows the field's hint, rules, text and error again.</summary>
    public void Refresh()
    {
        if (_input == null || Field == null) return;
        _hint!.Value = Field.Hint;
        _input.ContentType = Field.DigitsOnly ? InputContentType.DigitsOnly : InputContentType.Standard;
        _input.CharacterLimit = Field.MaxLength;
        if (_input.Text != Field.Text) _input.SetTextWithoutNotify(Field.Text);
        _error!.Value = Field.Error ?? "";
    }

    protected internal override void Update(float deltaTime)
    {
        if (_underline == null) return;
        var focused = IsFocused;
        _underline.Color = focused ? KitTheme.Accent : KitTheme.TextSecondary;
        _underline.Node.SizeDelta = new Vector2(_underline.Node.SizeDelta.X, focused ? 2 : 1);
    }

    private void OnChanged(PromptField field) => Refresh();
}
