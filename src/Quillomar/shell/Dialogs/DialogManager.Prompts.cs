/*
 * Shows text prompts by pairing a kit dialog with a DialogPrompt wrapper kept in one dictionary.
 * Both ShowPrompt overloads get the pair from CreatePrompt, set its options and actions, then hand
 * it to ShowPrepared, which fills any special body, starts listening and shows it. A wrapper can
 * be reused, so a show has to set again whatever an earlier one may have left. The remaining
 * methods register the templates and stop listeners when dialogs hide, go away or are cleared.
 */
using Quillomar.Core;
using Quillomar.Ui.Kit.Dialogs;

namespace Quillomar.Shell;

// Prompts: one or two fields, the tempo range, and the numeric prompts whose bodies other dialogs add.
public static partial class DialogManager
{
    public const string PromptTemplate = "Dialogs/DialogPrompt";
    public const string TempoPromptTemplate = "DialogPrompt_Tempo";
    public const string OneLinePromptTemplate = "DialogPrompt_OneLineOptimized";
    public const string TempoKeyPromptTemplate = "DialogPrompt_KeyTempo";
    public const string MetronomePromptTemplate = "DialogPrompt_OneLineOptimized_Metronome";

    /// <summary>
    /// One wrapper per kit dialog, so a dialog obtained again gets its earlier wrapper and state
    /// back.
    /// </summary>
    private static readonly Dictionary<Dialog, DialogPrompt> promptsByDialog = [];

    /// <summary>
    /// Runs when a prompt of a type with a body of its own (the tempo, tempo-and-key and metronome prompts) is
    /// shown, after its fields are set: the dialog that owns that body fills it here.
    /// </summary>
    public static Dictionary<DialogPrompt.DialogPromtType, Action<DialogPrompt>> PromptBodies { get; } = [];

    /// <summary>A one-field prompt; the callback receives the field's text. None when the prompt cannot be made (reported).</summary>
    public static DialogPrompt? ShowPrompt(string firstFieldName, Action<string>? onAffirmativeButtonClicked, string affirmativeButtonText,
        string titleText, string? icon, Action? onDismissiveButtonClicked, string? dismissiveButtonText, DialogPrompt.DialogPromtType promtType,
        string promtID, int defaultValue, bool invokeCancelOnHide)
    {
        var prompt = CreatePrompt(promtType, promtID);
        if (prompt == null)
        {
            return null;
        }

        prompt.DefaultValue = defaultValue;
        // A reused prompt may still carry true from an earlier two-field show, so it is cleared
        // here.
        prompt.FilterTracksDialog = false;
        prompt.Dialog.Initialize(firstFieldName, onAffirmativeButtonClicked, affirmativeButtonText, titleText, icon, onDismissiveButtonClicked,
            dismissiveButtonText);
        prompt.InvokeCancelOnHide = invokeCancelOnHide;
        return ShowPrepared(prompt);
    }

    /// <summary>
    /// A two-field prompt; the callback receives both texts. With <paramref name="filterTracksDialog"/> the affirmative
    /// button also raises "ApplyFilterOptions" {"field": id, "selectedOptions": minimum "," maximum}.
    /// </summary>
    public static DialogPrompt? ShowPrompt(string firstFieldName, string secondFieldName, Action<string, string>? onAffirmativeButtonClicked,
        string affirmativeButtonText, string titleText, string? icon, Action? onDismissiveButtonClicked, string? dismissiveButtonText,
        DialogPrompt.DialogPromtType promtType, string promtID, bool filterTracksDialog)
    {
        var prompt = CreatePrompt(promtType, promtID);
        if (prompt == null)
        {
            return null;
        }

        // This overload takes no default from its caller, so the fixed value replaces whatever a
        // reused prompt held.
        prompt.DefaultValue = 65;
        prompt.FilterTracksDialog = filterTracksDialog;
        // The caller's action runs before the event, so an exception in it prevents the event. The
        // flag and the id are read from the prompt when the button is pressed, not captured at
        // show time.
        prompt.Dialog.Initialize(firstFieldName, secondFieldName, (first, second) =>
        {
            onAffirmativeButtonClicked?.Invoke(first, second);
            if (prompt.FilterTracksDialog)
            {
                EventManager.TriggerEventCustom(DialogPrompt.ApplyFilterOptionsEvent, new Dictionary<string, string>
                {
                    ["field"] = prompt.promtID,
                    ["selectedOptions"] = DialogPrompt.MinimumText(first) + "," + DialogPrompt.MaximumText(second),
                });
            }
        }, affirmativeButtonText, titleText, icon, onDismissiveButtonClicked, dismissiveButtonText);
        prompt.InvokeCancelOnHide = false;
        return ShowPrepared(prompt);
    }

    /// <summary>The application prompt that shows a kit dialog, if it is one.</summary>
    public static DialogPrompt? PromptOf(Dialog dialog) => promptsByDialog.GetValueOrDefault(dialog);

    /// <summary>
    /// Prepare comes first so that a registered body finds the fields set, and the body is filled
    /// before the dialog appears. A type without an entry in PromptBodies just skips that step.
    /// </summary>
    private static DialogPrompt ShowPrepared(DialogPrompt prompt)
    {
        prompt.Prepare();
        if (PromptBodies.TryGetValue(prompt.PromtType, out var body))
        {
            body(prompt);
        }

        // Hiding stops the listening, so it has to start again on each show.
        prompt.StartListening();
        prompt.Dialog.Show();
        return prompt;
    }

    private static DialogPrompt? CreatePrompt(DialogPrompt.DialogPromtType type, string promtID)
    {
        CoreLog.Debug($"ShowPrompt promtID = {promtID}, promtType = {type}");
        // The type alone chooses the template and whether the dialog is pooled; a type not named
        // here gets a one-off prompt.
        var (template, pooled) = type switch
        {
            DialogPrompt.DialogPromtType.tempo => (TempoPromptTemplate, true),
            DialogPrompt.DialogPromtType.oneLineOptimized => (OneLinePromptTemplate, true),
            DialogPrompt.DialogPromtType.tempoKey => (TempoKeyPromptTemplate, true),
            DialogPrompt.DialogPromtType.oneLineOptimizedMetronome => (MetronomePromptTemplate, true),
            _ => (PromptTemplate, false),
        };
        // Covers only obtaining and wrapping the dialog: a failure is reported and becomes null.
        // Exceptions from later steps, such as a prompt body, reach the caller.
        try
        {
            // A blank id falls back to the template name, so tempo prompts without an id are all
            // requested under "DialogPrompt_Tempo". One-off prompts pass null whatever their id.
            var id = string.IsNullOrWhiteSpace(promtID) ? template : promtID;
            var dialog = Layer.Obtain<PromptDialog>(template, pooled ? id : null);
            if (!promptsByDialog.TryGetValue(dialog, out var prompt))
            {
                // The type is set only when the wrapper is made, whereas promtID below is
                // refreshed each time and keeps the caller's text, not the fallback.
                prompt = new DialogPrompt(dialog) { PromtType = type };
                promptsByDialog[dialog] = prompt;
            }

            prompt.promtID = promtID ?? string.Empty;
            return prompt;
        }
        catch (Exception e)
        {
            CoreLog.Debug("dialog == null");
            MyCrashlytics.Report(new Exception("CreatePrompt error"), "error = " + e.Message + ", promtType = " + type);
            return null;
        }
    }

    private static void RegisterPromptTemplates(DialogLayer target)
    {
        // Lists the template names CreatePrompt can choose; a new one there must be added here
        // too.
        foreach (var name in new[] { PromptTemplate, TempoPromptTemplate, OneLinePromptTemplate, TempoKeyPromptTemplate, MetronomePromptTemplate })
        {
            target.RegisterTemplate(name, () => new PromptDialog());
        }
    }

    private static void ForgetPrompt(Dialog dialog)
    {
        // Removes and returns the wrapper in one step; a dialog that is not a prompt is ignored.
        if (promptsByDialog.Remove(dialog, out var prompt))
        {
            prompt.StopListening();
        }
    }

    /// <summary>A hidden prompt stops listening for its apply event.</summary>
    private static void StopPromptListening(Dialog dialog)
    {
        // The entry stays, unlike in ForgetPrompt, so a pooled dialog shown again finds its
        // wrapper.
        if (promptsByDialog.TryGetValue(dialog, out var prompt))
        {
            prompt.StopListening();
        }
    }

    private static void ClearPrompts()
    {
        // Listeners stop before the dictionary is emptied, since afterwards the wrappers could no
        // longer be found here.
        foreach (var prompt in promptsByDialog.Values)
        {
            prompt.StopListening();
        }

        promptsByDialog.Clear();
        // Body handlers go too, so their owners must register them again before the next prompt
        // that needs one.
        PromptBodies.Clear();
    }
}
