using Quillomar.App.Tests.Host;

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
}
