using System.Text.Json;
using Quillomar.Core.Net;

namespace Quillomar.Core;

/// <summary>The settings catalogue: the rows of the settings page and their categories.</summary>
public sealed class AppSettings
{
    public AppSettingsCategories appSettingsCategories = new();
    public List<AppSetting> settings = [];

    /// <summary>The catalogue shipped as "settings/AppSettings.json"; the built-in one when it is missing or unreadable (reported).</summary>
    public static AppSettings LoadShipped(string? assetsFolder)
    {
        var path = assetsFolder is null ? null : Path.Combine(assetsFolder, "settings", "AppSettings.json");
        if (path is null || !File.Exists(path))
        {
            return CreateDefault();
        }

        try
        {
            var loaded = JsonSerializer.Deserialize(File.ReadAllText(path), CoreJsonContext.Default.AppSettings);
            if (loaded?.settings is { Count: > 0 })
            {
                loaded.appSettingsCategories ??= new AppSettingsCategories();
                return loaded;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            CoreReports.LogNonFatal("AppSettings LoadShipped error", "error = " + e.Message);
        }

        return CreateDefault();
    }

    /// <summary>The built-in catalogue: the switches the application reads, with their default states.</summary>
    public static AppSettings CreateDefault() => new()
    {
        settings =
        [
            new AppSetting { name = "saveTrackKey", category = "Player", categories = ["Player"], type = AppSetting.AppSettingType.Switch, state = true },
            new AppSetting { name = "saveTrackTempo", category = "Player", categories = ["Player"], type = AppSetting.AppSettingType.Switch, state = true },
            new AppSetting { name = "playOnWindowClose", category = "Player", categories = ["Player"], type = AppSetting.AppSettingType.Switch, state = false },
        ],
    };
}

/// <summary>The categories of the settings page.</summary>
public sealed class AppSettingsCategories
{
    /// <summary>Back link to the catalogue; assigning it has no effect.</summary>
    public AppSettings? appSettings
    {
        get => null;
        set { }
    }

    public List<AppSettingCategory> categories = [];

    public sealed class AppSettingCategory
    {
        public bool AddAdditionalDynamicStringToTitle;
        public bool AddAdditionalDynamicStringToTitleOnlyAndroid;
        public string AdditionalDynamicStringMethodName = string.Empty;
        public string? name;

        /// <summary>Not used: the title is the translation of "Settings/SettingsTitle_" plus the name.</summary>
        public string title = string.Empty;
    }

    /// <summary>The argument that a title-suffix operation of the menu hub fills.</summary>
    public sealed class MessageArgs
    {
        public string additionalDynamicStringToTitle = string.Empty;
    }
}
