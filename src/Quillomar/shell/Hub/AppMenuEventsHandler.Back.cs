using Quillomar.Core;
using Quillomar.Ui.Kit.Dialogs;

namespace Quillomar.Shell;

// The back key (Escape): one press does exactly one thing, the first that applies of: close an open dropdown menu,
// close the open dialogs, leave the top screen, close the drawer, close the last dialog, close the track chords
// panel, ask to exit.
public sealed partial class AppMenuEventsHandler
{
    /// <summary>The branch of the back chain entered last (reported with a failure).</summary>
    public int processBackButtonStep { get; private set; }

    /// <summary>The dialogs that were open at the last back press.</summary>
    public List<Dialog> openedDialogs { get; private set; } = [];

    /// <summary>Runs the back chain when the back key went down in this frame.</summary>
    public void ProcessBackButton()
    {
        if (!AppCanvas.TakeBackPress())
        {
            return;
        }

        processBackButtonStep = 0;
        try
        {
            Back();
        }
        catch (Exception e)
        {
            var text = $"error = {e.Message}, step = {processBackButtonStep}";
            CoreLog.Debug("AppMenuEventsHandler ProcessBackButton " + text);
            MyCrashlytics.Instance.LogNonFatal(new Exception("AppMenuEventsHandler ProcessBackButton error"), text, true, null);
        }
    }

    private void Back()
    {
        // An open dropdown menu sits over everything else and closes first.
        if (Ui.Kit.DropdownMenu.Open.Count > 0)
        {
            DropdownCanvasFixer.HideAll();
            return;
        }

        var listener = DialogManagerEventListener.Instance;
        var dialogs = listener.GetOpenedDialogs();
        if (dialogs.Count > 0)
        {
            openedDialogs = dialogs;
            processBackButtonStep = 1;
            listener.HideAllSpecifiedDialogs(dialogs, null);
            return;
        }

        var ui = UIManager.Instance;
        if (ui.MainScreenView?.GetLastScreenNamesElementsList() is { Count: > 0 } names)
        {
            processBackButtonStep = 2;
            switch (names[0])
            {
                case UIManager.ScalesLibraryPickerScreen:
                    processBackButtonStep = 5;
                    ui.CloseScalesPickerScreen();
                    break;
                case UIManager.ScalesLibrarySettingsScreen:
                    processBackButtonStep = 6;
                    ui.CloseScalesLibrarySettingsScreen();
                    break;
                case UIManager.ChordsLibrarySettingsScreen:
                    processBackButtonStep = 7;
                    ui.CloseChordsLibrarySettingsScreen();
                    break;
                default:
                    ui.OnScreenBackClick();
                    break;
            }

            return;
        }

        // The drawer counts as open from the moment it starts opening, not only once its animation ended.
        if (!navMenuClosed || ui.NavDrawer is { IsOpenOrOpening: true })
        {
            processBackButtonStep = 8;
            ui.NavDrawer?.Close();
            return;
        }

        if (ui.CurrentOpenedDialog is { IsHidden: false })
        {
            processBackButtonStep = 9;
            EventManager.TriggerEvent(DialogManagerEventListener.BackClickedForHideDialogEvent);
            return;
        }

        if (ui.FullscreenImageState)
        {
            processBackButtonStep = 10;
            ui.HideFullscreenImage();
            return;
        }

        if (ui.PlaylistTrackChordsOpened)
        {
            processBackButtonStep = 11;
            ui.HideTrackChordsInPlaylist();
            return;
        }

        processBackButtonStep = 12;
        ShowExitDialog();
    }
}
