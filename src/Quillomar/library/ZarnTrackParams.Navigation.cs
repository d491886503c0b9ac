using System.Collections;
using Quillomar.Core;
using Quillomar.Runtime;

namespace Quillomar.Library;

// The list as the player's playlist: next, previous and a shuffled order with its history, the playing mark.
public sealed partial class ZarnTrackParams
{
    private const string NextKey = "ZarnTracksAdapter _Params.GetNextTrack";
    private const string PrevKey = "ZarnTracksAdapter _Params.GetPrevTrack";
    private const string RandomKey = "ZarnTracksAdapter _Params.GetRandomTrack";

    /// <summary>Rebuilds <see cref="tracksForPlayer"/>: the displayed rows that are tracks and not busy.</summary>
    private int RebuildTracksForPlayer()
    {
        tracksForPlayer = DisplayedRows.Where(r => !r.IsDirectory && !r.IsBusy).ToList();
        return tracksForPlayer.FindIndex(r => r.isActiveTrack);
    }

    private bool PlayerTrackIsActive() => PlayerCurrentTrack() is { isActiveTrack: true };

    /// <summary>The eligible row after the playing one, wrapping; null when nothing is to be played.</summary>
    public TrackButtonModel? GetNextTrack() =>
        Neighbour(NextKey, "ZarnTracksAdapter _Params.GetNextTrack error", count => count - 1,
            (active, count) => (active + 1) % count);

    /// <summary>The eligible row before the playing one, wrapping; null when nothing is to be played.</summary>
    public TrackButtonModel? GetPrevTrack() =>
        Neighbour(PrevKey, "ZarnTracksAdapter _Params.GetPrevTrack error", count => count,
            (active, count) => (active == 0 ? count : active) - 1);

    /// <summary>Steps from the playing row. With no marked row but a playing current track the walk starts
    /// from <paramref name="unmarkedStart"/>; with neither, nothing is to be played.</summary>
    private TrackButtonModel? Neighbour(string key, string errorName, Func<int, int> unmarkedStart, Func<int, int, int> step)
    {
        var stage = 1;
        try
        {
            var active = RebuildTracksForPlayer();
            stage = 2;
            if (active < 0)
            {
                if (!PlayerTrackIsActive()) return null;
                active = unmarkedStart(tracksForPlayer.Count);
            }
            stage = 3;
            if (tracksForPlayer.Count == 0)
            {
                MyCrashlytics.SetProgressKey(key, "step 8");
                return null;
            }
            return tracksForPlayer[step(active, tracksForPlayer.Count)];
        }
        catch (Exception e)
        {
            ReportNavigation(errorName, e, stage, key, "step 8");
            return null;
        }
    }

    /// <summary>The first displayed row that can play (a track, not busy); none when there is none.</summary>
    public TrackButtonModel? GetFirstTrack() => DisplayedRows.FirstOrDefault(r => !r.IsDirectory && !r.IsBusy);

    /// <summary>A new shuffled order: every other eligible row once in random order, the playing row last.</summary>
    public void GenerateShufflesPlaylist(int activeTrackIndex)
    {
        var step = 1;
        try
        {
            RebuildTracksForPlayer();
            var n = tracksForPlayer.Count;
            shuffledPlaylist.Clear();
            lastShuffleIndex = -1;
            step = 2;
            var drawn = new HashSet<int>();
            for (var k = 0; k < n - 1; k++)
            {
                int index;
                do index = Random.Next(0, n);
                while (index == activeTrackIndex || drawn.Contains(index));
                drawn.Add(index);
                shuffledPlaylist.Add(tracksForPlayer[index]);
            }
            step = 3;
            if (activeTrackIndex >= 0 && activeTrackIndex < n)
                shuffledPlaylist.Add(tracksForPlayer[activeTrackIndex]);
        }
        catch (Exception e)
        {
            ReportNavigation("ZarnTracksAdapter GenerateShufflesPlaylist error", e, step, null, null);
        }
    }

    /// <summary>A new shuffled order around the playing row; nothing when no row plays.</summary>
    public void ReGenerateShufflesPlaylist()
    {
        var active = RebuildTracksForPlayer();
        if (active >= 0) GenerateShufflesPlaylist(active);
    }

    /// <summary>One step forward or back in the shuffled order; a new order at its end.</summary>
    public TrackButtonModel? GetRandomTrack(bool forward)
    {
        var step = 1;
        try
        {
            var n = shuffledPlaylist.Count;
            var last = lastShuffleIndex;
            var active = RebuildTracksForPlayer();
            step = 2;
            int position;
            if (forward)
            {
                if (n > 0 && last + 1 != n)
                {
                    position = last + 1;
                }
                else
                {
                    GenerateShufflesPlaylist(active);
                    position = 0;
                }
            }
            else if (n == 0)
            {
                GenerateShufflesPlaylist(active);
                position = 0;
            }
            else
            {
                position = last >= 1 ? last - 1 : last == 0 ? n - 1 : 0;
            }
            step = 3;
            lastShuffleIndex = position;
            if (position < 0 || position >= shuffledPlaylist.Count)
            {
                MyCrashlytics.SetProgressKey(RandomKey, "step 9");
                return null;
            }
            return shuffledPlaylist[position];
        }
        catch (Exception e)
        {
            ReportNavigation("ZarnTracksAdapter _Params.GetRandomTrack error", e, step, RandomKey, "step 9");
            return null;
        }
    }

    /// <summary>Moves the playing mark to the model's track everywhere it is shown, then brings it into view.</summary>
    public void SetTrackIsActivePlaying(TrackButtonModel model)
    {
        if (model.IsDirectory) return;
        var holder = stateHolders.FirstOrDefault(m => m.id == model.id);
        if (holder == null)
        {
            CoreLog.Debug("[SetTrackIsActivePlaying] !dataTmp.Exists(el => el.id == model.id)");
            return;
        }

        activeTrack = stateHolders.FirstOrDefault(m => m.isActiveTrack);
        if (activeTrack != null) activeTrack.isActiveTrack = false;
        if (GroupTracks)
        {
            activeTrack = flattenedVisibleHierarchy.FirstOrDefault(m => m.isActiveTrack)
                ?? flattenedVisibleHierarchy.Select(d => d.children?.FirstOrDefault(c => c.isActiveTrack)).FirstOrDefault(c => c != null);
            if (activeTrack != null) activeTrack.isActiveTrack = false;
        }
        // Rows rebuilt from other instances may still carry an old mark: clear every other one.
        foreach (var row in AllTrackRows())
            if (row.id != model.id) row.isActiveTrack = false;

        holder.isActiveTrack = true;
        if (GroupTracks)
        {
            var shown = flattenedVisibleHierarchy.FirstOrDefault(m => m.id == model.id && !m.IsDirectory);
            if (shown != null) shown.isActiveTrack = true;
            var bound = VisibleRowModels().FirstOrDefault(m => m.id == model.id);
            if (bound != null) bound.isActiveTrack = true;
        }
        else
        {
            var row = Data.FirstOrDefault(m => m.id == model.id);
            if (row != null) row.isActiveTrack = true;
        }
        ScrollToInvisibleTrackElement?.Invoke(model);
    }

    private IEnumerable<TrackButtonModel> AllTrackRows() =>
        stateHolders.Concat(Data).Concat(flattenedVisibleHierarchy)
            .Concat(flattenedVisibleHierarchy.Where(d => d.children != null).SelectMany(d => d.children!))
            .Where(r => !r.IsDirectory);

    /// <summary>The model's position among the displayed rows; the last position when it is not shown, -1 when none are.</summary>
    public int GetTrackIndex(TrackButtonModel model)
    {
        var rows = DisplayedRows;
        var index = rows.FindIndex(r => r.id == model.id);
        return index >= 0 ? index : rows.Count - 1;
    }

    /// <summary>(Re)starts the wait that scrolls to the playing track once the page can show it.</summary>
    public void ScrollToActiveTrack()
    {
        scrolledToActiveTrackAfterPacksChanges = false;
        scrollToActiveHandle?.Stop();
        scrollToActiveHandle = RoutineHost is { IsAlive: true } host ? host.StartRoutine(ScrollToActiveTrackRoutine()) : null;
    }

    private IEnumerator ScrollToActiveTrackRoutine()
    {
        while (!scrolledToActiveTrackAfterPacksChanges)
        {
            if (SmoothScrollToIndex is { } scroll && PlayerCurrentTrack() is { } current)
            {
                var index = DisplayedRows.FindIndex(r => r.id == current.id && !r.IsDirectory);
                scroll(Math.Max(0, index));
                scrolledToActiveTrackAfterPacksChanges = true;
            }
            yield return null;
        }
    }

    private static void ReportNavigation(string name, Exception e, int step, string? key, string? keyValue)
    {
        CoreReports.LogNonFatal(name, $"error = {e.Message}, step = {step}");
        if (key != null && keyValue != null) MyCrashlytics.SetProgressKey(key, keyValue);
    }
}
