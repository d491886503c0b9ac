using Quillomar.Core;
using Quillomar.Runtime;
using Quillomar.Ui.Kit.Dialogs;

namespace Quillomar.Shell;

/// <summary>
/// Knows the open dialogs and closes them: all at once for the back key and the player's switches, or one on
/// "BackClickedForHideDialog", which every shown dialog answers as a tap on its background. Created on first use.
/// </summary>
public sealed class DialogManagerEventListener : Behaviour
{
    public const string BackClickedForHideDialogEvent = "BackClickedForHideDialog";

    private static DialogManagerEventListener? instance;

    public static DialogManagerEventListener Instance => Behaviours.FindOrCreate(ref instance, "DialogManagerEventListener");

    /// <summary>The dialogs shown now, oldest first.</summary>
    public List<Dialog> GetOpenedDialogs() => [.. DialogManager.Layer.OpenedDialogs];

    public bool HasOpenedDialog() => DialogManager.Layer.HasOpenedDialog;

    /// <summary>
    /// Closes the dialogs one after another, 0.3 s apart, each as if closed by the back key (a dialog that cancels
    /// on hide cancels), then runs the callback; at once when the list is empty.
    /// </summary>
    public void HideAllSpecifiedDialogs(IReadOnlyList<Dialog> dialogs, Action? callback)
    {
        CoreLog.Debug("HideAllSpecifiedDialogs");
        DialogManager.Layer.HideAll(dialogs, callback, asDismissed: true);
    }

    public void HideAllDialogs(Action? callback) => HideAllSpecifiedDialogs(GetOpenedDialogs(), callback);

    protected override void Awake()
    {
        if (!Behaviours.IsAlive(instance))
        {
            instance = this;
        }

        EventManager.StartListening(BackClickedForHideDialogEvent, OnBackClickedForHideDialog);
    }

    protected override void OnDestroy() => EventManager.StopListening(BackClickedForHideDialogEvent, OnBackClickedForHideDialog);

    private static void OnBackClickedForHideDialog()
    {
        foreach (var dialog in DialogManager.Layer.OpenedDialogs.ToArray())
        {
            dialog.OnBackgroundTapped();
        }
    }
}
