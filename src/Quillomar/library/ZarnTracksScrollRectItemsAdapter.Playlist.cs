using System.Collections;
using Quillomar.Core;
using Quillomar.Ui;

namespace Quillomar.Library;

// The list as the player's playlist and the track actions it offers to others; the rules are the list model's,
// the scrolling is the list view's.
public sealed partial class ZarnTracksScrollRectItemsAdapter
{
    /// <summary>Nodes the playing row must not hide under (the app bar, the player panel); a row under one is scrolled into the open.</summary>
    public List<Node> CoveringNodes { get; } = new();

    public TrackButtonModel? GetNextTrack() => Params.GetNextTrack();

    public TrackButtonModel? GetFirstTrack() => Params.GetFirstTrack();

    public TrackButtonModel? GetPrevTrack() => Params.GetPrevTrack();

    public TrackButtonModel? GetRandomTrack(bool forward) => Params.GetRandomTrack(forward);

    public void ReGenerateShufflesPlaylist() => Params.ReGenerateShufflesPlaylist();

    public void ProcessTrackButtonClick(TrackButtonModel? model, Action? onCancelButton) =>
        Params.ProcessTrackButtonClick(model, onCancelButton);

    public void SetTrackIsActivePlaying(TrackButtonModel model) => Params.SetTrackIsActivePlaying(model);

    /// <summary>Downloads the tracks of one pack (the pack menu's "download"); an unknown id does nothing.</summary>
    public void DownloadPackTracks(int packId) => Params.DownloadPackTracks(packId);

    /// <summary>Tests every row against its cache file (after a pack's cached files were deleted).</summary>
    public void UpdateTracksCachedState() => Params.UpdateTracksCachedState();

    public bool GetTrackCachedState(TrackButtonModel model) => Params.GetTrackCachedState(model);

    public bool GetTrackCachedState(Track track) => Params.GetTrackCachedState(track);

    public IEnumerator CheckAllTracksCachedStates(Action? callback) => Params.CheckAllTracksCachedStates(callback);

    /// <summary>
    /// Brings the playing row into view when it is not shown, or lies under the app bar or the player panel; a
    /// smooth scroll already running is left to finish.
    /// </summary>
    public void ScrollToInvisibleTrackElement(TrackButtonModel model)
    {
        if (!MainPageCanvasEnabled)
        {
            return;
        }

        var row = vHolders.FirstOrDefault(pair => pair.Value != null && pair.Value.id == model.id && pair.Key.IsBound).Key;
        var hidden = row?.View is not { ActiveInHierarchy: true } view
            || CoveringNodes.Exists(cover => cover.ActiveInHierarchy && RectOverlaps(view, cover));
        if (hidden)
        {
            SmoothScrollTo(Params.GetTrackIndex(model));
        }
    }

    /// <summary>Smooth-scrolls to the last shown row.</summary>
    public void ScrollToTheLatestTrack()
    {
        var index = Params.DisplayedRows.Count - 1;
        CoreLog.Debug("index = " + index);
        SmoothScrollTo(index);
    }

    /// <summary>Whether two nodes' areas on screen overlap.</summary>
    public static bool RectOverlaps(Node a, Node b)
    {
        var (x, y) = (a.WorldRect, b.WorldRect);
        return x.Left < y.Right && y.Left < x.Right && x.Top < y.Bottom && y.Top < x.Bottom;
    }

    private void SmoothScrollTo(int index)
    {
        if (Rows == null || index < 0 || index >= Rows.List.ItemsCount || Rows.List.IsSmoothScrolling)
        {
            return;
        }

        Rows.List.SmoothScrollTo(index, ScrollSeconds);
    }
}
