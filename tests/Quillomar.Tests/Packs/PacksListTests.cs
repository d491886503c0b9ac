/*
 * Runs the packs list adapter inside a launched shell and checks its start, its refresh rate and
 * how a row's switch reaches the pack, the settings and the listeners. StartList registers the
 * listeners, creates the adapter, fills its Params and attaches a view if asked, all in one
 * main-thread action, and then steps until the adapter is ready. Saved states must be in
 * UserSettingsManager before that call. The events list collects notifications from the start
 * onwards, so a test clears it before the action it wants to measure.
 */
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Packs;
using Quillomar.Runtime;
using Quillomar.Tests.Shell;
using Quillomar.Ui.Kit;

namespace Quillomar.Tests.Packs;

public sealed class PacksListTests : IDisposable
{
    private readonly ShellScope shell = new ShellScope().Launch();
    private readonly List<string> events = [];

    public void Dispose() => shell.Dispose();

    private ZarnPacksScrollRectItemsAdapter StartList(PacksLibrary packs, bool withView = true)
    {
        ZarnPacksScrollRectItemsAdapter adapter = null!;
        shell.Core.OnMain(() =>
        {
            // Listening begins before the adapter exists, so its ready event cannot be missed.
            foreach (var name in new[] { ZarnPacksScrollRectItemsAdapter.PacksAdapterIsReadyEvent, ZarnPacksParams.FilterAfterPacksChangesEvent })
            {
                EventManager.StartListening(name, () => events.Add(name));
            }

            EventManager.StartListeningCustom(ZarnPacksViewsHolder.UpdateFiltersFieldsEvent, p => events.Add("fields " + p["packId"]));
            adapter = SceneObject.Create("ZarnPacksAdapter").AddBehaviour<ZarnPacksScrollRectItemsAdapter>();
            // The libraries are set before the frames stepped below, in which the adapter gets
            // ready.
            adapter.Params.packsLibrary = packs;
            adapter.Params.tracksLibrary = new TracksLibrary { Data = [] };
            if (withView)
            {
                var node = shell.Canvas.Root.Stretched("PacksUnderTest");
                adapter.View = node.AddComponent(new PacksListView(adapter));
            }
        });
        shell.Core.StepUntil(() => adapter.IsReady, 600);
        return adapter;
    }

    private static PacksLibrary Packs(params Pack[] packs)
    {
        var library = new PacksLibrary { Data = new PacksLibraryData() };
        library.packs.AddRange(packs);
        return library;
    }

    /// <summary>
    /// The limit is a number of frames between refreshes: at 60 frames a second and 3 refreshes a
    /// second it is 60 / 3 = 20.
    /// </summary>
    [Theory]
    [InlineData(30, 10)]
    [InlineData(60, 20)]
    [InlineData(120, 40)]
    public void ShownRowsAreRefreshedAboutThreeTimesASecond(int framesPerSecond, int limit) =>
        Assert.Equal(limit, ZarnPacksScrollRectItemsAdapter.RefreshLimit(1.0 / framesPerSecond, 3));

    [Fact]
    public void AFailingStartStillAnnouncesTheListIsReady()
    {
        // The null name makes the start fail. The adapter must still become ready, or StartList
        // would not get past its wait.
        var adapter = StartList(Packs(new Pack { id = 1, name = null!, Style = "Rock" }), withView: false);

        Assert.Equal([ZarnPacksScrollRectItemsAdapter.PacksAdapterIsReadyEvent], events);
        Assert.Contains(shell.Core.Reports(), r => r.Message == "ZarnPacksAdapter StartAsync error");
        Assert.Empty(adapter.Params.DisplayedRows);
    }

    [Fact]
    public void TheSavedStatesAreAppliedBeforeTheFirstRows()
    {
        UserSettingsManager.Instance.SetValue(PackStates.SaveKey, new List<PackSaveState> { new() { id = 2, included = false } });
        // Price 0 puts the pack into the Free group, which is the first row, so its model can be
        // found there below without unfolding anything.
        var two = new Pack { id = 2, name = "Two", Style = "Rock", _price = 0 };

        var adapter = StartList(Packs(new Pack { id = 1, name = "One", Style = "Rock" }, two));
        shell.Step(3);

        Assert.False(two.included);
        Assert.False(adapter.Params.flattenedVisibleHierarchy[0].children!.Single(m => m.id == 2).included);
    }

    [Fact]
    public void FlippingASwitchOffAndOnWithinAFractionOfASecondSendsOneNotification()
    {
        var pack = new Pack { id = 7, name = "Seven", Style = "Rock", _price = 0 };
        var adapter = StartList(Packs(pack));
        shell.Core.StepUntil(() => adapter.View!.List.VisibleHolders.Count > 0, 60);
        // Groups start folded. Unfolding the first, Free, brings the pack's row into view, while
        // its style group stays folded; that is why Single finds exactly one pack row.
        shell.Core.OnMain(() => adapter.OnDirectoryFoldOutClicked(adapter.View!.List.VisibleHolders[0]));
        shell.Step(3);
        var row = adapter.View!.List.VisibleHolders.Single(r => r.Model is { IsDirectory: false });
        events.Clear();

        shell.Core.OnMain(() => row.IncludeSwitch.Set(false));
        // The pack changes at once; only the notification is delayed.
        Assert.False(pack.included);
        shell.StepSeconds(0.1);
        shell.Core.OnMain(() => row.IncludeSwitch.Set(true));
        shell.StepSeconds(0.25);
        // By now 0.35 s have passed since the first flip and 0.25 s since the second, still
        // without an event. The notification must come within the next 0.1 s.
        Assert.Empty(events);
        shell.StepSeconds(0.1);

        // Two flips give one filter event and one fields event, sent after the switch has settled.
        Assert.Equal([ZarnPacksParams.FilterAfterPacksChangesEvent, "fields 7"], events);
        Assert.True(pack.included && row.Model!.included && row.IncludeSwitch.IsOn);
        Assert.Equal([true], UserSettingsManager.Instance.GetValue<List<PackSaveState>>(PackStates.SaveKey)!.Select(s => s.included));
    }
}
