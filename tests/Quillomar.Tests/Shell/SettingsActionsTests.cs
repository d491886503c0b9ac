/*
 * Checks the actions behind the settings page: recording quality and format, storage location,
 * language, download limit, and deleting or sharing recordings. Tests call the hub's handler as a
 * click on the row would, answer the dialog that opens, and then look at the stored settings, the
 * raised events, the toast or the recorded launches. The launcher is replaced by
 * RecordingLauncher, which notes what would be started and reports success or failure as told.
 */
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Platform.Desktop;
using Quillomar.Runtime;
using Quillomar.Shell;
using Quillomar.Ui.Kit.Dialogs;

namespace Quillomar.Tests.Shell;

public sealed class SettingsActionsTests : IDisposable
{
    private readonly ShellScope shell = new ShellScope().Launch();
    private readonly List<(string Program, string[] Arguments)> started = [];

    /// <summary>
    /// Runs after the field initialisers, so the shell is launched and the list exists before the
    /// desktop services are replaced.
    /// </summary>
    public SettingsActionsTests() => CoreServices.Desktop = new DesktopServices(new RecordingLauncher(started));

    public void Dispose() => shell.Dispose();

    private static UserSettingsManager Store => UserSettingsManager.Instance;

    /// <summary>
    /// Takes the most recently opened dialog of the given type, and throws when there is none.
    /// </summary>
    private static T Top<T>() where T : Dialog => DialogManager.Layer.OpenedDialogs.OfType<T>().Last();

    private static DialogAlert TopAlert => DialogManager.Alerts[^1];

    /// <summary>
    /// Gives an empty text when no toast is showing, so a missing toast fails as a plain text
    /// mismatch.
    /// </summary>
    private static string Toast => ToastManager.Queue.Current?.Text ?? "";

    /// <summary>
    /// Without a stored format the action behaves as for Ogg. FLAC has no quality to choose and
    /// gets an explanation, while a format outside the three on offer opens nothing.
    /// </summary>
    public static TheoryData<string?, string, string> QualityLists() => new()
    {
        // stored format (none: never chosen), what opens, the option chosen at first
        { null, "RecordModeQualityOgg", "3" },
        { "Ogg", "RecordModeQualityOgg", "3" },
        { "MP3", "RecordModeQualityMP3", "128" },
        { "FLAC", "alert", "" },
        { "WAV", "nothing", "" },
    };

    [Theory]
    [MemberData(nameof(QualityLists))]
    public void TheQualityActionFollowsTheStoredFormat(string? format, string opens, string chosen)
    {
        if (format != null)
        {
            Store.SetValue(FileManager.RecordFormatKey, format);
        }

        shell.Hub.OnChangeRecordBitrateSettingsClick();
        var dialogs = DialogManager.Layer.OpenedDialogs;
        switch (opens)
        {
            case "alert":
                Assert.Equal("FLAC is lossless: it has no quality setting.", TopAlert.bodyText);
                Assert.Equal(("OK", "Recording quality"), (TopAlert.affirmativeButtonText, TopAlert.titleText));
                Assert.Single(dialogs);
                break;
            case "nothing":
                Assert.Empty(dialogs);
                break;
            default:
                var list = Assert.IsType<RadioListDialog>(Assert.Single(dialogs));
                Assert.Equal(opens, list.Id);
                // The default is compared by its text, so it does not depend on where the option
                // stands in the list.
                Assert.Equal(chosen, list.Options[list.SelectedIndex]);
                Assert.Equal("\u041E\u041A", list.AffirmativeText);
                break;
        }
    }

    [Fact]
    public void AQualityOrFormatChosenIsStoredAsItsTextAndCancelStoresNothing()
    {
        shell.Hub.OnChangeRecordBitrateSettingsClick();
        var list = Top<RadioListDialog>();
        list.RowTapped(list.Options.ToList().IndexOf("7"));
        list.DismissiveButtonClicked();
        // The row was tapped but the dialog cancelled, so a tap alone must not store anything.
        Assert.False(Store.KeyExists(AppMenuEventsHandler.RecordQualityOggKey));

        shell.Step(30);
        shell.Hub.OnChangeRecordBitrateSettingsClick();
        list = Top<RadioListDialog>();
        list.RowTapped(list.Options.ToList().IndexOf("7"));
        list.AffirmativeButtonClicked();
        Assert.Equal("7", Store.GetValue<string>(AppMenuEventsHandler.RecordQualityOggKey));

        shell.Step(30);
        shell.Hub.OnChangeRecordFormatSettingsClick();
        list = Top<RadioListDialog>();
        // The order is checked first, because the next line picks FLAC by its index.
        Assert.Equal(["Ogg", "MP3", "FLAC"], list.Options);
        list.RowTapped(2);
        list.AffirmativeButtonClicked();
        Assert.Equal("FLAC", Store.GetValue<string>(FileManager.RecordFormatKey));
        // With FLAC stored the quality row shows a dash, although a quality of 7 for Ogg is still
        // in the settings.
        Assert.Equal("—", shell.Hub.CurrentSettingValue(nameof(AppMenuEventsHandler.OnChangeRecordBitrateSettingsClick)));
    }

    [Fact]
    public void AStoredExternalLocationOpensChosenAndActiveAndApplyingInternalTellsTheFileManager()
    {
        // Stored before the dialog opens, since the dialog takes its selected row and its
        // highlighted label from this value.
        Store.SetValue(FileManager.TracksStorageLocationKey, FileManager.External);
        var told = new List<string>();
        EventManager.StartListeningCustom(FileManager.TracksStorageLocationChangedEvent, p => told.Add(p[FileManager.TracksStorageLocationKey]));

        shell.Hub.OnChangeTracksStorageLocation();
        var list = Top<RadioListDialog>();
        Assert.Equal(["Internal storage", "External storage"], list.Options);
        Assert.Equal(1, list.SelectedIndex);
        Assert.Equal(shell.Ui.GetAccentColor(), list.RowLabelColors[1]);
        // Only the location in use gets the accent colour; null means that the other row has no
        // colour of its own.
        Assert.Null(list.RowLabelColors[0]);

        list.RowTapped(0);
        list.AffirmativeButtonClicked();
        // The exact list requires that the change is announced once and with the new location.
        Assert.Equal(["Internal"], told);
        Assert.Equal(FileManager.Internal, Store.GetValue<string>(FileManager.TracksStorageLocationKey));
        Assert.True(FileManager.Instance.TracksStorageLocationIsInternal);
    }

    [Fact]
    public void ConfirmingALanguageStoresItWritesTheSaveFileAndQuitsHalfASecondLater()
    {
        shell.Hub.OnChangeLanguageSettingsClick();
        var list = Top<RadioListDialog>();
        // The mark for the current language is part of the row's label only; what gets stored is
        // the language's name, here "Russian".
        Assert.Equal(["English (current)", "Русский"], list.RowLabels);
        list.RowTapped(1);
        list.AffirmativeButtonClicked();
        Assert.Equal("Restart needed", TopAlert.titleText);
        // The first confirmation only opens this second question; storing, saving and quitting
        // wait for the answer to it.
        TopAlert.AffirmativeButtonClicked();

        Assert.Equal("Russian", Store.GetValue<string>(CommonSettings.AppLangKey));
        // Read from the file itself: the application is about to quit, so a value held only in
        // memory would be lost.
        Assert.Equal("Russian", shell.Core.SaveFileAsOnDisk().GetValue<string>(CommonSettings.AppLangKey));
        // The quit is due after 0.5 s: at 0.4 s it must not have begun, and at 0.6 s it must have.
        // Either flag counts, because quitting may be under way or already done.
        shell.StepSeconds(0.4);
        Assert.False(AppRuntime.IsQuitting || AppRuntime.HasQuit);
        shell.StepSeconds(0.2);
        Assert.True(AppRuntime.IsQuitting || AppRuntime.HasQuit);
    }

    [Fact]
    public void CancellingTheLanguageConfirmationChangesNothing()
    {
        shell.Hub.OnChangeLanguageSettingsClick();
        var list = Top<RadioListDialog>();
        list.RowTapped(1);
        list.AffirmativeButtonClicked();
        TopAlert.DismissiveButtonClicked();
        // Well past the half second after which a confirmed change would quit.
        shell.StepSeconds(1);
        Assert.False(Store.KeyExists(CommonSettings.AppLangKey));
        Assert.False(AppRuntime.IsQuitting || AppRuntime.HasQuit);
        Assert.Equal("English", CoreServices.Translations.CurrentLanguage);
    }

    public static TheoryData<string, bool, string> FreeSpace() => new()
    {
        // language, a second drive, the files title's suffix (1234 Mb free for the data folder, 700 Mb on the external folder's drive)
        { "English", false, "(available : 1234 Mb)" },
        { "English", true, "(available : 1234 Mb, external : 700 Mb)" },
        { "Russian", false, "(свободно : 1234 МБ)" },
        { "Russian", true, "(свободно : 1234 МБ, внешнее : 700 МБ)" },
    };

    [Theory]
    [MemberData(nameof(FreeSpace))]
    public void TheFreeSpaceSuffixNamesTheSecondDriveOnlyWhenThereIsOne(string language, bool secondDrive, string suffix)
    {
        Assert.True(CoreServices.Translations.SetCurrentLanguage(language));
        // Replaces the disk query, so the figures do not depend on the machine. The argument tells
        // the external folder's drive from that of the data folder.
        shell.Hub.AvailableSpaceMegabytes = external => external ? 700 : 1234;
        shell.Hub.HasSecondDrive = () => secondDrive;
        // The operation returns its text through this object, not as a result; it is looked up by
        // the method's name.
        var args = new AppSettingsCategories.MessageArgs();
        Assert.True(shell.Hub.InvokeTitleOperation(nameof(AppMenuEventsHandler.AvailableSpaceForSettingsFilesCategory), args));
        Assert.Equal(suffix, args.additionalDynamicStringToTitle);
    }

    public static TheoryData<string, string, string> QualityShown() => new()
    {
        // language, format, what the quality row shows (the stored qualities are 5 for Ogg, 192 for MP3)
        { "English", "Ogg", "5" },
        { "English", "MP3", "192 kbps" },
        { "Russian", "MP3", "192 кбит/с" },
        { "Russian", "FLAC", "—" },
    };

    [Theory]
    [MemberData(nameof(QualityShown))]
    public void TheQualityRowShowsTheFormatsQualityInItsUnit(string language, string format, string shown)
    {
        Assert.True(CoreServices.Translations.SetCurrentLanguage(language));
        Store.SetValue(FileManager.RecordFormatKey, format);
        // Qualities are stored as text, the same form in which the dialog's options are kept. Both
        // are set in each row, so the format alone decides which one is shown.
        Store.SetValue(AppMenuEventsHandler.RecordQualityOggKey, "5");
        Store.SetValue(AppMenuEventsHandler.RecordQualityMP3Key, "192");
        Assert.Equal(shown, shell.Hub.CurrentSettingValue(nameof(AppMenuEventsHandler.OnChangeRecordBitrateSettingsClick)));
    }

    /// <summary>
    /// The index picks the option and the option's number becomes the limit: index 2 of 1 to 4
    /// gives 3. An option that is not a number, or an index past the end such as 5 in a list of
    /// two, gives 1.
    /// </summary>
    public static TheoryData<string[], int, int> Limits() => new()
    {
        // options, index chosen, download limit
        { ["1", "2", "3", "4"], 2, 3 },
        { ["1", "2", "3", "4"], 0, 1 },
        { ["two"], 0, 1 },
        { ["1", "2"], 5, 1 },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void TheDownloadLimitIsTheChosenNumberOrOne(string[] options, int index, int limit)
    {
        // Starts at 4, a limit none of the rows expects, so a call that changed nothing would
        // fail.
        CommonSettings.Instance.MaxTracksSimLoading = 4;
        AppMenuEventsHandler.ApplyMaxSimLoadingFiles(options, index);
        Assert.Equal(limit, CommonSettings.Instance.MaxTracksSimLoading);
        Assert.Equal(limit, Store.GetValue<int>("maxSimLoadingFiles"));
    }

    [Fact]
    public void TheDownloadListOpensOnTheCurrentLimit()
    {
        CommonSettings.Instance.MaxTracksSimLoading = 3;
        shell.Hub.OnChangeMaxSimLoadingFiles();
        var list = Top<RadioListDialog>();
        Assert.Equal(("MaxLoadingCount", "3"), (list.Id, list.Options[list.SelectedIndex]));
    }

    /// <summary>
    /// Makes recordings the file manager knows about: it asks for the name, registers the track and
    /// then writes a small file at the path for that name. Callers use the returned names, as the
    /// id comes from a string hash, which differs between runs.
    /// </summary>
    private string[] Record(params string[] clips)
    {
        var files = FileManager.Instance;
        var names = new List<string>();
        foreach (var clip in clips)
        {
            var model = new TrackButtonModel { id = clip.GetHashCode(), clipName = clip };
            var name = files.GetRecordingFileName(model);
            files.SaveRecordedTrack(model);
            File.WriteAllText(files.GetRecordedFilePath(name), "recording");
            names.Add(name);
        }

        return [.. names];
    }

    [Fact]
    public void DeletingTheRecordingsAsksFirstThenDeletesTheFilesTellsTheTitlesAndSaysSo()
    {
        var names = Record("blues", "funk");
        // Counting starts after the recordings are made, so the single update expected below
        // belongs to the deletion.
        var titles = 0;
        EventManager.StartListening(UIManager.UpdateSettingsTitlesEvent, () => titles++);
        shell.Hub.OnClearUserRecordedFilesSettingsClick();
        Assert.Equal("Delete recordings", TopAlert.titleText);
        // The files are deleted only after this confirmation, and the result is checked after a
        // few more steps.
        TopAlert.AffirmativeButtonClicked();
        shell.Step(3);
        Assert.All(names, name => Assert.False(File.Exists(FileManager.Instance.GetRecordedFilePath(name))));
        Assert.Equal(1, titles);
        Assert.Equal("Recordings deleted", Toast);
    }

    [Fact]
    public void SharingWithoutRecordingsSaysThereAreNone()
    {
        shell.Hub.OnShareUserRecordedFilesSettingsClick();
        // With nothing to share, no empty list is opened; the toast is the whole answer.
        Assert.False(DialogManager.Layer.HasOpenedDialog);
        Assert.Equal("There are no recordings yet", Toast);
    }

    [Fact]
    public void SharedRecordingsAreShownInTheFileManagerByTheirFolderAlone()
    {
        var names = Record("blues", "funk");
        shell.Hub.OnShareUserRecordedFilesSettingsClick();
        var list = Top<CheckboxListDialog>();
        Assert.Equal("ShareRecorded", list.Id);
        Assert.Equal(names, list.Options);
        // Unticks the first recording, so the action is applied with only one of the two selected.
        list.SetChecked(0, false);
        list.AffirmativeButtonClicked();
        var folder = Path.GetFullPath(FileManager.Instance.GetRecordingsFolder());
        // The folder is the only argument, whichever recordings are ticked. The comparer is needed
        // because tuples compare their arrays by reference, which would make equal contents look
        // different.
        Assert.Equal([(LinkOpener.Opener, [folder])], started.Select(s => (s.Program, s.Arguments)).ToArray(), new ShareComparer());
        Assert.Equal("Recordings shown in the file manager", Toast);
    }

    [Fact]
    public void NothingTickedAsksForOneAndNoFileManagerOpens()
    {
        shell.Hub.OnApplyShareRecordedTracks([]);
        Assert.Equal("Select at least one recording", Toast);
        Assert.Empty(started);
    }

    [Fact]
    public void OnlyPlainNamesOfRecordingsThatExistInTheRecordingsFolderAreShared()
    {
        var names = Record("blues");
        var outside = Path.Combine(shell.Core.DataFolder, "secret.txt");
        File.WriteAllText(outside, "not a recording");
        // Five names go in and one path comes out: the name with a parent step, the absolute path
        // and the missing file are dropped, and the repeated name is taken once.
        var paths = DesktopShare.RecordingPaths([names[0], "../secret.txt", "/etc/passwd", "missing.ogg", names[0]]);
        Assert.Equal([Path.GetFullPath(FileManager.Instance.GetRecordedFilePath(names[0]))], paths);
    }

    [Fact]
    public void WithoutAFileManagerThePathsGoToTheClipboard()
    {
        // This launcher still records the attempt but reports failure, which makes the share fall
        // back to the clipboard.
        CoreServices.Desktop = new DesktopServices(new RecordingLauncher(started, starts: false));
        var names = Record("blues");
        shell.Hub.OnApplyShareRecordedTracks(names);
        Assert.Equal(Path.GetFullPath(FileManager.Instance.GetRecordedFilePath(names[0])), shell.Canvas.Input.Clipboard.GetText());
        Assert.Equal("Paths of the recordings copied to the clipboard", Toast);
    }

    private sealed class ShareComparer : IEqualityComparer<(string, string[])>
    {
        public bool Equals((string, string[]) x, (string, string[]) y) => x.Item1 == y.Item1 && x.Item2.SequenceEqual(y.Item2);

        /// <summary>
        /// Hashing the program alone is enough: equal pairs get equal hashes, and Equals compares
        /// the arguments.
        /// </summary>
        public int GetHashCode((string, string[]) obj) => obj.Item1.GetHashCode();
    }
}

/// <summary>Records what would be started; answers as a launcher that works, or one that cannot start anything.</summary>
internal sealed class RecordingLauncher(List<(string Program, string[] Arguments)> started, bool starts = true) : IProcessLauncher
{
    public bool TryStart(string program, IReadOnlyList<string> arguments, out string error)
    {
        // The arguments are copied, so a caller that changes its list afterwards cannot alter the
        // record. Failed attempts are recorded too.
        started.Add((program, [.. arguments]));
        error = starts ? "" : "no such program";
        return starts;
    }
}
