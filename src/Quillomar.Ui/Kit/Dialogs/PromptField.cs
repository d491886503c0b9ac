namespace Quillomar.Ui.Kit.Dialogs;

/// <summary>One input line of a prompt: hint, text, and the rules its text must meet.</summary>
public sealed class PromptField
{
    public string Hint { get; set; } = "";

    public string Text { get; private set; } = "";

    /// <summary>0 means no limit.</summary>
    public int MaxLength { get; set; }

    public bool DigitsOnly { get; set; }

    /// <summary>Message shown while the text is empty; null allows an empty text.</summary>
    public string? EmptyMessage { get; set; }

    public bool IsValid => EmptyMessage == null || Text.Length > 0;

    /// <summary>Error to show under the field, or null.</summary>
    public string? Error => IsValid ? null : EmptyMessage;

    public event Action<PromptField>? Changed;

    /// <summary>Editing ended: the field lost the focus or the text was submitted.</summary>
    public event Action<PromptField>? EditEnded;

    public void EndEdit() => EditEnded?.Invoke(this);

    /// <summary>Sets the text after filtering it by the field's rules (digits, length).</summary>
    public void SetText(string text)
    {
        if (DigitsOnly) text = new string(text.Where(char.IsAsciiDigit).ToArray());
        if (MaxLength > 0 && text.Length > MaxLength) text = text[..MaxLength];
        if (text == Text) return;
        Text = text;
        Changed?.Invoke(this);
    }
}
