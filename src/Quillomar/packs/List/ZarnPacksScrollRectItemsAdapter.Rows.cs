using System.Collections;
using Quillomar.Core;
using Quillomar.Runtime;
using Quillomar.Shell;

namespace Quillomar.Packs;

// Rows: rebuilt from new models, bound by the view, folded and unfolded, refreshed about three times a second.
public sealed partial class ZarnPacksScrollRectItemsAdapter
{
    /// <summary>Height of a group row when the view has not measured one (the banners are 4.5 : 1).</summary>
    public const float DefaultDirSize = 107f;

    public const float DefaultPackSize = 120f;

    /// <summary>Seconds the list takes to bring an unfolded group's packs into view.</summary>
    public const float UnfoldScrollSeconds = 0.35f;

    /// <summary>Height of a group row: its banner's height at the list's width.</summary>
    public float DirSize { get; set; } = DefaultDirSize;

    public float PackSize { get; set; } = DefaultPackSize;

    /// <summary>Width over height of the style banners, when one is loaded.</summary>
    public float? BannerAspect =>
        Params.packsLibrary?.packsBanners.Select(b => b.Image as Ui.Sprite).FirstOrDefault(s => s is { Region.Height: > 0 }) is { } banner
            ? banner.Region.Width / banner.Region.Height
            : null;

    /// <summary>Refreshes wait this many frames at the given frame time: the frame rate over the refresh rate, whole.</summary>
    public static int RefreshLimit(double frameSeconds, int refreshesPerSecond) =>
        frameSeconds <= 0 || refreshesPerSecond <= 0 ? 0 : (int)(1.0 / frameSeconds / refreshesPerSecond);

    /// <summary>The listener of the model's new-rows notification: one frame later the rows are made again, all folded.</summary>
    public void OnReceivedNewModels(int newCount) => StartRoutine(RebuildRows(newCount));

    private IEnumerator RebuildRows(int newCount)
    {
        yield return null;
        vHolders.Clear();
        appearingSince.Clear();
        Params.BuildRows(newCount);
        if (View is { } view)
        {
            view.List.ResetItems(Params.DisplayedRows.Count);
            if (view.Node.ActiveInHierarchy && Params.DisplayedRows.Count > 0)
            {
                view.List.SmoothScrollTo(0, CommonSettings.Instance.playListScrollToSpeed);
            }
        }

        OnItemsUpdated?.Invoke();
    }

    /// <summary>The listener of the model's in-place change: the view's items are counted again.</summary>
    public void OnSortModels()
    {
        View?.List.ResetItems(Params.DisplayedRows.Count);
        OnItemsUpdated?.Invoke();
    }

    /// <summary>The height of the row at a shown index: a group's or a pack's.</summary>
    public float ItemSize(int index)
    {
        var rows = Params.DisplayedRows;
        return index >= 0 && index < rows.Count && rows[index].IsDirectory ? DirSize : PackSize;
    }

    /// <summary>The view binds a row to the model at its index.</summary>
    public void UpdateViewsHolder(ZarnPacksViewsHolder row)
    {
        var rows = Params.DisplayedRows;
        if (row.ItemIndex < 0 || row.ItemIndex >= rows.Count)
        {
            return;
        }

        var model = rows[row.ItemIndex];
        vHolders[row] = model;
        row.UpdateViews(model, Params);
        row.SetAppearing(AppearAmount(model));
    }

    /// <summary>The view let a row go (scrolled out).</summary>
    public void ForgetViewsHolder(ZarnPacksViewsHolder row) => vHolders.Remove(row);

    /// <summary>A row's own tap: a group folds or unfolds, its packs sliding in.</summary>
    public void OnDirectoryFoldOutClicked(ZarnPacksViewsHolder row)
    {
        var index = row.ItemIndex;
        if (Params.ToggleGroup(index) is not { } change)
        {
            return;
        }

        var group = Params.DisplayedRows[index];
        vHolders.Clear();
        if (change.ItemCount > 0)
        {
            if (change.Opened)
            {
                var now = AppTime.UnscaledTime;
                foreach (var pack in group.children!)
                {
                    appearingSince[pack] = now;
                }
            }
            else
            {
                foreach (var pack in group.children!)
                {
                    appearingSince.Remove(pack);
                }
            }
        }

        row.UpdateViews(group, Params);
        Params.RaiseSortModels();
        if (change.Opened && change.ItemCount > 0)
        {
            BringIntoView(index, index + change.ItemCount);
        }

        EventManager.TriggerEvent(PackDirStateChangedEvent);
    }

    /// <summary>Scrolls an unfolded group's packs into view: all of them when they fit under the group, else the group to the top.</summary>
    private void BringIntoView(int groupIndex, int lastIndex)
    {
        if (View is not { } view || lastIndex >= view.List.ItemsCount)
        {
            return;
        }

        var list = view.List;
        var viewport = list.ViewportLength;
        var bottom = list.GetItemOffset(lastIndex) + ItemSize(lastIndex);
        if (bottom <= list.ScrollOffset + viewport)
        {
            return;
        }

        if (bottom - list.GetItemOffset(groupIndex) <= viewport)
        {
            list.SmoothScrollTo(lastIndex, UnfoldScrollSeconds, viewportPoint: 1f, itemPivot: 1f);
        }
        else
        {
            list.SmoothScrollTo(groupIndex, UnfoldScrollSeconds);
        }
    }

    /// <summary>A pack row's description button: the pack's description in a dialog.</summary>
    public void OnExpandButtonClick(ZarnPacksViewsHolder row)
    {
        if (row.Model is { IsDirectory: false } model)
        {
            DialogManager.ShowAlert(model.Description, null, "OK", model.title, "description", DialogAlert.DialogAlertType.regular);
        }
    }

    protected override void Update()
    {
        if (IsPageHidden)
        {
            return;
        }

        var limit = RefreshLimit(AppTime.UnscaledDeltaTime, updateListRate);
        if (frameCount > limit)
        {
            foreach (var (row, model) in vHolders)
            {
                ProcessVHPair(row, model);
            }

            frameCount = 0;
        }

        frameCount++;
        foreach (var (row, model) in vHolders)
        {
            if (model is null)
            {
                continue;
            }

            row.ChangePacksDescButtonRotation(model);
            row.ChangeIncludeSwitchVisibility(model);
            if (appearingSince.ContainsKey(model))
            {
                row.SetAppearing(AppearAmount(model));
            }
        }

        PruneAppeared();
    }

    /// <summary>The page is not on screen (another tab shows), so its rows need no work.</summary>
    public bool IsPageHidden => ParentCG is { Alpha: 0f } || (View is { } view && !view.Node.ActiveInHierarchy);

    /// <summary>How far a row has come in (0 to 1; 1 for a row that is not appearing).</summary>
    private float AppearAmount(PackButtonModel model) =>
        appearingSince.TryGetValue(model, out var since)
            ? (float)Math.Clamp((AppTime.UnscaledTime - since) / AppearDuration, 0, 1)
            : 1f;

    private void PruneAppeared()
    {
        if (appearingSince.Count == 0)
        {
            return;
        }

        var now = AppTime.UnscaledTime;
        foreach (var (model, since) in appearingSince.ToList())
        {
            if (now - since >= AppearDuration)
            {
                appearingSince.Remove(model);
            }
        }
    }

    /// <summary>Shows one row's preview and loading state from its model; a failure is reported and touches only this row.</summary>
    public void ProcessVHPair(ZarnPacksViewsHolder? row, PackButtonModel? model)
    {
        try
        {
            processVHPairStep = 1;
            if (row is null || model is null)
            {
                return;
            }

            processVHPairStep = 2;
            modelChangeVisualAfterStartWaiting.TryAdd(model, false);
            if (model.IsDirectory)
            {
                processVHPairStep = 3;
                row.ChangeElementLoadingState(model);
                return;
            }

            processVHPairStep = 4;
            row.ChangePacksPackMenuState(model);
            var preview = model.previewTrack;
            if (preview is { waitingLoading: true })
            {
                processVHPairStep = 5;
                row.ChangeElementLoadingState(model);
                if (!modelChangeVisualAfterStartWaiting[model])
                {
                    modelChangeVisualAfterStartWaiting[model] = true;
                    row.StartProgressBarIndeterminate(model);
                }

                return;
            }

            processVHPairStep = 6;
            if (preview is { loaded: true })
            {
                modelChangeVisualAfterStartWaiting[model] = false;
            }

            if (preview is { loading: true })
            {
                processVHPairStep = 7;
                row.SetProgress(preview.loadingValue);
                modelChangeVisualAfterStartWaiting[model] = false;
                row.ChangeElementLoadingState(model);
            }
            else
            {
                processVHPairStep = 8;
                row.ChangeElementLoadingState(model);
                row.SetPlayButtonIcon(model);
            }
        }
        catch (Exception e)
        {
            CoreLog.Error($"ZarnPacksAdapter ProcessVHPair error = {e}, processVHPairStep = {processVHPairStep}");
            MyCrashlytics.Report(new Exception("ZarnPacksAdapter ProcessVHPair error"), $"error = {e.Message}, processVHPairStep = {processVHPairStep}");
        }
    }
}
