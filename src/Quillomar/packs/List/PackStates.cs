using Quillomar.Core;

namespace Quillomar.Packs;

/// <summary>
/// The saved flags of the packs (included, shown, has a preview) under "packsSaveStates", and the one-time move
/// of an older release's "packsStates" (whole pack records) to it. Main thread.
/// </summary>
public static class PackStates
{
    public const string SaveKey = "packsSaveStates";
    public const string LegacyKey = "packsStates";

    /// <summary>One state per current pack, in catalogue order (a pack gone from the catalogue is dropped); stored, and written out when asked.</summary>
    public static List<PackSaveState> Save(IEnumerable<Pack> packs, bool syncAfterSave)
    {
        CoreLog.Debug($"SavePacksState syncAfterSave = {syncAfterSave}");
        var states = packs.Select(p => new PackSaveState { id = p.id, hasPreview = p.hasPreview, included = p.included, showInList = p.showInList }).ToList();
        var store = UserSettingsManager.Instance;
        store.SetValue(SaveKey, states);
        if (syncAfterSave)
        {
            store.SyncSaveFile();
        }

        return states;
    }

    /// <summary>
    /// Moves a non-empty legacy list over, then applies the saved list: each pack takes the first saved state of its
    /// id; a pack without one keeps its authored flags. With nothing saved the authored flags are saved at once.
    /// Returns the list read or written.
    /// </summary>
    public static List<PackSaveState> Load(IReadOnlyList<Pack> packs)
    {
        CoreLog.Debug("ZarnPacks LoadPacksState");
        var store = UserSettingsManager.Instance;
        if (store.KeyExists(LegacyKey) && store.GetValue<List<Pack>>(LegacyKey) is { Count: > 0 } legacy)
        {
            var moved = legacy.Where(p => p is not null)
                .Select(p => new PackSaveState { id = p.id, hasPreview = p.hasPreview, included = p.included, showInList = p.showInList })
                .ToList();
            store.SetValue(SaveKey, moved);
            store.SetValue(LegacyKey, new List<Pack>());
            store.SyncSaveFile();
            if (store.DeleteKeyIfExists(LegacyKey))
            {
                CoreLog.Debug("Key packsStates was deleted");
            }

            store.SyncSaveFile();
        }

        if (store.KeyExists(SaveKey) && store.GetValue<List<PackSaveState>>(SaveKey) is { } saved)
        {
            foreach (var pack in packs)
            {
                if (saved.FirstOrDefault(s => s is not null && s.id == pack.id) is { } state)
                {
                    pack.hasPreview = state.hasPreview;
                    pack.included = state.included;
                    pack.showInList = state.showInList;
                }
            }

            return saved;
        }

        return Save(packs, syncAfterSave: true);
    }
}
