using Quillomar.Shell;

namespace Quillomar.Theory.Views;

/// <summary>
/// Puts the theory pages into the main window: the scales screen and its picker, the chord library screen,
/// the Chords page and the track chords panel's small scale view; and points the pages' screen operations
/// at the screen manager.
/// </summary>
public static class TheoryViews
{
    /// <summary>The scale pages' settings (the scale settings screen's states once it provides them).</summary>
    public static ISettingsStates ScaleSettings { get; set; } = SettingsStates.ScaleDefaults();

    /// <summary>The chord library's settings.</summary>
    public static ISettingsStates ChordSettings { get; set; } = SettingsStates.ChordDefaults();

    /// <summary>The scales screen's viewer, once its screen has been built.</summary>
    public static MainScaleViewer? MainViewer { get; private set; }

    public static ScalePicker? Picker { get; private set; }

    public static MiniScaleViewer? MiniViewer { get; private set; }

    /// <summary>The chord library's page, once its screen has been built.</summary>
    public static ChordsViewer? ChordsViewer { get; private set; }

    /// <summary>The shell's registration of the theory views; runs before the main screen loads.</summary>
    public static void Register()
    {
        MainViewer = null;
        Picker = null;
        MiniViewer = null;
        ChordsViewer = null;
        TheoryScreens.ShowScalesScreen = () => UIManager.Instance.ShowScalesScreen();
        TheoryScreens.ShowScalesPickerScreen = () => UIManager.Instance.ShowScalesPickerScreen();
        TheoryScreens.CloseScalesPickerScreen = () => UIManager.Instance.CloseScalesPickerScreen();
        TheoryScreens.ShowChordsScreen = () => UIManager.Instance.ShowChordsScreen();
        TheoryScreens.ShowScaleDescription = info => DialogManager.ShowAlert(
            info.GetValueOrDefault("scale_description", ""), null, "OK", info.GetValueOrDefault("scale_name", ""), null);

        MainScreenParts.SetScreen(UIManager.ScalesLibraryScreen, body =>
        {
            MainViewer = ScalesLibraryPage.Build(body, ScaleSettings);
            if (Picker != null) Picker.PickerScaleViewer = MainViewer;
        });
        MainScreenParts.SetScreen(UIManager.ScalesLibraryPickerScreen, body => Picker = ScalePickerPage.Build(body, ScaleSettings, MainViewer));
        MainScreenParts.SetScreen(UIManager.ChordsLibraryScreen, body => ChordsViewer = ChordsLibraryPage.Build(body, ChordSettings));
        MainScreenParts.SetPage(1, page => ChordsTabPage.Build(page, ScaleSettings));
        MainScreenParts.SetTrackChordsMiniViewer(node => MiniViewer = SmallScaleViews.BuildMini(node, ScaleSettings));
    }
}
