/*
 * Drives the packs page and checks its effect on the player page. OpenPacks waits for the server
 * and the list, after which tests unfold groups, flip include switches, play a preview, or use the
 * menus and then look at the other tab. Row holders, the shared packs and tracks libraries and the
 * visible texts are compared, so a change has to reach both the views and the data. A second class
 * repeats the unfolding in a small window, where the last group's pack has to be scrolled to.
 */
using Quillomar.App.Tests.Host;
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Packs;
using Quillomar.Player;
using Quillomar.Shell;
using Quillomar.Ui;

namespace Quillomar.App.Tests.Journeys.Packs;

public sealed class PacksJourneys : IDisposable
{
    private readonly AppHost app = AppHost.Start();

    public void Dispose() => app.Dispose();

    private ZarnPacksScrollRectItemsAdapter Adapter => ZarnPacksScrollRectItemsAdapter.Instance!;

    /// <summary>
    /// Holders with an inactive view are dropped and the rest sorted by item index, so position n
    /// here is the nth shown row from the top, whatever order the list keeps its holders in.
    /// </summary>
    private List<ZarnPacksViewsHolder> Rows() =>
        Adapter.View!.List.VisibleHolders.Where(r => r.View is { ActiveInHierarchy: true }).OrderBy(r => r.ItemIndex).ToList();

    /// <summary>Taps the middle of a row's banner, as a person unfolds a group.</summary>
    private void TapRow(int shown, double settleSeconds = 0.5) => app.TapAt(Rows()[shown].View!.WorldRect.Center, settleSeconds);

    private void OpenPacks()
    {
        app.Until(() => NetworkManager.Instance.HasInternetConnectionAndAppServerConnection(), "the content server to answer");
        app.TapText("PACKS");
        // A ready adapter may still have no visible row, and TapRow indexes into the rows, so both
        // are awaited.
        app.Until(() => Adapter.IsReady && Rows().Count > 0, "the packs list");
    }

    [Fact]
    public void ThePacksTabShowsTheStyleGroupsFoldedFreeFirst()
    {
        OpenPacks();

        var banners = Rows().Select(r => (r.DirImage.Sprite?.Name, r.DirCount.Value)).ToList();
        // The counts add up to four for two packs, because a free pack is listed in the free group
        // and again in its style's group.
        Assert.Equal([("banner_free.png", "2"), ("banner_blues.png", "1"), ("banner_rock.png", "1")], banners);
        Assert.True(app.ShowsIcon("expand_more"));
        Assert.False(app.Shows("Blues Basics"), "groups start folded");
    }

    [Fact]
    public void UnfoldingAGroupSlidesItsPacksInWithTheirTracksAndMinutes()
    {
        OpenPacks();
        TapRow(0, settleSeconds: 0);

        // Two frames after a tap with no settling time the rows are still fading in, so their
        // alpha lies between 0.01 and 0.9; a longer wait would miss this.
        app.Frames(2);
        var entering = Rows().Where(r => r.Model is { IsDirectory: false }).ToList();
        Assert.Equal(2, entering.Count);
        Assert.All(entering, r => Assert.InRange(r.RootGroup.Alpha, 0.01f, 0.9f));
        app.Seconds(0.5);
        Assert.All(entering, r => Assert.Equal(1f, r.RootGroup.Alpha));
        Assert.True(app.Shows("Blues Basics") && app.Shows("Rock Drive"));
        Assert.Equal("2 tracks  \u25CF  0m", RichText.Strip(entering[0].TracksCount.Value));
        Assert.True(app.ShowsIcon("expand_less"));
    }

    [Fact]
    public void SwitchingAPackOffTakesItsTracksOffThePlayerPage()
    {
        Assert.True(app.Shows("Host qm_host_slow_blues") && app.Shows("Host qm_host_drive"));
        OpenPacks();
        TapRow(0);
        // Single holds because only the free group is unfolded; with the blues group open too, the
        // pack would have two rows.
        var blues = Rows().Single(r => r.Model is { name: "Blues Basics" });

        app.TapAt(blues.IncludeSwitch.Node.WorldRect.Center);
        app.TapText("PLAYER");

        // Both tracks of the pack must go while the other pack's track stays, which tells this
        // apart from an emptied list.
        app.Until(() => !app.Shows("Host qm_host_slow_blues") && !app.Shows("Host qm_host_shuffle"), "the pack's tracks to leave the list");
        Assert.True(app.Shows("Host qm_host_drive"));
        Assert.False(PacksLibrary.Shared.packs.Single(p => p.name == "Blues Basics").included);
    }

    [Fact]
    public void APreviewPlaysAndItsButtonShowsPause()
    {
        OpenPacks();
        TapRow(0);

        app.TapIcon("play_circle_outline", settleSeconds: 0);
        app.Until(() => ClipPlayer.Instance.isPlayingPreview, "the preview to play");
        app.Seconds(0.5);

        Assert.True(app.ShowsIcon("pause_circle_outline"));
        var mix = app.RenderAudio(44100);
        Assert.True(mix.Max(Math.Abs) > 0.05f, "the preview is heard");
    }

    [Fact]
    public void ThePackMenuDownloadsThePacksTracksAndDeletesThemAgain()
    {
        OpenPacks();
        // Row 1 is the blues group, which holds one pack. With the free group folded, the menu
        // icon tapped next belongs to that pack.
        TapRow(1);
        // The list keeps the library's own track objects, so the waits below see their cached
        // flags change without another query.
        var blues = TracksLibrary.Shared.tracks.Where(t => t.pack == "Blues Basics").ToList();

        app.TapIcon("more_vert");
        app.TapText("Download tracks");
        app.Until(() => blues.All(t => t.cached), "the pack's tracks to be marked downloaded");
        Assert.All(blues, t => Assert.True(FileManager.Instance.GetTrackCachedState(t)));
        // The player page has row models of its own, which must follow the library's tracks. The
        // wait below also lets them finish before the deletion starts.
        var rows = ZarnTracksScrollRectItemsAdapter.Instance!.GetTracksModels().Where(m => m.pack == "Blues Basics").ToList();
        app.Until(() => rows.All(m => m.cached && !m.IsBusy), "the pack's rows on the player page to show them downloaded");

        app.TapIcon("more_vert");
        app.TapText("Delete downloaded tracks");
        app.TapText("DELETE");
        app.Until(() => blues.All(t => !t.cached), "the pack's tracks to be marked deleted");
        Assert.All(blues, t => Assert.False(FileManager.Instance.GetTrackCachedState(t)));
        // Checked without a wait: once the library's tracks are marked deleted, the rows must
        // already agree.
        Assert.All(rows, m => Assert.False(m.cached));
        app.Until(() => ToastManager.m_contentTmp == CoreServices.Translations.Translate(TrackDeleteManager.DeletedTerm), "the deletion toast");
    }

    /// <summary>The app bar's menu buttons a person sees (the playlist's three, the packs page's one).</summary>
    private List<string> MenuIcons() => app.Visible()
        .Where(i => i.Icon is "sort" or "view_agenda" or "filter_list" && i.Centre.Y < app.View.Tabs.AppBar!.WorldRect.Bottom)
        .OrderBy(i => i.Centre.X).Select(i => i.Icon!).ToList();

    [Fact]
    public void EachPageShowsItsOwnMenusInTheAppBar()
    {
        Assert.Equal(["sort", "view_agenda", "filter_list"], MenuIcons());
        app.TapText("CHORDS");
        Assert.Empty(MenuIcons());
        OpenPacks();
        Assert.Equal(["filter_list"], MenuIcons());
        app.TapIcon("filter_list");
        Assert.True(app.Shows("Filter by style") && app.Shows("Include all packs") && app.Shows("Exclude all packs"));
        Assert.False(app.Shows("By key"), "the playlist's filter menu stays shut");
        // Closes the menu first, so that the tap on the tab does not meet an open menu.
        app.PressEscape();
        app.TapText("PLAYER");
        Assert.Equal(["sort", "view_agenda", "filter_list"], MenuIcons());
    }

    [Fact]
    public void ExcludingAllPacksEmptiesThePlayerPageAndIncludingAllBringsItBack()
    {
        OpenPacks();
        TapRow(0);
        // These holders are kept and read again after both menu commands, which relies on the
        // group staying unfolded and the holders staying bound to the same packs.
        var packRows = Rows().Where(r => r.Model is { IsDirectory: false }).ToList();
        Assert.Equal(2, packRows.Count);

        app.TapIcon("filter_list");
        app.TapText("Exclude all packs", settleSeconds: 1);
        Assert.All(packRows, r => Assert.False(r.IncludeSwitch.IsOn));
        Assert.All(PacksLibrary.Shared.packs, p => Assert.False(p.included));
        app.TapText("PLAYER");
        app.Until(() => !app.Texts().Any(t => t.StartsWith("Host qm_", StringComparison.Ordinal)), "every track row to leave the list");

        app.TapText("PACKS");
        app.TapIcon("filter_list");
        app.TapText("Include all packs", settleSeconds: 1);
        Assert.All(packRows, r => Assert.True(r.IncludeSwitch.IsOn));
        Assert.All(PacksLibrary.Shared.packs, p => Assert.True(p.included));
        app.TapText("PLAYER");
        app.Until(() => app.Shows("Host qm_host_slow_blues") && app.Shows("Host qm_host_drive"), "the tracks to come back");
    }

    [Fact]
    public void TheStyleFilterLeavesOnlyTheTickedStylesGroup()
    {
        OpenPacks();
        app.TapIcon("filter_list");
        app.TapText("Filter by style");
        Assert.True(app.Shows("Blues") && app.Shows("Rock"));
        // Styles start ticked, so this tap unticks Rock and leaves Blues.
        app.TapText("Rock", settleSeconds: 0.05);
        app.TapText("APPLY", settleSeconds: 1);

        var banners = Rows().Select(r => r.DirImage.Sprite?.Name).ToList();
        // The free group stays because it still holds Blues Basics; the rock group, left with no
        // pack, disappears.
        Assert.Equal(["banner_free.png", "banner_blues.png"], banners);
        TapRow(0);
        Assert.True(app.Shows("Blues Basics"));
        Assert.False(app.Shows("Rock Drive"));
    }
}

/// <summary>A window too short for every group and its packs.</summary>
public sealed class PacksShortWindowJourneys : IDisposable
{
    /// <summary>
    /// At 480 by 600 the three group banners fit, but not the last group's pack below them, so
    /// unfolding has to scroll.
    /// </summary>
    private readonly AppHost small = AppHost.Start(480, 600);

    public void Dispose() => small.Dispose();

    [Fact]
    public void UnfoldingTheLastGroupScrollsItsPacksIntoView()
    {
        // The adapter gets ready without its tab being open, so this wait can come before the tap.
        small.Until(() => ZarnPacksScrollRectItemsAdapter.Instance is { IsReady: true }, "the packs list");
        small.TapText("PACKS");
        var rows = ZarnPacksScrollRectItemsAdapter.Instance!.View!.List;
        small.Until(() => rows.VisibleHolders.Count >= 3, "the groups");
        Assert.False(small.Shows("Rock Drive"));

        // Counting from zero, index 2 is the third group, rock after free and blues, so Rock Drive
        // is the pack it must reveal.
        small.TapAt(rows.VisibleHolders.Single(r => r.ItemIndex == 2).View!.WorldRect.Center, settleSeconds: 1);

        Assert.True(small.Shows("Rock Drive"), "the unfolded pack is scrolled into view");
    }
}
