using Quillomar.Platform.Text;
using Quillomar.Runtime;

namespace Quillomar.Desktop.Host;

/// <summary>Values on the command line that parse but cannot be used here: checked before anything starts or is written.</summary>
internal static class LaunchChecks
{
    /// <summary>What is wrong with the options, or null. <paramref name="languages"/> gives the languages the shipped tables offer.</summary>
    public static string? BadValue(LaunchOptions options, Func<IReadOnlyList<string>> languages)
    {
        if (!string.IsNullOrWhiteSpace(options.Language))
        {
            var offered = languages();
            if (offered.Count > 0 && !offered.Contains(options.Language, StringComparer.OrdinalIgnoreCase))
                return $"--lang needs one of {string.Join(", ", offered)}, not \"{options.Language}\"";
        }
        return OutputPath("--screenshot", options.ScreenshotPath) ?? OutputPath("--dump-ui", options.DumpUiPath)
            ?? OutputPath("--audio wave:", options.AudioWavePath);
    }

    /// <summary>The languages of the translation tables shipped in the assets folder (none when it cannot be found).</summary>
    public static IReadOnlyList<string> ShippedLanguages()
    {
        try
        {
            return TranslationTables.LoadFolder(Path.Combine(AssetPaths.Root, "i18n")).AvailableLanguages;
        }
        catch (DirectoryNotFoundException)
        {
            // A missing assets folder is reported by start-up itself.
            return [];
        }
    }

    // A file the application will write: its folder must exist (it is not made), and it must not be a folder itself.
    private static string? OutputPath(string option, string? path)
    {
        if (path == null) return null;
        var given = option.EndsWith(':') ? option + path : $"{option} {path}";
        if (Directory.Exists(path)) return $"{given}: that is a folder, not a file name";
        var folder = Path.GetDirectoryName(path);
        return string.IsNullOrEmpty(folder) || Directory.Exists(folder) ? null : $"{given}: the folder {folder} does not exist";
    }
}
