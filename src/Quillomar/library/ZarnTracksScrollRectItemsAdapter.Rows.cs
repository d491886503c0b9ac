using Quillomar.Core;
using Quillomar.Library.Views;

namespace Quillomar.Library;

// The rows: rebuilt after each filtering or regrouping, reset after each sort, made and bound as the list
// scrolls, and directory rows folded open and shut.
public sealed partial class ZarnTracksScrollRectItemsAdapter
{
    public const string TracksDirStateChangedEvent = "TracksDirStateChanged";

    /// <summary>Seconds of the list's scroll to the top after a rebuild or sort, and to a row.</summary>
    private static float ScrollSeconds => CommonSettings.Instance.playListScrollToSpeed;

    /// <summary>The main page shows the list (its rows exist and are on screen).</summary>
    private bool MainPageCanvasEnabled => Rows != null && !IsPageHidden;

    /// <summary>A filtering run or a regrouping has completed: the rows are rebuilt over the next three frames.</summary>
    private void OnReceivedNewModels(int newCount)
    {
        vHolders.Clear();
        DisableProgressBars();
        StartRoutine(Params.RebuildRowModels(newCount));
    }

    /// <summary>The rows' order changed: the list shows them again from the top.</summary>
    private void OnSortModels()
    {
        Params.shuffledPlaylist.Clear();
        if (Rows != null)
        {
            Rows.List.ResetItems(Params.DisplayedRows.Count);
            if (MainPageCanvasEnabled && !Params.GroupTracks)
            {
                SmoothScrollTo(0);
            }
        }

        OnItemsUpdated?.Invoke();
    }

    /// <summary>Hides the download indicator of every live row; the next refresh shows those still needed.</summary>
    public void DisableProgressBars()
    {
        foreach (var row in vHolders.Keys)
        {
            row.HideProgress();
        }

        foreach (var row in Rows?.AllHolders ?? [])
        {
            row.HideProgress();
        }
    }

    /// <summary>The list's hook: a new row, whose presses go to the track actions and the fold-out.</summary>
    internal ZarnTracksViewsHolder CreateViewsHolder(TrackListRows rows)
    {
        var row = ZarnTracksViewsHolder.Create(rows.Content, this);
        row.Pressed += () => OnDirectoryFoldOutClicked(row);
        vHolders.TryAdd(row, null);
        return row;
    }

    /// <summary>The list's hook: binds a new or recycled row to the model at its index.</summary>
    internal void UpdateViewsHolder(ZarnTracksViewsHolder row)
    {
        var rows = Params.DisplayedRows;
        if (row.ItemIndex < 0 || row.ItemIndex >= rows.Count)
        {
            return;
        }

        var model = rows[row.ItemIndex];
        vHolders[row] = model;
        row.UpdateViews(model, this);
    }

    /// <summary>The list's hook: a row scrolled out and waits in the pool, bound to nothing.</summary>
    internal void OnViewsHolderRecycled(ZarnTracksViewsHolder row)
    {
        row.HideProgress();
        vHolders[row] = null;
    }

    /// <summary>A press on a directory row of a grouped list folds it open or shut; track rows and flat lists are left alone.</summary>
    public void OnDirectoryFoldOutClicked(ZarnTracksViewsHolder row)
    {
        var index = row.ItemIndex;
        if (!Params.GroupTracks || index < 0 || index >= Params.flattenedVisibleHierarchy.Count)
        {
            return;
        }

        var directory = Params.flattenedVisibleHierarchy[index];
        if (Params.ToggleDirectory(index) is not { } change)
        {
            return;
        }

        if (!change.Opened)
        {
            foreach (var child in directory.children!)
            {
                var shown = vHolders.FirstOrDefault(pair => pair.Value != null && pair.Value.id == child.id).Key;
                if (shown != null)
                {
                    shown.HideProgress();
                    vHolders.Remove(shown);
                }
            }
        }

        if (change.ItemCount > 0 && Rows != null)
        {
            if (change.Opened)
            {
                Rows.List.InsertItems(index + 1, change.ItemCount);
            }
            else
            {
                Rows.List.RemoveItems(index + 1, change.ItemCount);
            }
        }

        row.UpdateViews(directory, this);
        DisableProgressBars();
        EventManager.TriggerEvent(TracksDirStateChangedEvent);
    }
}
