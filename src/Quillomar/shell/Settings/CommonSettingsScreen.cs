using Quillomar.Core;
using Quillomar.Theory;

namespace Quillomar.Shell;

/// <summary>One choice of a settings group: its name (what the theory pages read) and the term of its text.</summary>
public sealed class CommonSettingsScreenSetting(string settingName, string term)
{
    public string SettingName { get; } = settingName;

    public string Term { get; } = term;

    /// <summary>This choice is the group's one choice.</summary>
    public bool IsOn { get; internal set; }
}

/// <summary>A group of mutually exclusive choices: at most one is on.</summary>
public sealed class CommonSettingsScreenSettingsGroup(string groupName, string term, IEnumerable<CommonSettingsScreenSetting> settings)
{
    public string GroupName { get; } = groupName;

    public string Term { get; } = term;

    public IReadOnlyList<CommonSettingsScreenSetting> GroupSettings { get; } = [.. settings];

    /// <summary>Switches every choice off but <paramref name="chosen"/>.</summary>
    internal void Choose(CommonSettingsScreenSetting chosen)
    {
        foreach (var setting in GroupSettings)
        {
            setting.IsOn = setting == chosen;
        }
    }
}

/// <summary>
/// The choices of a theory page's small settings screen (the scale pages', the chord library's), which the
/// pages read as their settings: one choice per group, kept under "CommonSettingsScreen_" + <see cref="Tag"/> as
/// group name → choice name. A saved group or choice this screen does not know is skipped, so the group keeps its
/// default rather than ending with nothing chosen. Main thread.
/// </summary>
public sealed class CommonSettingsScreen : ISettingsStates
{
    public const string KeyPrefix = "CommonSettingsScreen_";

    private UserSettingsManager? store;

    /// <param name="groups">Each group with its choices; the first choice named <c>Default</c> starts on.</param>
    public CommonSettingsScreen(string tag, IEnumerable<(CommonSettingsScreenSettingsGroup Group, string Default)> groups)
    {
        Tag = tag;
        var list = new List<CommonSettingsScreenSettingsGroup>();
        foreach (var (group, chosen) in groups)
        {
            if (group.GroupSettings.FirstOrDefault(s => s.SettingName == chosen) is { } setting)
            {
                group.Choose(setting);
            }

            list.Add(group);
        }

        ScreenSettings = list;
    }

    public string Tag { get; }

    public IReadOnlyList<CommonSettingsScreenSettingsGroup> ScreenSettings { get; }

    /// <summary>A choice was made (by the user or by loading).</summary>
    public event Action? Changed;

    public string PreferenceKey => KeyPrefix + Tag;

    /// <summary>Group name → the name of its choice that is on, for every group with one, in group order.</summary>
    public IReadOnlyDictionary<string, string> GetSettingsStates()
    {
        var states = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var group in ScreenSettings)
        {
            if (group.GroupSettings.FirstOrDefault(s => s.IsOn) is { } on)
            {
                states[group.GroupName] = on.SettingName;
            }
        }

        return states;
    }

    /// <summary>Makes <paramref name="settingName"/> the choice of <paramref name="groupName"/>; names compare ignoring case. False when either is unknown.</summary>
    public bool Choose(string groupName, string settingName)
    {
        var group = ScreenSettings.FirstOrDefault(g => string.Equals(g.GroupName, groupName, StringComparison.OrdinalIgnoreCase));
        var setting = group?.GroupSettings.FirstOrDefault(s => string.Equals(s.SettingName, settingName, StringComparison.OrdinalIgnoreCase));
        if (group == null || setting == null)
        {
            return false;
        }

        group.Choose(setting);
        Changed?.Invoke();
        return true;
    }

    /// <summary>Saves on the pause and quit of <paramref name="settings"/> (the store of the screen in use) from then on.</summary>
    public void SaveWith(UserSettingsManager settings)
    {
        if (store != settings)
        {
            Detach();
            store = settings;
            settings.OnPaused += SaveSettings;
            settings.OnQuit += SaveSettings;
        }
    }

    /// <summary>Reads the saved choices (none saved: the choices stay as they are) and saves with that store from then on.</summary>
    public void LoadSettings(UserSettingsManager settings)
    {
        SaveWith(settings);
        var saved = settings.GetValueOrDefault<Dictionary<string, string>?>(PreferenceKey, null);
        if (saved == null)
        {
            return;
        }

        foreach (var (group, setting) in saved)
        {
            if (group != null && setting != null && !Choose(group, setting))
            {
                CoreLog.Debug($"CommonSettingsScreen {Tag}: saved choice {group} = {setting} is not offered");
            }
        }
    }

    /// <summary>Stops saving on the store's pause and quit (a screen of an earlier run).</summary>
    public void Detach()
    {
        if (store != null)
        {
            store.OnPaused -= SaveSettings;
            store.OnQuit -= SaveSettings;
            store = null;
        }
    }

    /// <summary>Stores the choices now.</summary>
    public void SaveSettings()
    {
        CoreLog.Debug("CommonSettingsScreen SaveSettings");
        UserSettingsManager.Instance.SetValue(PreferenceKey, new Dictionary<string, string>(GetSettingsStates()));
    }
}
