using System.Numerics;
using Quillomar.Core.Vote;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Shell;

/// <summary>
/// The rating alert's body: its text over a row of five stars, tapped to choose the rating. It follows the
/// stars' rule each frame: the lit stars, their colours, and the text the rule puts into the alert.
/// </summary>
public sealed class VoteDialogBody : NodeComponent
{
    public const float StarSize = 48f;
    public const float BodyHeight = 132f;

    private static readonly Dictionary<DialogAlert, DialogVote> votes = [];
    private readonly List<Icon> stars = [];
    private DialogAlert? alert;
    private DialogVote? vote;
    private Text? body;

    /// <summary>The stars of a rating alert that shows now, or none.</summary>
    public static DialogVote? Of(DialogAlert alert) => votes.GetValueOrDefault(alert);

    /// <summary>Puts the stars into the alert's body host (an alert without nodes keeps only the rule).</summary>
    public static void Attach(DialogAlert alert, DialogVote vote)
    {
        votes[alert] = vote;
        alert.Dialog.HideEnded += () => votes.Remove(alert);
        alert.CustomBody = true;
        alert.Dialog.CustomBodyHeight = BodyHeight;
        if (alert.Dialog.BodyHost is not { } host)
        {
            return;
        }

        host.DestroyChildren();
        var view = host.Stretched("Vote").AddComponent<VoteDialogBody>();
        view.alert = alert;
        view.vote = vote;
        view.Build();
    }

    protected override bool WantsUpdate => true;

    protected override void Update(float deltaTime) => Follow();

    private void Build()
    {
        body = Node.TopBand("Text", 0, BodyHeight - StarSize - 12).Label(string.Empty, KitTheme.BodySize, KitTheme.TextSecondary,
            Alignment.UpperLeft, wrap: true);
        var row = Node.BottomBand("Stars", 4, StarSize);
        for (var i = 0; i < 5; i++)
        {
            var index = i;
            var star = row.AddChild("Star" + i);
            star.AnchorMin = star.AnchorMax = new Vector2(0.5f, 0.5f);
            star.SizeDelta = new Vector2(StarSize, StarSize);
            star.AnchoredPosition = new Vector2((i - 2) * (StarSize + 4), 0);
            stars.Add(star.IconGlyph(DialogVote.StarActiveIconName, 36f));
            star.OnTap(() => vote?.SetVote(index));
        }

        Follow();
    }

    private void Follow()
    {
        if (alert == null || vote == null || body == null)
        {
            return;
        }

        if (body.Value != alert.bodyText)
        {
            body.Value = alert.bodyText;
        }

        for (var i = 0; i < stars.Count && i < vote.stars.Count; i++)
        {
            var model = vote.stars[i];
            var icon = model.icon ?? DialogVote.StarIconName;
            var colour = Argb(model.color);
            if (stars[i].IconName != icon)
            {
                stars[i].IconName = icon;
            }

            if (stars[i].Color != colour)
            {
                stars[i].Color = colour;
            }
        }
    }

    private static Color Argb(uint argb) =>
        Color.FromBytes((byte)(argb >> 16), (byte)(argb >> 8), (byte)argb, (byte)(argb >> 24));

    internal static void Forget() => votes.Clear();
}
