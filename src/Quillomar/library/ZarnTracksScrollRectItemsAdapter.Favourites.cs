using System.Collections;
using Quillomar.Core;
using Quillomar.Runtime;

namespace Quillomar.Library;

// Favourites: one stored map from track id to heart, one entry per catalogue track in catalogue order. Saved when
// the application pauses or quits, 2 s after the last heart press, and at the first start.
public sealed partial class ZarnTracksScrollRectItemsAdapter
{
    public const string TracksFavouriteStatesKey = "tracksFavouriteStates";
    public const string TracksFavouriteStatesChangedEvent = "tracksFavouriteStates_Changed";

    /// <summary>Seconds from the last heart press to the save.</summary>
    public const float FavouritesSaveDelay = 2f;

    private RoutineHandle? favouritesSaveHandle;

    // Saving may write only what was loaded: a pause before loading, or after a stored map that could not be read,
    // must not replace the stored hearts with the catalogue's own flags.
    private bool favouritesMayBeSaved;

    private List<Track> CatalogueTracks => Params.tracksLibrary?.tracks ?? [];

    /// <summary>Reads the stored hearts into the catalogue; the first run stores the catalogue's own flags.</summary>
    public void LoadTracksFavouriteStates()
    {
        var store = UserSettingsManager.Instance;
        try
        {
            if (!store.KeyExists(TracksFavouriteStatesKey))
            {
                favouritesMayBeSaved = true;
                SaveTracksFavouriteStates();
                return;
            }

            var stored = store.GetValue<Dictionary<int, bool>>(TracksFavouriteStatesKey)
                ?? throw new InvalidDataException("the stored favourites cannot be read");
            Params.tracksFavouriteStates = stored;
            foreach (var track in CatalogueTracks)
            {
                track.isFavourited = stored.TryGetValue(track.id, out var favourite) && favourite;
            }

            favouritesMayBeSaved = true;
        }
        catch (Exception e)
        {
            CoreLog.Error("LoadTracksFavouriteStates " + e.Message);
            CoreReports.LogNonFatal("LoadTracksFavouriteStates error", "error = " + e.Message);
        }
    }

    /// <summary>Stores every catalogue track's heart, in catalogue order, and writes the save file out.</summary>
    public void SaveTracksFavouriteStates()
    {
        CoreLog.Debug("ZarnTracksAdapter SaveTracksFavouriteStates");
        var states = new Dictionary<int, bool>(CatalogueTracks.Count);
        foreach (var track in CatalogueTracks)
        {
            states[track.id] = track.isFavourited;
        }

        var store = UserSettingsManager.Instance;
        store.SetValue(TracksFavouriteStatesKey, states);
        store.SyncSaveFile();
        Params.tracksFavouriteStates = states;
    }

    private void SaveTracksFavouriteStatesIfLoaded()
    {
        if (favouritesMayBeSaved)
        {
            SaveTracksFavouriteStates();
        }
    }

    /// <summary>A heart was pressed: the save waits until 2 s have passed without another press.</summary>
    private void OnTracksFavouritesStatesChanged()
    {
        // A heart the user set is the user's data now, even if the stored map could not be read.
        favouritesMayBeSaved = true;
        favouritesSaveHandle?.Stop();
        favouritesSaveHandle = StartRoutine(SaveFavouritesLater());
    }

    private IEnumerator SaveFavouritesLater()
    {
        yield return new WaitSeconds(FavouritesSaveDelay);
        favouritesSaveHandle = null;
        SaveTracksFavouriteStates();
    }
}
