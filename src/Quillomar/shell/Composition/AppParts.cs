using Quillomar.Core;

namespace Quillomar.Shell;

/// <summary>
/// The subsystems' registrations of their views and main-screen objects, one line each, run before the main
/// screen loads by both the window and the test host. A subsystem adds its own line here.
/// </summary>
public static class AppParts
{
    /// <summary>Each subsystem's registration, in this order.</summary>
    public static IReadOnlyList<Action> Registrations { get; } =
    [
        () => AppScreens.MainScreenBuilders.Add(Core.Fonts.LanguageFontSets.AddToMainScreen),
        () => AppScreens.MainScreenBuilders.Add(PlaylistMenusView.Attach),
        Player.Views.PlayerViews.Register,
        Theory.Views.TheoryViews.Register,
        Packs.PacksPage.Register,
        Library.Views.TrackListView.Register,
        ShellViews.Register,
    ];

    /// <summary>Forgets earlier registrations and runs every one of <see cref="Registrations"/>. Main thread.</summary>
    public static void RegisterAll()
    {
        MainScreenParts.Reset();
        AppScreens.MainScreenBuilders.Clear();
        foreach (var register in Registrations)
        {
            register();
        }
    }
}
