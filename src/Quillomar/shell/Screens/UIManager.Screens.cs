using Quillomar.Core;
using Quillomar.Ui;

namespace Quillomar.Shell;

// The named screens of the screen stack, and the full pages (settings, questions, support, equaliser) that the
// drawer opens over the rest: both end on the same named screens.
public sealed partial class UIManager
{
    public const string ScalesLibraryScreen = "ScalesLibrary";
    public const string ScalesLibraryPickerScreen = "ScalesLibraryPicker";
    public const string ScalesLibrarySettingsScreen = "ScalesLibrarySettings";
    public const string ChordsLibraryScreen = "ChordsLibrary";
    public const string ChordsLibrarySettingsScreen = "ChordsLibrarySettings";
    public const string EQScreen = "EQ";
    public const string SettingsScreen = "Settings";
    public const string FAQScreen = "FAQ";
    public const string SupportScreen = "Support";

    public const string ScalesPickerScreenOpenedEvent = "ScalesPickerScreenOpened";
    public const string SettingsScreenIsOpenedEvent = "SettingsScreenIsOpened";
    public const string ScalesSettingsScreenIsClosedEvent = "ScalesSettingsScreenIsClosed";
    public const string ChordsSettingsScreenIsClosedEvent = "ChordsSettingsScreenIsClosed";
    public const string UpdateSettingsTitlesEvent = "UpdateSettingsTitles";

    /// <summary>What stays under a full page; faded out while one is open.</summary>
    public List<CanvasGroup> notSettingsCanvasGroups { get; } = [];

    /// <summary>Builds a named screen's body the first time it opens (set by the main screen's view).</summary>
    public Action<string>? PrepareScreen { get; set; }

    public void ShowScalesScreen() => Transition(ScalesLibraryScreen);

    public void ShowScalesScreenForCurrentActiveTrack() => Transition(ScalesLibraryScreen);

    public void ShowScalesPickerScreen()
    {
        Open(ScalesLibraryPickerScreen);
        EventManager.TriggerEvent(ScalesPickerScreenOpenedEvent);
    }

    public void CloseScalesPickerScreen() => MainScreenView?.CloseScreenByName(ScalesLibraryPickerScreen);

    public void ShowChordsScreen() => Transition(ChordsLibraryScreen);

    public void ShowEQScreen() => Transition(EQScreen);

    public void ShowSettingsScreen()
    {
        EventManager.TriggerEvent(UpdateSettingsTitlesEvent);
        Transition(SettingsScreen);
    }

    public void ShowFAQScreen() => Transition(FAQScreen);

    public void ShowSupportScreen() => Transition(SupportScreen);

    public void ShowScalesLibrarySettingsScreen()
    {
        Open(ScalesLibrarySettingsScreen);
        EventManager.TriggerEvent(SettingsScreenIsOpenedEvent);
    }

    public void CloseScalesLibrarySettingsScreen()
    {
        MainScreenView?.CloseScreenByName(ScalesLibrarySettingsScreen);
        CommonSettingsScreens.Scales?.SaveSettings();
        EventManager.TriggerEvent(ScalesSettingsScreenIsClosedEvent);
    }

    public void ShowChordsLibrarySettingsScreen()
    {
        Open(ChordsLibrarySettingsScreen);
        EventManager.TriggerEvent(SettingsScreenIsOpenedEvent);
    }

    public void CloseChordsLibrarySettingsScreen()
    {
        MainScreenView?.CloseScreenByName(ChordsLibrarySettingsScreen);
        CommonSettingsScreens.Chords?.SaveSettings();
        EventManager.TriggerEvent(ChordsSettingsScreenIsClosedEvent);
    }

    /// <summary>The back arrow of a screen, and the back key over one: leaves the top screen; the settings page saves as it goes.</summary>
    public void OnScreenBackClick()
    {
        if (MainScreenView?.GetLastScreenNamesElementsList() is [var top, ..] && top == SettingsScreen)
        {
            CloseSettings();
            return;
        }

        MainScreenView?.Back();
    }

    public void OpenFAQ() => OpenPage(FAQScreen);

    public void CloseFAQ() => ClosePage(FAQScreen);

    public void OpenSupport() => OpenPage(SupportScreen);

    public void CloseSupport() => ClosePage(SupportScreen);

    public void OpenEQ() => OpenPage(EQScreen);

    public void CloseQE() => ClosePage(EQScreen);

    public void OpenSettings()
    {
        EventManager.TriggerEvent(UpdateSettingsTitlesEvent);
        OpenPage(SettingsScreen);
    }

    /// <summary>Closes the settings page and saves the settings (the only page that saves as it closes).</summary>
    public void CloseSettings()
    {
        ClosePage(SettingsScreen);
        SaveSettings();
    }

    private void OpenPage(string screen)
    {
        SetRestAlpha(0);
        Open(screen);
    }

    private void ClosePage(string screen)
    {
        SetRestAlpha(1);
        MainScreenView?.CloseScreenByName(screen);
    }

    private void SetRestAlpha(float alpha)
    {
        foreach (var group in notSettingsCanvasGroups)
        {
            group.Alpha = alpha;
        }
    }

    private void Open(string screen)
    {
        PrepareScreen?.Invoke(screen);
        MainScreenView?.OpenScreenByName(screen);
    }

    private void Transition(string screen)
    {
        PrepareScreen?.Invoke(screen);
        MainScreenView?.TransitionByScreenName(screen);
    }
}
