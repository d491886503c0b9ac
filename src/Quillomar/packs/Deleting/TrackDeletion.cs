using Quillomar.Core;
using Quillomar.Library;

namespace Quillomar.Packs;

/// <summary>What a pack-cache deletion selects (main thread) and how it deletes (worker task).</summary>
public static class TrackDeletion
{
    /// <summary>One track chosen for deletion, handed whole to the worker.</summary>
    public sealed record Entry(int Id, string ShortClipName, string CachePath, long FileSize);

    /// <summary>Files deleted, and complete files that could not be deleted.</summary>
    public readonly record struct Result(int Deleted, int Failed);

    /// <summary>
    /// The catalogue tracks to delete, in catalogue order: a pack's (pack id above 0; the track's pack equal to the
    /// pack's name, case included; no pack of that id selects nothing) or every track, without the playing or paused
    /// track and without the tracks of busy rows (loading or waiting).
    /// </summary>
    public static List<Entry> Select(IEnumerable<Track> tracks, IEnumerable<Pack> packs, int packId, int? playingOrPausedTrackId,
        IEnumerable<TrackButtonModel> rows, FileManager files)
    {
        var chosen = tracks;
        if (packId > 0)
        {
            var pack = packs.FirstOrDefault(p => p.id == packId);
            if (pack is null)
            {
                return [];
            }

            chosen = chosen.Where(t => string.Equals(t.pack, pack.name, StringComparison.Ordinal));
        }

        var spared = new HashSet<int>();
        if (playingOrPausedTrackId is { } current)
        {
            spared.Add(current);
        }

        foreach (var row in rows)
        {
            if (row.IsBusy)
            {
                spared.Add(row.id);
            }
        }

        return chosen
            .Where(t => !spared.Contains(t.id))
            .Select(t => new Entry(t.id, t.shortClipName ?? string.Empty, files.GetTrackBase64PathInFilesystem(t), t.fileSize))
            .ToList();
    }

    /// <summary>
    /// Deletes each entry's cache file when it is complete and nobody is writing it; partial and foreign-sized files
    /// stay. A file that cannot be deleted is logged and counted; the others are still deleted. Worker task.
    /// </summary>
    public static Result DeleteFiles(IReadOnlyList<Entry> entries)
    {
        int deleted = 0, failed = 0;
        foreach (var entry in entries)
        {
            try
            {
                var outcome = TracksInFlight.DeleteIfIdle(entry.CachePath, file => file.Length == entry.FileSize);
                if (outcome == TracksInFlight.DeleteOutcome.Deleted)
                {
                    deleted++;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failed++;
                CoreLog.Warning($"Error while delete cache track {entry.Id} {entry.ShortClipName} {e.Message}");
            }
        }

        return new Result(deleted, failed);
    }
}
