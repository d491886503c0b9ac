using System.Numerics;

namespace Quillomar.Ui.Kit.Dialogs;

/// <summary>Shows and edits a <see cref="PromptField"/>: hint or text, an underline that lights up with focus, an error line.</summary>
public sealed class PromptFieldView : NodeComponent, IKeyboardFocusHandler, IPointerClickHandler
{
    private Text? _text;
    private Text? _error;
    private Shape? _underline;
    private bool _focused;

    public PromptField? Field { get; private set; }

    public bool IsFocused => _focused;

    public void Bind(PromptField field)
    {
        if (Field != null) Field.Changed -= OnChanged;
        Field = field;
        field.Changed += OnChanged;
        Refresh();
    }

    protected internal override void OnAttached()
    {
        Node.AddComponent<Shape>().Color = Color.Transparent;
        _text = Node.TopBand("Text", 0, 36).Label("", 18f);
        var line = Node.TopBand("Underline", 38, 2);
        _underline = line.Fill(KitTheme.TextSecondary);
        _error = Node.TopBand("Error", 42, 16).Label("", KitTheme.CaptionSize, Color.Hex("#EF9A9A"));
    }

    public void OnPointerClick(PointerEvent e)
    {
        e.Use();
        e.Input.SetFocus(this);
    }

    public void OnFocus()
    {
        _focused = true;
        Refresh();
    }

    public void OnBlur()
    {
        _focused = false;
        Refresh();
    }

    public void OnTextInput(string text)
    {
        if (Field == null) return;
        Field.SetText(Field.Text + text);
    }

    public bool OnKey(UiKey key, KeyModifiers modifiers)
    {
        if (Field == null) return false;
        if (key == UiKey.Backspace && Field.Text.Length > 0)
        {
            Field.SetText(Field.Text[..^1]);
            return true;
        }
        return key is UiKey.Backspace or UiKey.Left or UiKey.Right;
    }

    private void OnChanged(PromptField field) => Refresh();

    public void Refresh()
    {
        if (_text == null || Field == null) return;
        var empty = Field.Text.Length == 0;
        _text.Value = empty ? Field.Hint : Field.Text;
        _text.Color = empty ? KitTheme.TextSecondary : KitTheme.TextPrimary;
        if (_focused) _text.Value = empty ? "|" : Field.Text + "|";
        _underline!.Color = _focused ? KitTheme.Accent : KitTheme.TextSecondary;
        _underline.Node.SizeDelta = new Vector2(_underline.Node.SizeDelta.X, _focused ? 2 : 1);
        _error!.Value = Field.Error ?? "";
    }
}
