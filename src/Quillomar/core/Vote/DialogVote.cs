using Quillomar.Runtime;
using Quillomar.Shell;

namespace Quillomar.Core.Vote;

/// <summary>
/// The stars of the rate-the-app alert and its one rule: three stars or fewer first turn the dialog into a
/// request for feedback (a feedback mail, or the store after all) instead of sending the user to the store.
/// </summary>
public sealed class DialogVote : Behaviour
{
    public const int MIN_RATE = 3;
    public const string StarIconName = "star_border";
    public const string StarActiveIconName = "star";

    public uint ActiveStarColor = 0xFFFFC107;
    public uint StarColor = 0xFF9E9E9E;

    /// <summary>The five stars, left to right.</summary>
    public List<StarImage> stars = [new(), new(), new(), new(), new()];

    public string? starIcon;
    public string? starActiveIcon;
    private bool feedbackMessageWasShowed;

    /// <summary>The alert this component belongs to; its buttons carry the rate and later labels.</summary>
    public DialogAlert? dialogAlert;

    /// <summary>The chosen star as a zero-based index; starts at five stars.</summary>
    public int CurrentRate { get; private set; } = 4;

    public bool FeedbackMessageWasShowed => feedbackMessageWasShowed;

    protected override void Awake()
    {
        starIcon = StarIconName;
        starActiveIcon = StarActiveIconName;
        SetVote(4);
    }

    /// <summary>Fills the stars up to the index and sets the rating; in the feedback request the texts follow it.</summary>
    public void SetVote(int value)
    {
        for (var i = 0; i < stars.Count; i++)
        {
            var filled = i <= value;
            stars[i].icon = filled ? starActiveIcon : starIcon;
            stars[i].color = filled ? ActiveStarColor : StarColor;
        }

        CurrentRate = value;
        if (feedbackMessageWasShowed)
        {
            if (value < MIN_RATE)
            {
                ShowFeedbackRequestTexts();
            }
            else
            {
                ShowRateAgainTexts();
            }
        }
    }

    /// <summary>The index of a star image, or -1 when it is not one of the stars.</summary>
    public int GetStarIndex(StarImage star) => stars.IndexOf(star);

    public void OnRateButtonClicked()
    {
        if (CurrentRate >= MIN_RATE)
        {
            dialogAlert?.AffirmativeButtonClicked();
        }
        else if (feedbackMessageWasShowed)
        {
            var hub = AppMenuEventsHandler.Instance;
            hub?.SendFeedback();
            hub?.OnAppVoteAlertFeedbackSend();
            dialogAlert?.Hide();
        }
        else
        {
            ShowFeedbackRequestTexts();
            feedbackMessageWasShowed = true;
        }
    }

    public void OnRateLaterButtonClicked()
    {
        if (feedbackMessageWasShowed && CurrentRate < MIN_RATE)
        {
            dialogAlert?.AffirmativeButtonClicked();
        }
        else
        {
            dialogAlert?.DismissiveButtonClicked();
        }
    }

    private void ShowFeedbackRequestTexts() =>
        SetTexts("Common/app_vote_alert_send_feedback", "Common/app_vote_alert_send_rate", "Common/app_vote_alert_body_3");

    private void ShowRateAgainTexts() =>
        SetTexts("Common/app_vote_alert_rate", "Common/app_vote_alert_later", "Common/app_vote_alert_body_2");

    private void SetTexts(string affirmative, string dismissive, string body)
    {
        if (dialogAlert is not { } alert)
        {
            return;
        }

        var translations = CoreServices.Translations;
        alert.affirmativeButtonText = translations.Translate(affirmative).ToUpperInvariant();
        alert.dismissiveButtonText = translations.Translate(dismissive).ToUpperInvariant();
        alert.SetBodyText(translations.Translate(body));
    }
}

/// <summary>One star of the rate dialog: the icon shown and its tint.</summary>
public sealed class StarImage
{
    public string? icon;
    public uint color;
}
