using Quillomar.Runtime;

namespace Quillomar.Core;

public sealed partial class CommonSettings
{
    public const string AppLangKey = "AppLang";

    /// <summary>The saved "AppLang" when it exists, else the device language as the translation tables name it.</summary>
    public static string GetCurrentUserLanguage()
    {
        var store = UserSettingsManager.Instance;
        if (store.KeyExists(AppLangKey))
        {
            var saved = store.GetValueOrDefault(AppLangKey, string.Empty);
            CoreLog.Debug("AppLang EXISTS! " + saved);
            return saved;
        }

        return CoreServices.Translations.DeviceLanguage;
    }

    /// <summary>
    /// Makes the user's language current, then applies the first override that is set ("--lang", then the
    /// Russian, English and custom build flags) when the tables have that language.
    /// </summary>
    public void InitLang()
    {
        try
        {
            var translations = CoreServices.Translations;
            translations.SetCurrentLanguage(GetCurrentUserLanguage());
            CoreLog.Debug("CommonSettings InitLang current language " + translations.CurrentLanguage);
            if (FirstOverride() is { } forced && translations.HasLanguage(forced))
            {
                translations.SetCurrentLanguage(forced);
            }

            CoreLog.Debug("CommonSettings InitLang current language " + translations.CurrentLanguage);
        }
        catch (Exception e)
        {
            CoreLog.Error("CommonSettings InitLang error " + e.Message);
            MyCrashlytics.Report(new Exception("CommonSettings InitLang error"), "error = " + e.Message);
        }
    }

    /// <summary>
    /// Makes the saved "AppLang" current, then the "--lang" choice, when the tables have them. The first screen calls
    /// it before the main screen is built, so every text the main screen reads once is in the language of the run.
    /// </summary>
    public static void ApplySavedAndLaunchLanguage()
    {
        var translations = CoreServices.Translations;
        var store = UserSettingsManager.Instance;
        if (store.KeyExists(AppLangKey))
        {
            translations.SetCurrentLanguage(store.GetValueOrDefault(AppLangKey, string.Empty));
        }

        if (LaunchLanguage() is { } forced && translations.HasLanguage(forced))
        {
            translations.SetCurrentLanguage(forced);
        }
    }

    private static string? LaunchLanguage() =>
        string.IsNullOrWhiteSpace(LaunchOptions.Current.Language) ? null : LaunchOptions.Current.Language;

    private string? FirstOverride()
    {
        if (LaunchLanguage() is { } launch)
        {
            return launch;
        }

        if (ForceRussianLang)
        {
            return "Russian";
        }

        if (ForceEnglishLang)
        {
            return "English";
        }

        return ForceCustomLang ? CustomLang : null;
    }
}
