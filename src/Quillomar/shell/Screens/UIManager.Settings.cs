using System.Collections;
using Quillomar.Core;
using Quillomar.Ui;

namespace Quillomar.Shell;

// The settings page: built once at start-up from the settings catalogue, merged with what the user saved, one
// row per frame: a title row per category, then its rows (switch, action or dropdown-styled action).
public sealed partial class UIManager
{
    public const string AppSettingsKey = "AppSettings";

    /// <summary>The page the rows go into (set by the settings screen's view when its body is built).</summary>
    public SettingsPageView? settingsContent;

    /// <summary>The row objects created, in order.</summary>
    public List<Node> settingsGOList { get; } = [];

    /// <summary>False while the page builds; true once every row is on it.</summary>
    public bool settingsPageIsReady { get; private set; }

    /// <summary>The settings catalogue the page is built from (the configuration object's).</summary>
    public AppSettings appSettings => CommonSettings.Instance.AppSettings;

    public AppSettingsCategories appSettingsCategories => appSettings.appSettingsCategories;

    /// <summary>Starts building the page; returns at once, the rows follow one per frame.</summary>
    public void SetupSettingsPage() => StartRoutine(SetupSettingsPageRoutine());

    /// <summary>
    /// The saved rows merged with the catalogue: the saved order and switch states of the rows the catalogue
    /// still has, then the catalogue's new rows in its order. Every row keeps the catalogue's definition (type,
    /// category, operation), so an update that changes a row's definition takes effect over a saved copy.
    /// </summary>
    public static List<AppSetting> MergeSavedSettings(IReadOnlyList<AppSetting?>? saved, IReadOnlyList<AppSetting> catalogue)
    {
        var definitions = new Dictionary<string, AppSetting>(StringComparer.Ordinal);
        foreach (var row in catalogue)
        {
            if (row.name is { } name)
            {
                definitions.TryAdd(name, row);
            }
        }

        var merged = new List<AppSetting>();
        var placed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in saved ?? [])
        {
            if (row?.name is { } name && definitions.TryGetValue(name, out var definition) && placed.Add(name))
            {
                merged.Add(Copy(definition, row.state));
            }
        }

        foreach (var row in catalogue)
        {
            if (row.name is not { } name || placed.Add(name))
            {
                merged.Add(Copy(row, row.state));
            }
        }

        return merged;
    }

    /// <summary>The translated title of a row: "Settings/Setting_" + name.</summary>
    public static string SettingTitle(AppSetting setting) => Translate("Settings/Setting_" + setting.name);

    /// <summary>The translated description of a row, or empty when the tables have none.</summary>
    public static string SettingDesc(AppSetting setting)
    {
        var term = "Settings/Setting_" + setting.name + "_Desc";
        return CoreServices.Translations.TermExists(term) ? Translate(term) : string.Empty;
    }

    /// <summary>The translated title of a category: "Settings/SettingsTitle_" + name.</summary>
    public static string CategoryTitle(AppSettingsCategories.AppSettingCategory category) => Translate("Settings/SettingsTitle_" + category.name);

    /// <summary>Replaces the catalogue's rows by the merge with the saved list, so every reader sees the user's states.</summary>
    public void MergeSavedSettingsIntoCatalogue()
    {
        var store = UserSettingsManager.Instance;
        if (!store.KeyExists(AppSettingsKey))
        {
            return;
        }

        var saved = store.GetValueOrDefault<List<AppSetting?>?>(AppSettingsKey, null);
        appSettings.settings = MergeSavedSettings(saved, appSettings.settings);
    }

    /// <summary>Makes one action or dropdown-styled row, one frame after it starts.</summary>
    public IEnumerator SetUpSetting(bool dropdown, AppSetting setting, bool bottomBorderState)
    {
        yield return null;
        if (settingsContent is not { } page)
        {
            yield break;
        }

        var row = page.AddAction(setting.name ?? "Setting", dropdown);
        settingsGOList.Add(row.Node);
        row.AdaptToScroll = true;
        row.Text = SettingTitle(setting);
        row.DescText = SettingDesc(setting);
        row.ChangeBottomBorderState(bottomBorderState);
        var operation = setting.callbackMethodName;
        row.onClick += () => AppMenuEventsHandler.Instance?.InvokeSettingOperation(operation);
        if (dropdown)
        {
            ShowSettingValue(row, setting);
        }
    }

    /// <summary>Makes one switch row, one frame after it starts.</summary>
    public IEnumerator SetUpSwitchSetting(AppSetting setting, bool bottomBorderState)
    {
        yield return null;
        if (settingsContent is not { } page)
        {
            yield break;
        }

        var row = page.AddSwitch(setting.name ?? "Setting");
        settingsGOList.Add(row.Node);
        row.Text = SettingTitle(setting);
        row.DescText = SettingDesc(setting);
        row.ChangeBottomBorderState(bottomBorderState);
        row.State = setting.state;
        row.SetCallbackOnChangeState(state => OnSwitchSettingChanged(setting, state));
    }

    /// <summary>A switch row changed: its operation runs (when it names one), then the catalogue row takes the state.</summary>
    public void OnSwitchSettingChanged(AppSetting setting, bool state)
    {
        if (!string.IsNullOrWhiteSpace(setting.callbackMethodName))
        {
            AppMenuEventsHandler.Instance?.InvokeSettingOperation(setting.callbackMethodName);
        }

        if (appSettings.settings.Find(s => s.name == setting.name) is { } row)
        {
            row.state = state;
        }
    }

    private IEnumerator SetupSettingsPageRoutine()
    {
        settingsPageIsReady = false;
        MergeSavedSettingsIntoCatalogue();
        if (CommonSettings.Instance.MenuCreationMethod == CommonSettings.MenuCreationMethods.Static)
        {
            yield break;
        }

        PrepareScreen?.Invoke(SettingsScreen);
        foreach (var row in settingsGOList)
        {
            row.Destroy();
        }

        settingsGOList.Clear();
        var categories = appSettingsCategories.categories;
        for (var c = 0; c < categories.Count; c++)
        {
            var category = categories[c];
            var rows = appSettings.settings.FindAll(s => s.category == category.name);
            if (settingsContent is { } page)
            {
                var title = page.AddTitle("Title_" + category.name);
                settingsGOList.Add(title.Node);
                title.Title = CategoryTitle(category);
                title.AddAdditionalDynamicStringToTitle = category.AddAdditionalDynamicStringToTitle;
                title.AddAdditionalDynamicStringToTitleOnlyAndroid = category.AddAdditionalDynamicStringToTitleOnlyAndroid;
                title.AdditionalDynamicStringMethodName = category.AdditionalDynamicStringMethodName;
                title.Init();
            }

            for (var s = 0; s < rows.Count; s++)
            {
                var border = c < categories.Count - 1 && s == rows.Count - 1;
                var row = rows[s];
                yield return row.type switch
                {
                    AppSetting.AppSettingType.Switch => SetUpSwitchSetting(row, border),
                    AppSetting.AppSettingType.Dropdown => SetUpSetting(true, row, border),
                    _ => SetUpSetting(false, row, border),
                };
            }
        }

        settingsPageIsReady = true;
    }

    /// <summary>A dropdown-styled row shows the value chosen now, from the hub's table of current values.</summary>
    private static void ShowSettingValue(SettingActionView row, AppSetting setting)
    {
        var operation = setting.callbackMethodName;
        row.ValueSource = () => AppMenuEventsHandler.Instance?.CurrentSettingValue(operation) ?? string.Empty;
    }

    private static AppSetting Copy(AppSetting definition, bool state) => new()
    {
        categories = definition.categories,
        category = definition.category,
        name = definition.name,
        type = definition.type,
        state = state,
        onlyAndroid = definition.onlyAndroid,
        callbackMethodName = definition.callbackMethodName,
    };

    private static string Translate(string term) => CoreServices.Translations.Translate(term);
}
