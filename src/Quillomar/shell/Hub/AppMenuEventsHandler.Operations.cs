using Quillomar.Core;

namespace Quillomar.Shell;

// The hub's operations that the settings catalogue names: one explicit table from name to operation, so a
// catalogue row can only ever reach what is listed here (no lookup by reflection), and a name that is not
// listed is logged instead of failing the row.
public sealed partial class AppMenuEventsHandler
{
    private Dictionary<string, Action>? settingOperations;
    private Dictionary<string, Action<AppSettingsCategories.MessageArgs>>? titleOperations;

    /// <summary>The operations a settings row may invoke, by the name its catalogue entry gives.</summary>
    public IReadOnlyDictionary<string, Action> SettingOperations => settingOperations ??= new(StringComparer.Ordinal)
    {
        [nameof(OnClearCacheSettingsClick)] = OnClearCacheSettingsClick,
        [nameof(OnClearUserRecordedFilesSettingsClick)] = OnClearUserRecordedFilesSettingsClick,
        [nameof(OnShareUserRecordedFilesSettingsClick)] = OnShareUserRecordedFilesSettingsClick,
        [nameof(OnChangeTracksStorageLocation)] = OnChangeTracksStorageLocation,
        [nameof(OnChangeSaveTrackKeySetting)] = OnChangeSaveTrackKeySetting,
        [nameof(OnChangeSaveTrackTempoSetting)] = OnChangeSaveTrackTempoSetting,
        [nameof(OnChangeLanguageSettingsClick)] = OnChangeLanguageSettingsClick,
        [nameof(OnChangeMaxSimLoadingFiles)] = OnChangeMaxSimLoadingFiles,
        [nameof(OnChangeRecordFormatSettingsClick)] = OnChangeRecordFormatSettingsClick,
        [nameof(OnChangeRecordBitrateSettingsClick)] = OnChangeRecordBitrateSettingsClick,
    };

    /// <summary>The operations that give a settings category's title its suffix, by name.</summary>
    public IReadOnlyDictionary<string, Action<AppSettingsCategories.MessageArgs>> TitleOperations => titleOperations ??= new(StringComparer.Ordinal)
    {
        [nameof(AvailableSpaceForSettingsFilesCategory)] = AvailableSpaceForSettingsFilesCategory,
    };

    /// <summary>Runs the row operation of that name; false (and a log line) when no operation has it.</summary>
    public bool InvokeSettingOperation(string? name) =>
        Invoke(SettingOperations, name, operation => operation());

    /// <summary>Runs the title operation of that name with <paramref name="args"/>; false when none has it.</summary>
    public bool InvokeTitleOperation(string? name, AppSettingsCategories.MessageArgs args) =>
        Invoke(TitleOperations, name, operation => operation(args));

    private static bool Invoke<T>(IReadOnlyDictionary<string, T> table, string? name, Action<T> run)
    {
        if (string.IsNullOrWhiteSpace(name) || !table.TryGetValue(name, out var operation))
        {
            CoreLog.Warning("AppMenuEventsHandler has no settings operation named \"" + name + "\"");
            return false;
        }

        try
        {
            run(operation);
        }
        catch (Exception e)
        {
            // A failing action must not take the settings page (or the frame loop) down with it.
            CoreReports.LogNonFatal("AppMenuEventsHandler " + name + " error", "error = " + e.Message);
        }

        return true;
    }
}
