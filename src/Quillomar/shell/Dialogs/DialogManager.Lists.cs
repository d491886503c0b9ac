using Quillomar.Ui.Kit.Dialogs;

namespace Quillomar.Shell;

// Radio and checkbox lists: one pooled dialog per list identifier, a new one when there is none.
public static partial class DialogManager
{
    public const string RadioListTemplate = "DialogRadioList";
    public const string RadioListOptimizedTemplate = "DialogRadioList_Optimized";
    public const string RadioListOneOffTemplate = "Dialogs/DialogRadioList";
    public const string RadioListOneOffOptimizedTemplate = "Dialogs/DialogRadioList_Optimized";
    public const string CheckboxListTemplate = "DialogCheckboxList";
    public const string CheckboxListOptimizedTemplate = "DialogCheckboxList_Optimized";
    public const string CheckboxListOneOffTemplate = "Dialogs/DialogCheckboxList";
    public const string CheckboxListOneOffOptimizedTemplate = "Dialogs/DialogCheckboxList_Optimized";

    /// <summary>
    /// Pick one option; the callback receives the chosen index. The row at <paramref name="activeIndex"/> is the
    /// current setting: with <paramref name="currentItemStr"/> it reads "option (currentItemStr)".
    /// </summary>
    public static RadioListDialog ShowRadioList(string[] options, Action<int>? onAffirmativeButtonClicked, string affirmativeButtonText,
        string titleText, string? icon, Action? onDismissiveButtonClicked, string? dismissiveButtonText, int selectedIndexStart, int activeIndex,
        string? radioListId, string? currentItemStr, bool optimized, bool invokeCancelOnHide)
    {
        var pooled = !string.IsNullOrWhiteSpace(radioListId);
        var template = pooled
            ? optimized ? RadioListOptimizedTemplate : RadioListTemplate
            : optimized ? RadioListOneOffOptimizedTemplate : RadioListOneOffTemplate;
        var dialog = Layer.Obtain<RadioListDialog>(template, pooled ? radioListId : null);
        // A list below zero starts on the first option; the kit clamps one beyond the last to the last.
        dialog.Initialize(options, onAffirmativeButtonClicked, affirmativeButtonText, titleText, icon, onDismissiveButtonClicked,
            dismissiveButtonText, optimized ? 0 : Math.Max(0, selectedIndexStart), optimized);
        if (!string.IsNullOrEmpty(currentItemStr) && activeIndex >= 0 && activeIndex < options.Length)
        {
            dialog.SetRowLabel(activeIndex, options[activeIndex] + " (" + currentItemStr + ")");
        }

        dialog.InvokeCancelOnHide = invokeCancelOnHide;
        DropdownCanvasFixer.HideAll();
        dialog.Show();
        return dialog;
    }

    /// <summary>Tick any number of options; the callback receives one flag per option.</summary>
    public static CheckboxListDialog ShowCheckboxList(string[] options, Action<bool[]>? onAffirmativeButtonClicked, string affirmativeButtonText,
        string titleText, string? icon, Action? onDismissiveButtonClicked, string? dismissiveButtonText, bool optimized, string? checkboxListID,
        IReadOnlyList<bool>? ticks = null)
    {
        var pooled = !string.IsNullOrWhiteSpace(checkboxListID);
        var template = pooled
            ? optimized ? CheckboxListOptimizedTemplate : CheckboxListTemplate
            : optimized ? CheckboxListOneOffOptimizedTemplate : CheckboxListOneOffTemplate;
        var dialog = Layer.Obtain<CheckboxListDialog>(template, pooled ? checkboxListID : null);
        dialog.Initialize(options, onAffirmativeButtonClicked, affirmativeButtonText, titleText, icon, onDismissiveButtonClicked,
            dismissiveButtonText, optimized);
        if (ticks != null)
        {
            dialog.SetOptions(options, ticks);
        }

        DropdownCanvasFixer.HideAll();
        dialog.Show();
        return dialog;
    }

    private static void RegisterListTemplates(DialogLayer target)
    {
        foreach (var name in new[] { RadioListTemplate, RadioListOptimizedTemplate, RadioListOneOffTemplate, RadioListOneOffOptimizedTemplate })
        {
            target.RegisterTemplate(name, () => new RadioListDialog());
        }

        foreach (var name in new[] { CheckboxListTemplate, CheckboxListOptimizedTemplate, CheckboxListOneOffTemplate, CheckboxListOneOffOptimizedTemplate })
        {
            target.RegisterTemplate(name, () => new CheckboxListDialog());
        }
    }
}
