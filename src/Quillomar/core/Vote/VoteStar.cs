using Quillomar.Runtime;

namespace Quillomar.Core.Vote;

/// <summary>Sits on one star and reports a tap as the star's index in its dialog.</summary>
public sealed class VoteStar : Behaviour
{
    /// <summary>Raised with the star's index; the template binds it to <see cref="DialogVote.SetVote"/>.</summary>
    public event Action<int>? OnClick;

    public DialogVote? dialogVote;
    public StarImage? star;

    public void OnPointerClick()
    {
        dialogVote ??= FindDialog();
        if (dialogVote is { } dialog && star is not null)
        {
            OnClick?.Invoke(dialog.GetStarIndex(star));
        }
    }

    private DialogVote? FindDialog()
    {
        for (var node = Owner; node is not null; node = node.Parent)
        {
            if (node.GetBehaviour<DialogVote>() is { } dialog)
            {
                return dialog;
            }
        }

        return null;
    }
}
