using System.Globalization;
using System.Numerics;
using Quillomar.Core;
using Quillomar.Shell;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Library.Views;

// Drawing a model: a track or a directory, its loading state and whether it plays; and the row's presses.
public sealed partial class ZarnTracksViewsHolder
{
    /// <summary>Text sizes and inset of one form: (title, description, directory name, directory count, inset).</summary>
    public readonly record struct RowForm(float Title, float Description, float DirectoryName, float DirectoryCount, float Inset);

    public static readonly RowForm TabletForm = new(15, 13, 18, 14, 12);
    public static readonly RowForm PhoneForm = new(13, 11, 16, 12, 15);

    private const float SecondaryAlpha = ShellWidgets.SecondaryAlpha;

    /// <summary>Draws the row for <paramref name="model"/> and binds it.</summary>
    public void UpdateViews(TrackButtonModel model, ZarnTracksScrollRectItemsAdapter? list)
    {
        ApplyForm(adapter.Rows?.Node.Size.X ?? Root.Size.X);
        var directory = model.IsDirectory;
        trackStateGO.Scale = directory ? Vector2.Zero : Vector2.One;
        dirStateGO.Scale = directory ? Vector2.One : Vector2.Zero;
        if (directory)
        {
            dirCount.Value = model.children!.Length.ToString(CultureInfo.InvariantCulture);
            dirLabel.Value = model.clipName ?? string.Empty;
            dirIcon.IconName = model.expanded ? "expand_less" : "expand_more";
            trackButtonRipple.Enabled = false;
            HideProgress();
        }
        else
        {
            trackButtonRipple.Ripples.InstantDestroyAll(true);
            trackButtonRipple.Enabled = true;
            trackLabel.Value = model.ClipNameForPlayList;
            trackPack.Value = model.PlaylistModelDescText;
            ShowPicture(model.trackPackSprite);
            favouriteIcon.IconName = model.isFavourited ? "favorite" : "favorite_border";
            if (list != null)
            {
                ChangeElementLoadingStateAndOtherParams(model, list.activeTextColor, list.defaultTextColor);
                StartProgressBarIndeterminate(model);
                if (model.loading)
                {
                    SetProgress(model.loadingValue);
                }
            }
        }

        _Model = model;
    }

    /// <summary>
    /// Shows whether the model loads or waits (the download indicator over the picture, the chords button hidden)
    /// and whether it plays (the playing row in the active colour).
    /// </summary>
    public void ChangeElementLoadingStateAndOtherParams(TrackButtonModel model, Color activeTextColor, Color defaultTextColor)
    {
        if (model.IsDirectory)
        {
            HideProgress();
            return;
        }

        var busy = model.IsBusy;
        if (!busy)
        {
            HideProgress();
        }

        chordsIconButtonCG.Alpha = busy ? 0 : 1;
        chordsIconButtonCG.Interactable = !busy;
        chordsIconButtonCG.BlocksPointer = !busy;
        var colour = model.isActiveTrack ? activeTextColor : defaultTextColor;
        var secondary = colour.WithAlpha(SecondaryAlpha);
        trackLabel.Color = colour;
        var marked = model.isActiveTrack ? colour : secondary;
        playIcon.Color = marked;
        chordsIcon.Color = marked;
        favouriteIcon.Color = marked;
        trackPack.Color = secondary;
        trackPack.Value = model.PlaylistModelDescText;
    }

    /// <summary>A waiting track spins from the phase its model saved (a recycled row goes on where the last left off); otherwise the spinner stops.</summary>
    public void StartProgressBarIndeterminate(TrackButtonModel model)
    {
        if (!model.IsDirectory && (model.waitingLoading || model.waitingForDownloading))
        {
            progressBar.StartIndeterminate(model);
            ShowingProgress(true);
        }
        else if (progressBar.IsSpinning)
        {
            HideProgress();
        }
    }

    /// <summary>Shows a known fraction (0 to 1) of the download.</summary>
    public void SetProgress(float fraction)
    {
        progressBar.SetProgress(Math.Clamp(fraction, 0f, 1f), animate: false);
        ShowingProgress(true);
    }

    public void HideProgress()
    {
        progressBar.Hide();
        ShowingProgress(false);
    }

    /// <summary>True while the download indicator shows.</summary>
    public bool IsProgressShown => progressBar.Node.ActiveSelf;

    // The indicator takes the play symbol's place, over a dimmed picture.
    private void ShowingProgress(bool shown)
    {
        playIcon.Node.Parent!.SetActive(!shown);
        trackPackImg.Color = Color.White.WithAlpha(shown ? 0.35f : 1f);
    }

    private void ShowPicture(object? picture)
    {
        if (!ReferenceEquals(picture, shownPictureSource))
        {
            shownPictureSource = picture;
            shownPicture = picture switch
            {
                Sprite sprite => sprite,
                UiTexture texture => new Sprite(texture),
                _ => null,
            };
        }

        trackPackImg.Sprite = shownPicture;
        trackPackImg.Node.SetActive(shownPicture != null);
    }

    /// <summary>The tablet sizes from 440 units of row width, the phone sizes below.</summary>
    public void ApplyForm(float rowWidth)
    {
        if (rowWidth <= 0 || rowWidth == formWidth)
        {
            return;
        }

        formWidth = rowWidth;
        IsTabletForm = rowWidth >= CommonSettings.Instance.WidthBorderForTablets;
        var form = IsTabletForm ? TabletForm : PhoneForm;
        trackLabel.FontSize = form.Title;
        trackPack.FontSize = form.Description;
        dirLabel.FontSize = form.DirectoryName;
        dirCount.FontSize = form.DirectoryCount;
        var title = trackLabel.Node;
        title.SetAnchorsAndOffsets(title.AnchorMin, title.AnchorMax, new Vector2(title.OffsetMin.X, form.Inset), new Vector2(title.OffsetMax.X, form.Inset + form.Title));
        var desc = trackPack.Node.Parent!;
        desc.SetAnchorsAndOffsets(desc.AnchorMin, desc.AnchorMax, new Vector2(desc.OffsetMin.X, -form.Inset - form.Description), new Vector2(desc.OffsetMax.X, -form.Inset));
    }

    private void OnTrackButtonClick()
    {
        if (_Model is { IsDirectory: false } model)
        {
            adapter.Params.ProcessTrackButtonClick(model, null);
        }

        Pressed?.Invoke();
    }

    private void OnChordsButtonClick()
    {
        if (_Model is { IsDirectory: false } model)
        {
            adapter.Params.Services.Shell.ToggleTrackChords(model);
        }
    }

    private void OnFavouriteButtonClick()
    {
        if (_Model is not { IsDirectory: false } model)
        {
            return;
        }

        model.isFavourited = !model.isFavourited;
        if (adapter.Params.tracksLibrary?.tracks.Find(t => t.id == model.id) is { } track)
        {
            track.isFavourited = model.isFavourited;
        }

        UpdateViews(model, adapter);
        EventManager.TriggerEvent(ZarnTracksScrollRectItemsAdapter.TracksFavouriteStatesChangedEvent);
    }
}
