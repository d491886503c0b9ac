namespace Quillomar.Ui;

public enum InputContentType { Standard, DigitsOnly, Decimal, Alphanumeric }

/// <summary>
/// A text field: hint text while empty, content filters, a maximum length, a per-character
/// validator, keyboard focus with a caret and a selection, clipboard copy, cut and paste.
/// <see cref="ValueChanged"/> follows every edit; <see cref="EditEnded"/> comes when focus leaves
/// (Enter on a single-line field, Escape, a press elsewhere).
/// </summary>
public sealed partial class InputField : Selectable, IKeyboardFocusHandler, IPointerClickHandler
{
    private string text = "";
    private Text? textComponent;
    private int characterLimit;

    /// <summary>Shows the typed text (its rich text is switched off); the field clips it to its box.</summary>
    public Text? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            ShowText();
        }
    }

    /// <summary>The hint, shown while the field is empty.</summary>
    public Text? Placeholder { get; set; }

    public InputContentType ContentType { get; set; }

    public bool MultiLine { get; set; }

    /// <summary>Characters at most (0 = any number); typing and pasting stop there.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            if (characterLimit > 0 && text.Length > characterLimit) SetText(text[..characterLimit], true);
        }
    }

    /// <summary>Called for each typed or pasted character with the text and the insert position; return '\0' to refuse it or another character to put instead.</summary>
    public Func<string, int, char, char>? ValidateInput { get; set; }

    public event Action<string>? ValueChanged;
    public event Action<string>? EditEnded;

    /// <summary>Raised by Enter on a single-line field, before the edit ends.</summary>
    public event Action<string>? Submitted;

    public string Text
    {
        get => text;
        set => SetText(Filter(value ?? "", 0, ""), true);
    }

    public void SetTextWithoutNotify(string value) => SetText(Filter(value ?? "", 0, ""), false);

    public bool IsFocused { get; private set; }

    /// <summary>Caret index in the text (0 = before the first character).</summary>
    public int CaretPosition { get; private set; }

    /// <summary>The other end of the selection; equal to the caret when nothing is selected.</summary>
    public int SelectionAnchor { get; private set; }

    public bool HasSelection => SelectionAnchor != CaretPosition;

    public string SelectedText => text[Math.Min(SelectionAnchor, CaretPosition)..Math.Max(SelectionAnchor, CaretPosition)];

    /// <summary>Takes the keyboard focus (through the canvas input when the field is on one).</summary>
    public void Focus(UiInput input) => input.SetFocus(this);

    public void SelectAll() => Select(0, text.Length);

    /// <summary>Selects from <paramref name="anchor"/> to <paramref name="caret"/> (clamped to the text).</summary>
    public void Select(int anchor, int caret)
    {
        SelectionAnchor = Math.Clamp(anchor, 0, text.Length);
        CaretPosition = Math.Clamp(caret, 0, text.Length);
        ShowCaret();
    }

    public void OnFocus()
    {
        SetFocused(true);
        CaretPosition = SelectionAnchor = text.Length;
        blink = 0f;
        ShowCaret();
    }

    public void OnBlur()
    {
        if (!IsFocused) return;
        SetFocused(false);
        SelectionAnchor = CaretPosition;
        ShowCaret();
        EditEnded?.Invoke(text);
    }

    public void OnTextInput(string text)
    {
        if (!IsFocused || !IsInteractable) return;
        Insert(text);
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsFocused || TextComponent == null) return;
        var index = IndexAt(TextComponent.Node.WorldToLocalPoint(e.Position).X);
        Select(index, index);
    }

    /// <summary>Puts text at the caret (replacing the selection), after filters, validator and limit.</summary>
    public void Insert(string text)
    {
        var start = Math.Min(SelectionAnchor, CaretPosition);
        var end = Math.Max(SelectionAnchor, CaretPosition);
        var remaining = this.text[..start] + this.text[end..];
        var accepted = Filter(text, start, remaining);
        var updated = remaining[..start] + accepted + remaining[start..];
        CaretPosition = SelectionAnchor = start + accepted.Length;
        SetText(updated, true);
    }

    // Applies the content type, the validator and the length limit to text inserted at `at` into `into`.
    private string Filter(string text, int at, string into)
    {
        var result = new System.Text.StringBuilder();
        var current = into;
        foreach (var raw in text)
        {
            if (characterLimit > 0 && current.Length >= characterLimit) break;
            var c = raw;
            if (!MultiLine && c is '\n' or '\r') continue;
            if (c == '\r') continue;
            if (!Allowed(c, current, at + result.Length)) continue;
            if (ValidateInput != null)
            {
                c = ValidateInput(current, at + result.Length, c);
                if (c == '\0') continue;
            }
            result.Append(c);
            current = current.Insert(at + result.Length - 1, c.ToString());
        }
        return result.ToString();
    }

    private bool Allowed(char c, string current, int position) => ContentType switch
    {
        InputContentType.DigitsOnly => char.IsAsciiDigit(c),
        InputContentType.Decimal => char.IsAsciiDigit(c) || (c == '.' && !current.Contains('.')) || (c == '-' && position == 0 && !current.StartsWith('-')),
        InputContentType.Alphanumeric => char.IsLetterOrDigit(c),
        _ => !char.IsControl(c) || c == '\n',
    };

    private void SetText(string value, bool notify)
    {
        var changed = value != text;
        text = value;
        CaretPosition = Math.Clamp(CaretPosition, 0, text.Length);
        SelectionAnchor = Math.Clamp(SelectionAnchor, 0, text.Length);
        ShowText();
        if (changed && notify) ValueChanged?.Invoke(text);
    }

    protected internal override void OnAttached()
    {
        base.OnAttached();
        ShowText();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        SetFocused(false);
        ShowCaret();
    }

    private void ShowText()
    {
        if (TextComponent != null)
        {
            TextComponent.RichText = false;
            TextComponent.Value = text;
        }
        Placeholder?.Node.SetActive(text.Length == 0);
        ShowCaret();
    }
}
