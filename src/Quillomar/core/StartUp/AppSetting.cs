namespace Quillomar.Core;

/// <summary>One row of the settings page; rows are matched by <see cref="name"/>. Saved as a list under "AppSettings".</summary>
public sealed class AppSetting
{
    public enum AppSettingType
    {
        Dropdown = 0,
        Switch = 1,
        Action = 2,
    }

    public string[] categories { get; set; } = [];
    public string? category { get; set; }
    public string? name { get; set; }

    /// <summary>Not used: the visible title is the translation of "Settings/Setting_" plus the name.</summary>
    public string title
    {
        get => string.Empty;
        set { }
    }

    /// <summary>Not used: the description is the translation of "Settings/Setting_" plus the name plus "_Desc".</summary>
    public string desc
    {
        get => string.Empty;
        set { }
    }

    public AppSettingType type { get; set; }
    public bool state { get; set; }
    public bool onlyAndroid { get; set; }
    public string? callbackMethodName { get; set; }
}
