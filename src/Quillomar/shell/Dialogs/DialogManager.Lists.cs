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

    private static readonly Dictionary<Dialog, DialogRadioList> radioLists = [];
    private static readonly Dictionary<Dialog, DialogCheckboxList> checkboxLists = [];

    /// <summary>
    /// Pick one option; the callback receives the chosen index. The row at <paramref name="activeIndex"/> is the
    /// current setting: with <paramref name="currentItemStr"/> it reads "option (currentItemStr)", in the accent colour.
    /// A start index below zero chooses the first option, one beyond the last the last.
    /// </summary>
    public static DialogRadioList ShowRadioList(string[] options, Action<int>? onAffirmativeButtonClicked, string affirmativeButtonText,
        string titleText, string? icon, Action? onDismissiveButtonClicked, string? dismissiveButtonText, int selectedIndexStart, int activeIndex,
        string? radioListId, string? currentItemStr, bool optimized, bool invokeCancelOnHide)
    {
        var pooled = !string.IsNullOrWhiteSpace(radioListId);
        var template = pooled
            ? optimized ? RadioListOptimizedTemplate : RadioListTemplate
            : optimized ? RadioListOneOffOptimizedTemplate : RadioListOneOffTemplate;
        var dialog = Layer.Obtain<RadioListDialog>(template, pooled ? radioListId : null);
        if (!radioLists.TryGetValue(dialog, out var list))
        {
            list = new DialogRadioList(dialog, pooled ? radioListId! : string.Empty);
            radioLists[dialog] = list;
        }

        list.Show(options, onAffirmativeButtonClicked, affirmativeButtonText, titleText, icon, onDismissiveButtonClicked, dismissiveButtonText,
            selectedIndexStart, activeIndex, currentItemStr, optimized, invokeCancelOnHide);
        return list;
    }

    /// <summary>
    /// Tick any number of options; the callback receives one flag per option. <paramref name="originalOptions"/> are
    /// the options' keys (what is saved and reported); a filter dialog sends the ticked keys to the track list on apply.
    /// A list shown again keeps the options of its first show and its last saved ticks, unless
    /// <paramref name="resetOptions"/> gives it new options, all ticked.
    /// </summary>
    public static DialogCheckboxList ShowCheckboxList(string[] options, Action<bool[]>? onAffirmativeButtonClicked, string affirmativeButtonText,
        string titleText, string? icon, Action? onDismissiveButtonClicked, string? dismissiveButtonText, bool optimized, string? checkboxListID,
        string[]? originalOptions = null, bool filterTracksDialog = false, bool resetOptions = false)
    {
        var pooled = !string.IsNullOrWhiteSpace(checkboxListID);
        var template = pooled
            ? optimized ? CheckboxListOptimizedTemplate : CheckboxListTemplate
            : optimized ? CheckboxListOneOffOptimizedTemplate : CheckboxListOneOffTemplate;
        var dialog = Layer.Obtain<CheckboxListDialog>(template, pooled ? checkboxListID : null);
        if (!checkboxLists.TryGetValue(dialog, out var list))
        {
            list = new DialogCheckboxList(dialog, pooled ? checkboxListID! : string.Empty);
            checkboxLists[dialog] = list;
        }

        list.Show(options, onAffirmativeButtonClicked, affirmativeButtonText, titleText, icon, onDismissiveButtonClicked, dismissiveButtonText,
            optimized, originalOptions ?? options, filterTracksDialog, resetOptions);
        return list;
    }

    /// <summary>The application list that shows a kit dialog, if it is one.</summary>
    public static DialogCheckboxList? CheckboxListOf(Dialog dialog) => checkboxLists.GetValueOrDefault(dialog);

    public static DialogRadioList? RadioListOf(Dialog dialog) => radioLists.GetValueOrDefault(dialog);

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

    private static void ForgetList(Dialog dialog)
    {
        radioLists.Remove(dialog);
        checkboxLists.Remove(dialog);
    }

    private static void ClearLists()
    {
        radioLists.Clear();
        checkboxLists.Clear();
    }
}
