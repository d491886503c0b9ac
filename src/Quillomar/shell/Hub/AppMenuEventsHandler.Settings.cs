using System.Globalization;
using Quillomar.Core;
using Quillomar.Packs;

namespace Quillomar.Shell;

// What the rows of the settings page do: clear the track cache, delete or share the recordings, choose where
// tracks are kept, the language, how many downloads run at once, the recording format and quality; and the
// free-space suffix of the files category. Each shows a dialog, stores the choice and tells the rest.
public sealed partial class AppMenuEventsHandler
{
    public const string SettingsValuesChangedEvent = "SettingsValuesChanged";
    public const string ChangeSaveTrackKeySettingEvent = "ChangeSaveTrackKeySetting";
    public const string ChangeSaveTrackTempoSettingEvent = "ChangeSaveTrackTempoSetting";
    public const string RecordQualityOggKey = "recordQualityOgg";
    public const string RecordQualityMP3Key = "recordQualityMP3";

    /// <summary>Seconds between the confirmation of a new language and the quit that applies it.</summary>
    public const float LanguageQuitDelay = 0.5f;

    /// <summary>Shown text → stored value ("Internal", "External"), in this order.</summary>
    public static OrderedDictionary<string, string> storageLocationsListElements { get; } = new(StringComparer.Ordinal);

    /// <summary>Shown text ("Common/Langs_" + language) → language name, in the tables' order.</summary>
    public static OrderedDictionary<string, string> langRadioListElements { get; } = new(StringComparer.Ordinal);

    /// <summary>Free megabytes of the data folder's drive (false) or of the external folder's drive (true).</summary>
    public Func<bool, int> AvailableSpaceMegabytes { get; set; } = external => FileManager.Instance.CheckAvailableSpace(external);

    /// <summary>Whether the external tracks folder lies on a drive of its own (a second disk, a card).</summary>
    public Func<bool> HasSecondDrive { get; set; } = () => FileManager.Instance.ExternalFolderIsOnOtherDrive();

    public void OnClearCacheSettingsClick()
    {
        LogEvent("settings_clean_cache_click");
        ShowDeleteTracksCacheDialog(-1);
    }

    /// <summary>
    /// Asks before deleting the downloaded tracks of one pack (its id) or of every track (-1). A pack gets a
    /// question about its own tracks under its title; deleting everything asks about everything.
    /// </summary>
    public DialogAlert ShowDeleteTracksCacheDialog(int packID)
    {
        var pack = packID > 0 ? PacksLibrary.Shared.packs.FirstOrDefault(p => p.id == packID) : null;
        return DialogManager.ShowAlert(
            Translate(packID > 0 ? "Common/delete_pack_cache_confirm" : "Common/delete_cache_confirm"),
            () => TrackDeleteManager.Instance.DeletePackTracks(packID),
            Translate("Common/delete_cache_confirm_yes").ToUpperInvariant(),
            pack?.Title ?? Translate("Common/delete_cache_confirm_title"),
            null,
            null,
            Translate("Common/delete_cache_confirm_no").ToUpperInvariant());
    }

    public void OnClearUserRecordedFilesSettingsClick()
    {
        LogEvent("settings_clean_user_recorded_click");
        DialogManager.ShowAlert(
            Translate("Common/delete_recorded_confirm"),
            () => StartRoutine(FileManager.Instance.DeleteAllRecordedTracksAsync(OnRecordedTracksDeleted)),
            Translate("Common/delete_cache_confirm_yes").ToUpperInvariant(),
            Translate("Common/delete_recorded_confirm_title"),
            null,
            null,
            Translate("Common/delete_cache_confirm_no").ToUpperInvariant());
    }

    public void OnShareUserRecordedFilesSettingsClick()
    {
        LogEvent("settings_share_tracks_click");
        var names = FileManager.Instance.GetAllRecordedTrackNamesByAllTracks().ToArray();
        if (names.Length == 0)
        {
            ToastManager.Show(Translate("Common/Share_recorded_empty"));
            return;
        }

        DialogManager.ShowCheckboxList(
            names,
            ticks => OnApplyShareRecordedTracks(names.Where((_, i) => i < ticks.Length && ticks[i]).ToList()),
            Translate("Common/Share_recorded_button").ToUpperInvariant(),
            Translate("Common/Share_recorded_title"),
            shareIcon ?? MaterialIconHelperCustom.GetIcon("share"),
            null,
            Translate("Dialogs/Dialog_Cancel").ToUpperInvariant(),
            true,
            "ShareRecorded",
            resetOptions: true);
    }

    /// <summary>Shares the given recordings: on the desktop they are shown in the file manager (or their paths copied).</summary>
    public void OnApplyShareRecordedTracks(IReadOnlyList<string> tracks)
    {
        if (tracks.Count == 0)
        {
            ToastManager.Show(Translate("Common/Share_recorded_select_one"));
            return;
        }

        DesktopShare.ShowRecordings(tracks);
    }

    public void OnChangeTracksStorageLocation()
    {
        var current = UserSettingsManager.Instance.GetValueOrDefault(FileManager.TracksStorageLocationKey, FileManager.Internal);
        var values = storageLocationsListElements.Values.ToList();
        var index = values.IndexOf(current);
        DialogManager.ShowRadioList(
            [.. storageLocationsListElements.Keys],
            ApplyTracksStorageLocation,
            Translate("Dialogs/Dialog_Apply").ToUpperInvariant(),
            Translate("Dialogs/Change_tracksStorageLocation"),
            storageIcon ?? MaterialIconHelperCustom.GetIcon("storage"),
            null,
            Translate("Dialogs/Dialog_Cancel").ToUpperInvariant(),
            Math.Max(0, index),
            index,
            "ChangeTracksStorageLocation",
            null,
            false,
            false);
    }

    /// <summary>The storage choice at <paramref name="index"/> becomes the tracks folder; no cached file moves.</summary>
    public void ApplyTracksStorageLocation(int index)
    {
        if (index < 0 || index >= storageLocationsListElements.Count)
        {
            return;
        }

        var value = storageLocationsListElements.GetAt(index).Value;
        UserSettingsManager.Instance.SetValue(FileManager.TracksStorageLocationKey, value);
        EventManager.TriggerEventCustom(FileManager.TracksStorageLocationChangedEvent, new Dictionary<string, string>
        {
            [FileManager.TracksStorageLocationKey] = value,
        });
        // Which tracks count as downloaded follows the folder now in use.
        TrackDeleteManager.Instance.UpdateTracksCachedState();
        EventManager.TriggerEvent(UIManager.UpdateSettingsTitlesEvent);
        EventManager.TriggerEvent(SettingsValuesChangedEvent);
    }

    public void OnChangeSaveTrackKeySetting() => EventManager.TriggerEvent(ChangeSaveTrackKeySettingEvent);

    public void OnChangeSaveTrackTempoSetting() => EventManager.TriggerEvent(ChangeSaveTrackTempoSettingEvent);

    public void OnChangeLanguageSettingsClick()
    {
        LogEvent("settings_change_language_click");
        var names = langRadioListElements.Values.ToList();
        var index = names.IndexOf(CoreServices.Translations.CurrentLanguage);
        DialogManager.ShowRadioList(
            [.. langRadioListElements.Keys],
            i => ConfirmLanguage(i),
            Translate("Dialogs/Dialog_Apply").ToUpperInvariant(),
            Translate("Dialogs/Change_lang"),
            null,
            () => { },
            Translate("Dialogs/Dialog_Cancel").ToUpperInvariant(),
            Math.Max(0, index),
            index,
            "ChangeLang",
            Translate("Common/Current_lang"),
            false,
            false);
    }

    /// <summary>The language at <paramref name="index"/> was chosen: asks to confirm the restart it needs.</summary>
    public DialogAlert? ConfirmLanguage(int index)
    {
        if (index < 0 || index >= langRadioListElements.Count)
        {
            return null;
        }

        var language = langRadioListElements.GetAt(index).Value;
        return DialogManager.ShowAlert(
            Translate("Dialogs/Change_lang_alert"),
            () => ApplyLanguage(language),
            Translate("Dialogs/Change_lang").ToUpperInvariant(),
            Translate("Dialogs/Change_lang_title"),
            null,
            () => { },
            Translate("Dialogs/Dialog_Cancel").ToUpperInvariant());
    }

    /// <summary>
    /// Stores the language and writes the save file at once, then quits after <see cref="LanguageQuitDelay"/>: the
    /// next start applies it. The quit writes the file again with what every component saves on quit.
    /// </summary>
    public void ApplyLanguage(string language)
    {
        try
        {
            var store = UserSettingsManager.Instance;
            store.SetValue(CommonSettings.AppLangKey, language);
            store.SyncSaveFile();
            QuitDelayed(LanguageQuitDelay);
        }
        catch (Exception e)
        {
            CoreLog.Debug("===ERROR " + e.Message + "===");
            CoreReports.LogNonFatal("AppMenuEventsHandler ApplyLanguage error", "error = " + e.Message);
        }
    }

    public void OnChangeMaxSimLoadingFiles()
    {
        var options = GetMaxLoadingFilesRadioListElements();
        var index = Math.Max(0, options.IndexOf(CommonSettings.Instance.MaxTracksSimLoading.ToString(CultureInfo.InvariantCulture)));
        DialogManager.ShowRadioList(
            [.. options],
            i => ApplyMaxSimLoadingFiles(options, i),
            CyrillicOk,
            Translate("Dialogs/Select_MaxLoadingFiles"),
            null,
            null,
            Translate("Dialogs/Dialog_Cancel").ToUpperInvariant(),
            index,
            index,
            "MaxLoadingCount",
            null,
            false,
            false);
    }

    /// <summary>Option <paramref name="index"/> becomes the download limit (1 when it is not a number).</summary>
    public static void ApplyMaxSimLoadingFiles(IReadOnlyList<string> options, int index)
    {
        var text = index >= 0 && index < options.Count ? options[index] : null;
        CommonSettings.Instance.MaxTracksSimLoading =
            int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var limit) ? limit : 1;
        EventManager.TriggerEvent(SettingsValuesChangedEvent);
    }

    public void OnChangeRecordFormatSettingsClick() =>
        ShowStoredChoice(GetRecordModeFormatsRadioListElements(), FileManager.RecordFormatKey, "Ogg", "RecordModeFormat",
            Translate("Dialogs/Select_Format"), null);

    public void OnChangeRecordBitrateSettingsClick()
    {
        switch (CurrentRecordFormat())
        {
            case "FLAC":
                DialogManager.ShowAlert(Translate("Common/flac_selected"), null, "OK", Translate("Dialogs/Select_Quality"), null);
                break;
            case "Ogg":
                ShowStoredChoice(GetRecordModeQualityOggRadioListElements(), RecordQualityOggKey, "3", "RecordModeQualityOgg",
                    Translate("Dialogs/Select_Quality"), () => { });
                break;
            case "MP3":
                ShowStoredChoice(GetRecordModeQualityMP3RadioListElements(), RecordQualityMP3Key, "128", "RecordModeQualityMP3",
                    Translate("Dialogs/Select_Quality"), () => { });
                break;
        }
    }

    // The units are the interface's language too ("Mb", "МБ").
    private const string MegabytesTerm = "Common/Megabytes_short";
    private const string KilobitsTerm = "Common/Kilobits_per_second";

    /// <summary>The files category's suffix: "(available : N Mb)", with the second drive's free space when there is one.</summary>
    public void AvailableSpaceForSettingsFilesCategory(AppSettingsCategories.MessageArgs args)
    {
        var second = HasSecondDrive()
            ? ", " + Translate("Common/available_external") + " : " + Megabytes(AvailableSpaceMegabytes(true)) + " " + Translate(MegabytesTerm)
            : string.Empty;
        args.additionalDynamicStringToTitle =
            "(" + Translate("Common/available") + " : " + Megabytes(AvailableSpaceMegabytes(false)) + " " + Translate(MegabytesTerm) + second + ")";
    }

    public void PopulateStorageLocationsListElements()
    {
        storageLocationsListElements.Clear();
        storageLocationsListElements[Translate("Common/StorageLocation_Internal")] = FileManager.Internal;
        storageLocationsListElements[Translate("Common/StorageLocation_External")] = FileManager.External;
    }

    public void PopulateLangRadioListElements()
    {
        langRadioListElements.Clear();
        foreach (var language in CoreServices.Translations.AvailableLanguages)
        {
            langRadioListElements[Translate("Common/Langs_" + language)] = language;
        }
    }

    public static List<string> GetMaxLoadingFilesRadioListElements() => ["1", "2", "3", "4"];

    public static List<string> GetRecordModeFormatsRadioListElements() => ["Ogg", "MP3", "FLAC"];

    public static List<string> GetRecordModeQualityMP3RadioListElements() => ["64", "128", "192", "256", "320"];

    public static List<string> GetRecordModeQualityOggRadioListElements() =>
        ["-1", "0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "10"];

    /// <summary>The value a dropdown-styled settings row shows for the operation it names (empty for others).</summary>
    public string CurrentSettingValue(string? operation)
    {
        var store = UserSettingsManager.Instance;
        return operation switch
        {
            nameof(OnChangeLanguageSettingsClick) => CurrentLanguageShown(),
            nameof(OnChangeMaxSimLoadingFiles) => CommonSettings.Instance.MaxTracksSimLoading.ToString(CultureInfo.InvariantCulture),
            nameof(OnChangeRecordFormatSettingsClick) => CurrentRecordFormat(),
            nameof(OnChangeRecordBitrateSettingsClick) => CurrentRecordFormat() switch
            {
                "Ogg" => store.GetValueOrDefault(RecordQualityOggKey, "3"),
                "MP3" => store.GetValueOrDefault(RecordQualityMP3Key, "128") + " " + Translate(KilobitsTerm),
                _ => "—",
            },
            nameof(OnChangeTracksStorageLocation) => storageLocationsListElements
                .FirstOrDefault(p => p.Value == store.GetValueOrDefault(FileManager.TracksStorageLocationKey, FileManager.Internal)).Key ?? string.Empty,
            _ => string.Empty,
        };
    }

    private static string CurrentRecordFormat() => UserSettingsManager.Instance.GetValueOrDefault(FileManager.RecordFormatKey, "Ogg") ?? "Ogg";

    private static string CurrentLanguageShown()
    {
        var current = CoreServices.Translations.CurrentLanguage;
        return langRadioListElements.FirstOrDefault(p => p.Value == current).Key ?? current;
    }

    /// <summary>A radio list of options whose choice is stored as its text under <paramref name="key"/>.</summary>
    private static void ShowStoredChoice(List<string> options, string key, string fallback, string listId, string title, Action? onCancel)
    {
        var index = Math.Max(0, options.IndexOf(UserSettingsManager.Instance.GetValueOrDefault(key, fallback) ?? fallback));
        DialogManager.ShowRadioList(
            [.. options],
            i =>
            {
                if (i >= 0 && i < options.Count)
                {
                    UserSettingsManager.Instance.SetValue(key, options[i]);
                    EventManager.TriggerEvent(SettingsValuesChangedEvent);
                }
            },
            CyrillicOk,
            title,
            null,
            onCancel,
            Translate("Dialogs/Dialog_Cancel").ToUpperInvariant(),
            index,
            index,
            listId,
            null,
            false,
            false);
    }

    private static void OnRecordedTracksDeleted()
    {
        EventManager.TriggerEvent(UIManager.UpdateSettingsTitlesEvent);
        ToastManager.Show(Translate("Common/recorded_track_files_deleted"));
    }

    private static string Megabytes(int megabytes) => Math.Max(0, megabytes).ToString(CultureInfo.InvariantCulture);

    /// <summary>Forgets the class-wide option tables (a new run in the same process).</summary>
    internal static void ResetSettingsTables()
    {
        storageLocationsListElements.Clear();
        langRadioListElements.Clear();
    }
}
