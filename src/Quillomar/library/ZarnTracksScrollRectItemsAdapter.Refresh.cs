using Quillomar.Library.Views;
using Quillomar.Runtime;

namespace Quillomar.Library;

// The visible rows show their models' loading state, refreshed about three times a second rather than every
// frame, and not at all while the page is hidden.
public sealed partial class ZarnTracksScrollRectItemsAdapter
{
    /// <summary>Frames between refreshes at the last frame rate seen; 20 (60 frames a second) until a frame has a duration.</summary>
    private int refreshInterval = 20;

    /// <summary>True while the page shows nothing of the list: its visibility group at alpha 0, or its rows switched off.</summary>
    public bool IsPageHidden =>
        ParentCG is { Alpha: 0f } || (Rows != null && !Rows.Node.ActiveInHierarchy);

    protected override void Update()
    {
        if (IsPageHidden)
        {
            return;
        }

        // A frame of no duration (a paused clock, the first frame) keeps the interval of the last real one. The
        // small allowance keeps a clock rounded to ticks (1/60 s as 0.0166667 s) from losing a frame.
        var delta = AppTime.UnscaledDeltaTime;
        if (delta > 0 && updateListRate > 0)
        {
            refreshInterval = (int)Math.Min(int.MaxValue, 1 / delta / updateListRate + 1e-3);
        }

        if (frameCount > refreshInterval)
        {
            RefreshVisibleRows();
            frameCount = 0;
        }

        frameCount++;
    }

    /// <summary>Redraws the loading state of every row bound to a model.</summary>
    public void RefreshVisibleRows()
    {
        foreach (var (row, model) in vHolders)
        {
            if (model != null)
            {
                ProcessVHPair(row, model);
            }
        }
    }

    private void ProcessVHPair(ZarnTracksViewsHolder row, TrackButtonModel model)
    {
        modelChangeVisualAfterStartWaiting.TryAdd(model, false);
        if (model.IsDirectory)
        {
            row.HideProgress();
            return;
        }

        if (model.waitingLoading || model.waitingForDownloading)
        {
            row.ChangeElementLoadingStateAndOtherParams(model, activeTextColor, defaultTextColor);
            if (!modelChangeVisualAfterStartWaiting[model])
            {
                modelChangeVisualAfterStartWaiting[model] = true;
                row.StartProgressBarIndeterminate(model);
            }

            return;
        }

        if (model.loaded)
        {
            modelChangeVisualAfterStartWaiting[model] = false;
        }

        if (model.loading)
        {
            row.SetProgress(model.loadingValue);
            modelChangeVisualAfterStartWaiting[model] = false;
            row.ChangeElementLoadingStateAndOtherParams(model, activeTextColor, defaultTextColor);
            return;
        }

        // The playing row of a track that streams into the cache shows how much of it has arrived.
        if (Params.Services.Player.StreamingProgress(model) is { } streamed)
        {
            row.ChangeElementLoadingStateAndOtherParams(model, activeTextColor, defaultTextColor);
            row.SetProgress(streamed);
            return;
        }

        row.ChangeElementLoadingStateAndOtherParams(model, activeTextColor, defaultTextColor);
    }
}
