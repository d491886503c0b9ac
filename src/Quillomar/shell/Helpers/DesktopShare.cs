using Quillomar.Core;
using Quillomar.Platform.Desktop;

namespace Quillomar.Shell;

/// <summary>
/// What "share" is on the desktop: files are shown in the file manager (their folder handed to the opener as its
/// one argument, never through a shell), else their paths go to the clipboard; a text goes to the clipboard.
/// Only recordings inside the recordings folder are ever shown. Main thread.
/// </summary>
public static class DesktopShare
{
    /// <summary>Shows the named recordings; names that are not plain file names or whose files are gone are left out.</summary>
    public static ShareOutcome ShowRecordings(IReadOnlyList<string> names)
    {
        var paths = RecordingPaths(names);
        if (paths.Count == 0)
        {
            ToastManager.Show(Translate("Common/Share_recorded_empty"));
            return ShareOutcome.Failed;
        }

        // Every recording lives in the one folder: opening it once shows them all.
        if (CoreServices.Desktop is { } desktop && desktop.Share(paths[0], out _) == ShareOutcome.Revealed)
        {
            ToastManager.Show(Translate("Common/Share_recorded_revealed"));
            return ShareOutcome.Revealed;
        }

        if (CopyText(string.Join('\n', paths)))
        {
            ToastManager.Show(Translate("Common/Share_recorded_copied"));
            return ShareOutcome.PathCopied;
        }

        DialogManager.ShowAlert(string.Join('\n', paths), Translate("Common/Share_recorded_title"), "folder");
        return ShareOutcome.Failed;
    }

    /// <summary>Puts a text on the clipboard and says so; false when there is no clipboard.</summary>
    public static bool ShareText(string text)
    {
        if (!CopyText(text))
        {
            return false;
        }

        ToastManager.Show(Translate("Common/Share_text_copied"));
        return true;
    }

    /// <summary>The full paths of the recordings that exist, each checked to lie directly in the recordings folder.</summary>
    public static List<string> RecordingPaths(IReadOnlyList<string> names)
    {
        var files = FileManager.Instance;
        var folder = Path.GetFullPath(files.GetRecordingsFolder());
        var paths = new List<string>();
        foreach (var name in names)
        {
            if (!FileManager.IsPlainFileName(name))
            {
                continue;
            }

            var path = Path.GetFullPath(files.GetRecordedFilePath(name));
            if (Path.GetDirectoryName(path) == folder && File.Exists(path) && !paths.Contains(path))
            {
                paths.Add(path);
            }
        }

        return paths;
    }

    private static bool CopyText(string text)
    {
        if (AppCanvas.Current is not { } canvas)
        {
            return false;
        }

        canvas.Input.Clipboard.SetText(text);
        return true;
    }

    private static string Translate(string term) => CoreServices.Translations.Translate(term);
}
