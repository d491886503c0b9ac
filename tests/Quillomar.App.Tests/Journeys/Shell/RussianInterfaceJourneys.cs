/*
 * Starts the app in Russian and reads the tabs, drawer, titles and packs list as they are drawn.
 * The packs journeys call OpenPacks first, which waits for the list adapter, and then inspect its
 * row holders through PackRows. Failure messages list the visible texts, so a missing translation
 * shows what stood there instead.
 */
using Quillomar.App.Tests.Host;
using Quillomar.Core;
using Quillomar.Packs;
using Quillomar.Ui;

namespace Quillomar.App.Tests.Journeys.Shell;

/// <summary>The window started with "--lang Russian", as a Russian-speaking guitarist would see it.</summary>
public sealed class RussianInterfaceJourneys : IDisposable
{
    private readonly AppHost app = AppHost.Start(language: "Russian");

    public void Dispose() => app.Dispose();

    [Fact]
    public void TabsDrawerAndScreenTitlesAreInRussianFromTheFirstFrame()
    {
        Assert.Equal("Плеер", app.Title);
        Assert.True(app.Shows("ПЛЕЕР") && app.Shows("АККОРДЫ") && app.Shows("ПАКИ"), "tabs: " + string.Join(" | ", app.Texts()));
        Assert.False(app.Shows("PLAYER") || app.Shows("CHORDS") || app.Shows("PACKS"));

        app.TapIcon("menu");
        foreach (var item in new[] { "Гаммы", "Аккорды", "Эквалайзер", "Настройки", "Помощь", "Поддержка", "Выход" })
        {
            Assert.True(app.Shows(item), $"the drawer item \"{item}\"; it shows: " + string.Join(" | ", app.Texts()));
        }

        app.TapText("Гаммы", settleSeconds: 1);
        Assert.Equal("Гаммы", app.Title);
    }

    /// <summary>
    /// Relies on the adapter and its view being there, so call it after OpenPacks. Holders without
    /// a view or with a hidden one are left out, and the rest are put in list order.
    /// </summary>
    private static List<ZarnPacksViewsHolder> PackRows() =>
        ZarnPacksScrollRectItemsAdapter.Instance!.View!.List.VisibleHolders.Where(r => r.View is { ActiveInHierarchy: true })
            .OrderBy(r => r.ItemIndex).ToList();

    private void OpenPacks()
    {
        app.TapText("ПАКИ");
        app.Until(() => ZarnPacksScrollRectItemsAdapter.Instance is { IsReady: true } && PackRows().Count > 0, "the packs list");
    }

    [Fact]
    public void APacksTrackCountTakesTheRussianFormOfItsNumber()
    {
        OpenPacks();
        // Tapping the first group unfolds it; only then are there rows that are not directories.
        app.TapAt(PackRows()[0].View!.WorldRect.Center);

        var counts = PackRows().Where(r => r.Model is { IsDirectory: false }).Select(r => RichText.Strip(r.TracksCount.Value)).ToList();
        // Russian takes "трека" after 2, where 1 takes "трек" and 5 takes "треков".
        Assert.Equal(["2 трека  \u25CF  0м", "2 трека  \u25CF  0м"], counts);
    }

    [Fact]
    public void TheStyleGroupsAreNamedInRussianOverTheirBanners()
    {
        OpenPacks();

        Assert.Equal(["Бесплатные", "Блюз", "Рок"], PackRows().Select(r => r.DirTitle.Value).ToList());
        Assert.All(new[] { "Бесплатные", "Блюз", "Рок" }, name => Assert.True(app.Shows(name), name + " is drawn; it shows: " + string.Join(" | ", app.Texts())));
        Assert.All(PackRows(), r => Assert.NotNull(r.DirImage.Sprite));
    }
}
