using System.Numerics;
using Quillomar.Core;
using Quillomar.Packs;
using Quillomar.Shell;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Library.Views;

/// <summary>
/// What the player page shows when its list has no rows: an icon, why, and the button for the way out (none when
/// the catalogue itself is empty). It follows the list model's last completed filtering, so it never shows while
/// the list is still being built, and goes as soon as a filtering leaves tracks.
/// </summary>
public sealed class TrackListEmptyState : NodeComponent
{
    private const float Width = 320f;
    private const float ButtonTop = 120f;
    private const float ButtonHeight = 48f;
    private const float ButtonPadding = 16f;

    private ZarnTrackParams model = null!;
    private Node box = null!;
    private Icon icon = null!;
    private Text label = null!;
    private KitButton button = null!;
    private TrackListEmptiness shown;

    protected override bool WantsUpdate => true;

    /// <summary>The state shown; None while hidden.</summary>
    public TrackListEmptiness Shown => shown;

    /// <summary>Builds the empty state over <paramref name="page"/>, centred above the room kept under the rows.</summary>
    public static TrackListEmptyState Build(Node page, ZarnTrackParams model)
    {
        var area = page.AddChild("EmptyList");
        area.SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(0, -TrackListView.BottomRoom));
        var state = area.AddComponent<TrackListEmptyState>();
        state.model = model;
        var secondary = KitTheme.TextPrimary.WithAlpha(ShellWidgets.SecondaryAlpha);
        state.box = area.Centred("Box", Width, ButtonTop + ButtonHeight);
        state.icon = state.box.TopBand("Icon", 0, 56).IconGlyph("library_music", 48f, secondary);
        state.label = state.box.TopBand("Text", 64, 48, 8, 8).Label(string.Empty, KitTheme.BodySize, secondary, Alignment.MiddleCenter, wrap: true);
        state.button = KitButton.Create(state.box, "Button", string.Empty, clicked: state.OnButton);
        state.box.SetActive(false);
        return state;
    }

    protected override void Update(float deltaTime)
    {
        if (model.Emptiness != shown)
        {
            Show(model.Emptiness);
        }
    }

    private void Show(TrackListEmptiness emptiness)
    {
        shown = emptiness;
        box.SetActive(emptiness != TrackListEmptiness.None);
        if (emptiness == TrackListEmptiness.None)
        {
            return;
        }

        var (iconName, text, action) = emptiness switch
        {
            TrackListEmptiness.NoPacksIncluded => ("layers_clear", "Common/TrackList_empty_no_packs", "Common/TrackList_include_all_packs"),
            TrackListEmptiness.NoMatches => ("filter_list_off", "Common/TrackList_empty_no_matches", "Common/TrackList_clear_filters"),
            _ => ("library_music", "Common/TrackList_empty_no_tracks", (string?)null),
        };
        var translations = CoreServices.Translations;
        icon.IconName = iconName;
        label.Value = translations.Translate(text);
        button.Node.SetActive(action != null);
        if (action != null)
        {
            button.SetButtonText(translations.Translate(action).ToUpperInvariant());

            // A text button as wide as its label and some room, so its ripple keeps to the words.
            var half = Math.Min(Width, button.Label.PreferredWidth + 2 * ButtonPadding) / 2;
            button.Node.SetAnchorsAndOffsets(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-half, ButtonTop),
                new Vector2(half, ButtonTop + ButtonHeight));
        }
    }

    private void OnButton()
    {
        switch (shown)
        {
            case TrackListEmptiness.NoPacksIncluded:
                EventManager.TriggerEvent(ZarnPacksScrollRectItemsAdapter.IncludeAllPacksEvent);
                break;
            case TrackListEmptiness.NoMatches:
                AppMenuEventsHandler.Instance?.ClearFilters();
                break;
        }
    }
}
