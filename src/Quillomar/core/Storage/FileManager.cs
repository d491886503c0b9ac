namespace Quillomar.Core;

/// <summary>
/// Where the application keeps its files and how they are named: the tracks folder (internal data folder
/// or the external folder chosen in the settings), track cache names and their completeness, the recordings
/// list and its file names, free space. Made on the main thread at start-up; its path and name operations are
/// then also called from worker tasks and the download thread, which only read the folder fields.
/// </summary>
public sealed partial class FileManager
{
    public const string TracksStorageLocationKey = "tracksStorageLocation";
    public const string TracksExternalFolderKey = "tracksExternalFolder";
    public const string TracksStorageLocationChangedEvent = "TracksStorageLocationChanged";
    public const string Internal = "Internal";
    public const string External = "External";

    private static FileManager? instance;

    private volatile bool tracksStorageLocationIsInternal = true;
    private readonly string persistentDataPathAndroid;
    private volatile string? persistentDataPathAndroidExternal;
    private volatile string? persistentDataPathAndroidExternalCanonical;

    private FileManager()
    {
        persistentDataPathAndroid = Path.GetFullPath(Path.Combine(AppFolders.DataFolder, "tracks"));
        ResolveExternalFolder(AppFolders.DefaultExternalTracksFolder);
    }

    /// <summary>The one file manager; made, loaded and subscribed on first use.</summary>
    public static FileManager Instance
    {
        get
        {
            if (instance is null)
            {
                instance = new FileManager();
                instance.LoadVars();
                instance.RegisterEventListeners();
            }

            return instance;
        }
    }

    /// <summary>Loads the storage choice again and renews the subscription.</summary>
    public void Init()
    {
        LoadVars();
        RegisterEventListeners();
    }

    public bool TracksStorageLocationIsInternal => tracksStorageLocationIsInternal;

    /// <summary>The folder in use for cached tracks.</summary>
    public string GetTracksFriendlyFilesPath() =>
        tracksStorageLocationIsInternal || persistentDataPathAndroidExternal is null
            ? persistentDataPathAndroid
            : persistentDataPathAndroidExternal;

    /// <summary>The internal tracks folder inside the data folder.</summary>
    public string GetFixedPersistentDataPath() => persistentDataPathAndroid;

    public string? GetAndroidFriendlyFilesPathExternal() => persistentDataPathAndroidExternal;

    public string? GetAndroidFriendlyFilesPathExternalCanonical() => persistentDataPathAndroidExternalCanonical;

    /// <summary>The application's cache folder.</summary>
    public string GetAndroidFriendlyCachePath() => Path.Combine(AppFolders.DataFolder, "cache");

    /// <summary>Folder of the user's microphone recordings.</summary>
    public string GetRecordingsFolder() => Path.Combine(AppFolders.DataFolder, "recordings");

    /// <summary>True when an external folder is known and differs from the internal one.</summary>
    public bool HasRemovableSD()
    {
        if (persistentDataPathAndroidExternal is null)
        {
            CoreLog.Debug("persistentDataPathAndroidExternal == null");
            return false;
        }

        return !string.Equals(persistentDataPathAndroid, persistentDataPathAndroidExternal, StringComparison.Ordinal);
    }

    public void LoadVars()
    {
        var store = UserSettingsManager.Instance;
        var external = store.GetValueOrDefault(TracksExternalFolderKey, AppFolders.DefaultExternalTracksFolder);
        ResolveExternalFolder(external);
        ApplyStorageLocation(store.GetValueOrDefault(TracksStorageLocationKey, Internal));
    }

    public void RegisterEventListeners()
    {
        EventManager.StopListeningCustom(TracksStorageLocationChangedEvent, OnTracksStorageLocationChanged);
        EventManager.StartListeningCustom(TracksStorageLocationChangedEvent, OnTracksStorageLocationChanged);
    }

    private void OnTracksStorageLocationChanged(Dictionary<string, string> payload)
    {
        // Files already cached stay where they are: a track counts as cached only in the folder now chosen.
        ApplyStorageLocation(EventPayload.GetString(payload, TracksStorageLocationKey, Internal));
    }

    private void ApplyStorageLocation(string? location)
    {
        tracksStorageLocationIsInternal = location == Internal || persistentDataPathAndroidExternal is null;
        TryCreateFolder(GetTracksFriendlyFilesPath());
    }

    private void ResolveExternalFolder(string? folder)
    {
        if (string.IsNullOrWhiteSpace(folder) || !Path.IsPathFullyQualified(folder))
        {
            CoreReports.LogNonFatal(
                "FileManager constructor persistentDataPathAndroidExternal error",
                "error = the external tracks folder is not an absolute path: " + folder);
            folder = AppFolders.DefaultExternalTracksFolder;
        }

        try
        {
            persistentDataPathAndroidExternal = Path.GetFullPath(folder);
            persistentDataPathAndroidExternalCanonical = Canonical(persistentDataPathAndroidExternal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            persistentDataPathAndroidExternalCanonical = null;
            CoreReports.LogNonFatal("FileManager constructor persistentDataPathAndroidExternalCanonical error", "error = " + e.Message);
        }
    }

    private static string Canonical(string path)
    {
        var info = new DirectoryInfo(path);
        return info.Exists && info.ResolveLinkTarget(returnFinalTarget: true) is { } target ? target.FullName : info.FullName;
    }

    private static void TryCreateFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CoreLog.Warning("FileManager cannot create " + folder + ": " + e.Message);
        }
    }

    /// <summary>Forgets the instance so the next use builds a new one (tests and a new data folder).</summary>
    internal static void Forget() => instance = null;
}
