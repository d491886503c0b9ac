/*
 * Connects the drawer's items, and the player's two floating buttons, to the pages that UIManager
 * shows. A drawer item goes through OpenLeftMenuItem, whose routine checks the drawer once a frame
 * and runs the item's callback when it has closed; nothing here closes the drawer. The closing
 * methods and the floating buttons call UIManager directly, without that wait. The exit dialog is
 * also the last step of the back chain, and its Exit answer quits through a second, timed routine.
 */
using System.Collections;
using Quillomar.Core;
using Quillomar.Runtime;

namespace Quillomar.Shell;

// What the drawer's items do: each page opens once the drawer has finished closing; the exit dialog.
public sealed partial class AppMenuEventsHandler
{
    /// <summary>Runs <paramref name="callback"/> in the first frame in which the drawer is closed (at once when it is).</summary>
    public void OpenLeftMenuItem(Action callback) => StartRoutine(WhenDrawerClosed(callback));

    public void OpenScales()
    {
        // Logged at the press, before the wait, so the event is recorded while the drawer may
        // still be open.
        OnShowScaleLibraryFromNavDrawer();
        OpenLeftMenuItem(() => UIManager.Instance.ShowScalesScreen());
    }

    public void OpenChords()
    {
        OnShowChordLibraryFromNavDrawer();
        OpenLeftMenuItem(() => UIManager.Instance.ShowChordsScreen());
    }

    public void OpenFAQ() => OpenLeftMenuItem(() => UIManager.Instance.OpenFAQ());

    public void OpenSupport() => OpenLeftMenuItem(() => UIManager.Instance.OpenSupport());

    public void OpenSettings() => OpenLeftMenuItem(() => UIManager.Instance.OpenSettings());

    public void OpenEQ() => OpenLeftMenuItem(() => UIManager.Instance.OpenEQ());

    public void CloseFAQ() => UIManager.Instance.CloseFAQ();

    public void CloseSupport() => UIManager.Instance.CloseSupport();

    public void CloseSettings() => UIManager.Instance.CloseSettings();

    public void CloseEQ() => UIManager.Instance.CloseQE();

    /// <summary>The player's floating buttons: the chord library and the scale library.</summary>
    public void ClipPlayerFabOnChordLibraryClick()
    {
        // The event name tells this route to the chord library from the drawer's, which ends at
        // the same screen.
        LogEvent("show_chord_library_from_playlist");
        UIManager.Instance.ShowChordsScreen();
    }

    public void ClipPlayerFabOnScaleLibraryClick()
    {
        LogEvent("show_scale_library_from_playlist");
        UIManager.Instance.ShowScalesScreen();
    }

    public void OnShowScaleLibraryFromNavDrawer() => LogEvent("show_scale_library_from_nav_drawer");

    public void OnShowChordLibraryFromNavDrawer() => LogEvent("show_chord_library_from_nav_drawer");

    public void OnShowSettingsFromNavDrawer() => LogEvent("show_settings_from_nav_drawer");

    public void OnShowEQFromNavDrawer() => LogEvent("show_eq_from_nav_drawer");

    public void OnShowFAQFromNavDrawer() => LogEvent("show_faq_from_nav_drawer");

    public void OnShowSupportFromNavDrawer() => LogEvent("show_support_from_nav_drawer");

    public void OnShowExitFromNavDrawer() => LogEvent("show_exit_from_nav_drawer");

    /// <summary>Asks whether to close the application; Exit quits 0.1 s later.</summary>
    public DialogAlert ShowExitDialog()
    {
        var translations = CoreServices.Translations;
        return DialogManager.ShowAlert(
            translations.Translate("Common/exit_app_body"),
            () => QuitDelayed(0.1f),
            translations.Translate("Dialogs/Dialog_Exit").ToUpperInvariant(),
            translations.Translate("Common/exit_app_title"),
            exitIcon ?? MaterialIconHelperCustom.GetIcon("exit_to_app"),
            null,
            translations.Translate("Dialogs/Dialog_Cancel").ToUpperInvariant());
    }

    /// <summary>Quits after <paramref name="seconds"/> of engine time.</summary>
    public void QuitDelayed(float seconds) => StartRoutine(QuitAfter(seconds));

    private static IEnumerator QuitAfter(float seconds)
    {
        // Only this routine is suspended here; the frames go on until the time has passed, and
        // then the quit runs.
        yield return new WaitSeconds(seconds);
        AppRuntime.Quit();
    }

    private IEnumerator WhenDrawerClosed(Action callback)
    {
        // Uses the same two conditions as the back chain's drawer step, so keep them alike. With
        // no NavDrawer the pattern is false and navMenuClosed alone decides.
        while (!navMenuClosed || UIManager.Instance.NavDrawer is { IsOpenOrOpening: true })
        {
            // Gives up the rest of this frame; both conditions are read afresh on the next.
            yield return null;
        }

        callback();
    }

    private static void LogEvent(string name)
    {
        // Without an analytics component the event is dropped silently, and the caller still opens
        // its page.
        if (Behaviours.Find<MyAnalytics>() is { } analytics)
        {
            analytics.LogCustomEvent(name, true, false);
        }
    }
}
