/*
 * Checks how PackStates lays saved flags over the authored flags of a catalogue, moves legacy
 * records to the current key and writes the result out. A test puts its records into
 * UserSettingsManager first, because Load reads them from there, and then loads a fresh Catalogue.
 * The table compares flags as short texts; the other tests read the save file back from disk.
 */
using Quillomar.Core;
using Quillomar.Packs;
using Quillomar.Tests.Core;

namespace Quillomar.Tests.Packs;

public sealed class PackStatesTests : IDisposable
{
    private readonly CoreScope scope = new();

    public void Dispose() => scope.Dispose();

    /// <summary>Packs 1–3 as authored: 1 and 2 included, 3 excluded and hidden, 2 without a preview.</summary>
    private static List<Pack> Catalogue() =>
    [
        new() { id = 1, name = "One" },
        new() { id = 2, name = "Two", hasPreview = false },
        new() { id = 3, name = "Three", included = false, showInList = false },
    ];

    /// <summary>
    /// All flags default to true, so a row names only what differs. A default still overrides:
    /// State(2, included: false) also turns on the preview that pack 2 lacks as authored, giving
    /// "2:-sp".
    /// </summary>
    private static PackSaveState State(int id, bool included = true, bool shown = true, bool preview = true) =>
        new() { id = id, included = included, showInList = shown, hasPreview = preview };

    /// <summary>
    /// One letter per flag that is set, a dash otherwise, in the order included, shown, preview.
    /// Pack 3 as authored is "3:--p".
    /// </summary>
    private static string Flags(IEnumerable<Pack> packs) =>
        string.Join(" ", packs.Select(p => $"{p.id}:{(p.included ? "i" : "-")}{(p.showInList ? "s" : "-")}{(p.hasPreview ? "p" : "-")}"));

    /// <summary>
    /// Loading does not tidy the stored list. A first start stores all three packs, but a migration
    /// stores just the moved records (1 and 3, while pack 2 keeps its authored flags), and
    /// duplicates stay as they were saved.
    /// </summary>
    public static TheoryData<string, List<Pack>?, List<PackSaveState>?, string, string> Starts() => new()
    {
        // what, legacy "packsStates", saved "packsSaveStates", the packs' flags after loading, the list saved after loading
        { "first start: authored flags, saved at once", null, null, "1:isp 2:is- 3:--p", "1:isp 2:is- 3:--p" },
        {
            "legacy records moved over", [new Pack { id = 1, included = false }, new Pack { id = 3, included = true, showInList = true }], null,
            "1:-sp 2:is- 3:isp", "1:-sp 3:isp"
        },
        { "an empty legacy list is no migration", [], [State(2, included: false)], "1:isp 2:-sp 3:--p", "2:-sp" },
        { "a saved state wins, a saved preview too", null, [State(2, preview: true), State(3, included: true)], "1:isp 2:isp 3:isp", "2:isp 3:isp" },
        { "a pack without a saved state keeps its authored flags", null, [State(1, included: false)], "1:-sp 2:is- 3:--p", "1:-sp" },
        { "of two states of one id the first counts", null, [State(1, included: false), State(1, included: true)], "1:-sp 2:is- 3:--p", "1:-sp 1:isp" },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void SavedStatesAreAppliedOverTheAuthoredFlags(string what, List<Pack>? legacy, List<PackSaveState>? saved, string flags, string stored)
    {
        var store = UserSettingsManager.Instance;
        if (legacy is not null)
        {
            // Legacy records are whole Pack objects under their own key, not PackSaveState
            // entries.
            store.SetValue(PackStates.LegacyKey, legacy);
        }

        if (saved is not null)
        {
            store.SetValue(PackStates.SaveKey, saved);
        }

        var packs = Catalogue();
        PackStates.Load(packs);

        // The case's description goes into the message, so a failure names its row.
        Assert.True(flags == Flags(packs), what + ": " + Flags(packs));
        var kept = store.GetValue<List<PackSaveState>>(PackStates.SaveKey)!;
        Assert.Equal(stored, string.Join(" ", kept.Select(s => $"{s.id}:{(s.included ? "i" : "-")}{(s.showInList ? "s" : "-")}{(s.hasPreview ? "p" : "-")}")));
        // The legacy key survives only when its list is empty; a list with records is removed once
        // moved, and with null there was no key to begin with.
        Assert.Equal(legacy is [], store.KeyExists(PackStates.LegacyKey));
    }

    [Fact]
    public void TheNextSaveWritesExactlyTheCurrentPacksToTheFile()
    {
        // Id 9 belongs to no pack in the catalogue; its record must be gone after the save.
        UserSettingsManager.Instance.SetValue(PackStates.SaveKey, new List<PackSaveState> { State(9, included: false), State(1, included: false) });
        var packs = Catalogue();
        PackStates.Load(packs);
        packs[1].included = false;

        PackStates.Save(packs, syncAfterSave: true);

        var onDisk = scope.SaveFileAsOnDisk().GetValue<List<PackSaveState>>(PackStates.SaveKey)!;
        // Each false has its own source: pack 1 from the saved state, pack 2 from the change after
        // loading, pack 3 from the catalogue.
        Assert.Equal([(1, false), (2, false), (3, false)], onDisk.Select(s => (s.id, s.included)));
    }

    [Fact]
    public void AMigrationIsWrittenOutAndTheLegacyKeyIsGoneFromTheFile()
    {
        UserSettingsManager.Instance.SetValue(PackStates.LegacyKey, new List<Pack> { new() { id = 2, included = false } });

        PackStates.Load(Catalogue());

        // No Save is called here, so Load itself must have brought both the new list and the
        // removal of the old key to disk.
        var onDisk = scope.SaveFileAsOnDisk();
        Assert.False(onDisk.KeyExists(PackStates.LegacyKey));
        Assert.Equal([2], onDisk.GetValue<List<PackSaveState>>(PackStates.SaveKey)!.Select(s => s.id));
    }
}
