using Quillomar.Core.Vote;
using Quillomar.Runtime;

namespace Quillomar.Shell;

// The rating alert: an alert whose body is the five stars, whose buttons the stars' rule answers.
public static partial class DialogManager
{
    /// <summary>
    /// Shows the rating alert: the body text over five stars (all lit at first). Its buttons go to the stars' rule
    /// (<see cref="DialogVote"/>): it presses the affirmative or dismissive button itself, or turns the alert into a
    /// request for feedback. Returns the alert; its <see cref="DialogVote"/> (found with <see cref="VoteDialogBody.Of"/>) lives until the alert hides.
    /// </summary>
    public static DialogAlert ShowAlertVote(string bodyText, Action? onAffirmativeButtonClicked, string affirmativeButtonText, string titleText,
        string? icon, Action? onDismissiveButtonClicked, string? dismissiveButtonText, DialogAlert.DialogAlertType alertType, string? alertID,
        bool invokeCancelOnHide)
    {
        var alert = ShowAlert(bodyText, onAffirmativeButtonClicked, affirmativeButtonText, titleText, icon, onDismissiveButtonClicked,
            dismissiveButtonText, alertType, alertID, invokeCancelOnHide);
        var owner = SceneObject.Create("DialogVote");
        var vote = owner.AddBehaviour<DialogVote>();
        vote.dialogAlert = alert;
        alert.Dialog.AffirmativeTapOverride = vote.OnRateButtonClicked;
        alert.Dialog.DismissiveTapOverride = vote.OnRateLaterButtonClicked;
        alert.Dialog.HideEnded += () => SceneObject.Destroy(owner);
        VoteDialogBody.Attach(alert, vote);
        return alert;
    }
}
