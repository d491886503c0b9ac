namespace Quillomar.Core;

/// <summary>
/// Where the application keeps its files: the data folder (preferences, key, tracks cache, recordings, logs)
/// and the shipped assets. Set once at start-up from the command line, before any worker thread runs.
/// </summary>
public static class AppFolders
{
    private static string? dataFolder;

    /// <summary>"--data-dir", else $XDG_DATA_HOME/quillomar, else ~/.local/share/quillomar.</summary>
    public static string DataFolder
    {
        get => dataFolder ??= DefaultDataFolder();
        set => dataFolder = Path.GetFullPath(value);
    }

    /// <summary>
    /// The data folder can be read but not written: a session that keeps what it finds and saves nothing.
    /// Set by the host at start-up, after it has said so once.
    /// </summary>
    public static bool ReadOnly { get; set; }

    /// <summary>The shipped, read-only assets folder; none when it was not found.</summary>
    public static string? AssetsFolder { get; set; }

    /// <summary>The user's music folder for the external storage choice: ~/Music/Quillomar.</summary>
    public static string DefaultExternalTracksFolder { get; set; } =
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Music", "Quillomar");

    private static string DefaultDataFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrWhiteSpace(xdg) || !Path.IsPathRooted(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        return Path.Combine(root, "quillomar");
    }
}
