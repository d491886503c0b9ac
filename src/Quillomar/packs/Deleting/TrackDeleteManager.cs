using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Player;
using Quillomar.Runtime;

namespace Quillomar.Packs;

/// <summary>
/// Deletes the cached audio of one pack's tracks, or of every track, on a worker task. The track that is
/// playing or paused and the tracks being downloaded or waiting are spared; files being written are never
/// touched (<see cref="TracksInFlight"/>). The list refresh, the event and the toast follow on the main thread.
/// </summary>
public sealed class TrackDeleteManager : Behaviour
{
    public const string UpdateSettingsTitlesEvent = "UpdateSettingsTitles";
    public const string DeletedTerm = "Common/track_files_deleted";

    /// <summary>"%Count%" in it is the number of files that stayed.</summary>
    public const string NotDeletedTerm = "Common/track_files_not_deleted";

    private static TrackDeleteManager? instance;

    public PacksLibrary? packsLibrary = PacksLibrary.Shared;
    public TracksLibrary? tracksLibrary = TracksLibrary.Shared;

    public static TrackDeleteManager Instance => Behaviours.FindOrCreate(ref instance, "TrackDeleteManager");

    /// <summary>The track list's row models, whose busy rows are spared.</summary>
    public Func<IEnumerable<TrackButtonModel>> TrackRowModels { get; set; } = () =>
        ZarnTracksScrollRectItemsAdapter.Instance is { } list ? [.. list.GetTracksModels(), .. list.Params.stateHolders] : [];

    /// <summary>Asks the track list to read its rows' cached state again from the disk.</summary>
    public Action UpdateTracksCachedState { get; set; } = () => ZarnTracksScrollRectItemsAdapter.Instance?.UpdateTracksCachedState();

    /// <summary>The id of the player's current track while it plays or is paused; none when stopped.</summary>
    public Func<int?> PlayingOrPausedTrackId { get; set; } = () =>
        Behaviours.Find<ClipPlayer>() is { } player && (player.isPlaying || player.onPause) ? player.currentTrack?.id : null;

    protected override void Awake()
    {
        if (!Behaviours.IsAlive(instance))
        {
            instance = this;
        }
    }

    /// <summary>
    /// A pack id above 0 deletes that pack's tracks (their pack named exactly as the pack), 0 or below every track.
    /// Returns at once; the files go on a worker task. Main thread.
    /// </summary>
    public void DeletePackTracks(int packId)
    {
        var entries = TrackDeletion.Select(
            tracksLibrary?.tracks ?? [],
            packsLibrary?.packs ?? [],
            packId,
            PlayingOrPausedTrackId(),
            TrackRowModels(),
            FileManager.Instance);
        WorkerTasks.Run(
            () => TrackDeletion.DeleteFiles(entries),
            result => Report(entries, result),
            error =>
            {
                CoreReports.Report("TrackDeleteManager DeletePackTracks", error);
                Report(entries, new TrackDeletion.Result(0, entries.Count));
            });
    }

    private void Report(IReadOnlyList<TrackDeletion.Entry> entries, TrackDeletion.Result result)
    {
        // The catalogue's flags follow the disk too: the "Cached status" order reads them.
        var byId = entries.Select(e => e.Id).ToHashSet();
        foreach (var track in tracksLibrary?.tracks ?? [])
        {
            if (byId.Contains(track.id))
            {
                track.cached = FileManager.Instance.GetTrackCachedState(track);
            }
        }

        try
        {
            UpdateTracksCachedState();
        }
        catch (Exception e)
        {
            CoreReports.Report("TrackDeleteManager UpdateTracksCachedState", e);
        }

        EventManager.TriggerEvent(UpdateSettingsTitlesEvent);
        PackToasts.Show(result.Failed == 0
            ? PackToasts.Translate(DeletedTerm)
            : PackToasts.Translate(NotDeletedTerm).Replace("%Count%", result.Failed.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }
}
