using Quillomar.Core;
using Quillomar.Library;

namespace Quillomar.Player;

/// <summary>
/// The player's playlist while no track list is plugged in: the catalogue in its own order. A track plays from its
/// cache file when that is complete, else streamed into the cache. One row model per track keeps its loading state.
/// Main thread.
/// </summary>
public sealed class CataloguePlaylist(ClipPlayer player) : IPlayerPlaylist
{
    private readonly Dictionary<int, TrackButtonModel> models = [];
    private readonly Random random = new();

    private List<Track> Tracks => player.tracksLibrary.tracks;

    public TrackButtonModel? GetNextTrack() => Neighbour(+1);

    public TrackButtonModel? GetPrevTrack() => Neighbour(-1);

    public TrackButtonModel? GetRandomTrack(bool forward) => Tracks.Count == 0 ? null : ModelOf(Tracks[random.Next(Tracks.Count)]);

    public void ReGenerateShufflesPlaylist()
    {
    }

    /// <summary>As a row press: the pressed id first; a busy track is left alone; cached plays from its file, else it streams.</summary>
    public void ProcessTrackButtonClick(TrackButtonModel? model, Action? onCancelButton)
    {
        if (model == null)
        {
            return;
        }

        player.LastClickedStreamingTrackID = model.id;
        player.LastClickedStreamingTrackShortName = model.shortClipName;
        if (model.IsBusy)
        {
            return;
        }

        var files = FileManager.Instance;
        model.cached = files.GetTrackCachedState(model);
        if (model.cached)
        {
            player.Play(files.GetTrackBase64PathInFilesystem(model), model, null, true, false);
        }
        else
        {
            player.Play(null, model, null, true, true);
        }
    }

    /// <summary>The track after (or before) the current one, wrapping; the first one when nothing was played yet.</summary>
    private TrackButtonModel? Neighbour(int step)
    {
        var tracks = Tracks;
        if (tracks.Count == 0)
        {
            return null;
        }

        var current = player.currentTrack is { } playing ? tracks.FindIndex(t => t.id == playing.id) : -1;
        var index = current < 0 ? 0 : (((current + step) % tracks.Count) + tracks.Count) % tracks.Count;
        return ModelOf(tracks[index]);
    }

    private TrackButtonModel ModelOf(Track track)
    {
        if (!models.TryGetValue(track.id, out var model))
        {
            model = TrackButtonModel.FromTrack(track);
            models[track.id] = model;
        }

        return model;
    }
}
