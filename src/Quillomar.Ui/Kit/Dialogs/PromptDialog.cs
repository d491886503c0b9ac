/*
 * Holds the content and the confirm step of a text prompt. Either Initialize overload stores its
 * action, clears the other one and goes through Setup; edits to a field raise OnContentChanged,
 * which refreshes the affirmative button from CanAffirm. Confirming passes the field texts to the
 * stored action and then hides the dialog.
 */
namespace Quillomar.Ui.Kit.Dialogs;

/// <summary>A prompt with one or two input fields; the affirmative button is enabled while both are valid.</summary>
public sealed partial class PromptDialog : Dialog
{
    private Action<string>? oneField;
    private Action<string, string>? twoFields;

    public PromptDialog()
    {
        First.Changed += _ => OnContentChanged();
        Second.Changed += _ => OnContentChanged();
    }

    public PromptField First { get; } = new();

    public PromptField Second { get; } = new();

    public bool HasSecondField { get; private set; }

    public bool CanAffirm => First.IsValid && (!HasSecondField || Second.IsValid);

    /// <summary>Sets up a one-field prompt whose action receives the field's text.</summary>
    public void Initialize(string firstHint, Action<string>? onAffirmative, string affirmativeText, string title,
        string? icon = null, Action? onDismissive = null, string? dismissiveText = null)
    {
        oneField = onAffirmative;
        // A prompt kept by id can be initialised again with the other overload; a leftover action
        // would run as well.
        twoFields = null;
        Setup(firstHint, null, affirmativeText, title, icon, onDismissive, dismissiveText);
    }

    /// <summary>Sets up a two-field prompt whose action receives both texts.</summary>
    public void Initialize(string firstHint, string secondHint, Action<string, string>? onAffirmative,
        string affirmativeText, string title, string? icon = null, Action? onDismissive = null, string? dismissiveText = null)
    {
        oneField = null;
        twoFields = onAffirmative;
        Setup(firstHint, secondHint, affirmativeText, title, icon, onDismissive, dismissiveText);
    }

    public void AffirmativeButtonClicked()
    {
        // IsHidden turns true as the hide animation starts, so a second tap during the fade does
        // not run the action again.
        if (IsHidden || !CanAffirm) return;
        oneField?.Invoke(First.Text);
        twoFields?.Invoke(First.Text, Second.Text);
        Hide();
    }

    private void Setup(string firstHint, string? secondHint, string affirmativeText, string title, string? icon,
        Action? onDismissive, string? dismissiveText)
    {
        First.Hint = firstHint;
        // An empty second hint gives a one-field prompt, and Second no longer counts towards
        // CanAffirm.
        HasSecondField = !string.IsNullOrEmpty(secondHint);
        Second.Hint = secondHint ?? "";
        SetFrame(title, icon, affirmativeText, dismissiveText);
        DismissiveAction = onDismissive;
        IsInitialized = true;
        // CanAffirm may have changed with HasSecondField although no text was edited.
        OnContentChanged();
    }

    partial void OnContentChanged();
}
