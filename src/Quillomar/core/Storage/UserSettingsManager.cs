using Quillomar.Platform.Storage;
using Quillomar.Runtime;

namespace Quillomar.Core;

/// <summary>
/// The user preference store: typed values under string keys in one encrypted save file, read once into
/// memory and written back on pause, on quit, when the store's object ends and when asked. Raises
/// <see cref="OnPaused"/> and <see cref="OnQuit"/> just before those write-outs. Never lets a failure escape:
/// it logs, reports and returns the default. Main thread.
/// </summary>
public sealed partial class UserSettingsManager : Behaviour
{
    public const string SAVE_FILE_NAME = "SaveFile.dat";

    private static UserSettingsManager? instance;

    private bool initialized;
    private bool quitWritten;
    private SaveStoreOptions? userSaveSettings;
    private SaveStore? memorySaveFile;
    private string? lastSaveFailure;

    /// <summary>
    /// The encryption password. None (the default) uses the random per-install secret the save store keeps in a
    /// key file readable only by the user.
    /// </summary>
    public static string? SaveEncryptionPassword { get; set; }

    /// <summary>Raised on pause, before the write-out; listeners put their state into the store.</summary>
    public event Action? OnPaused;

    /// <summary>Raised on quit, before the write-out.</summary>
    public event Action? OnQuit;

    public bool Initialized => initialized;

    /// <summary>The store, found or created and opened.</summary>
    public static UserSettingsManager Instance
    {
        get
        {
            var store = Behaviours.FindOrCreate(ref instance, "UserSettingsManager");
            store.Init();
            return store;
        }
    }

    /// <summary>Opens the save file once per instance; a failure leaves the store on defaults, the file untouched.</summary>
    public void Init()
    {
        if (initialized)
        {
            return;
        }

        CoreLog.Debug("UserSettingsManager Init");
        if (CommonSettings.ExistingSaveSystem() == CommonSettings.SaveSystem.Encrypted)
        {
            InitDravoSaveFile();
        }

        CoreLog.Debug("UserSettingsManager Initialized");
        initialized = true;
    }

    private void InitDravoSaveFile()
    {
        userSaveSettings ??= new SaveStoreOptions
        {
            FilePath = Path.Combine(AppFolders.DataFolder, SAVE_FILE_NAME),
            Password = SaveEncryptionPassword,
        };
        memorySaveFile = new SaveStore(userSaveSettings);
        var opened = memorySaveFile.Open();
        if (!opened.IsOpen)
        {
            // Said once here; the operations that follow fall back to their defaults without a word each.
            CoreReports.Report("InitDravoFile", new SaveStoreException(SaveStoreError.Unavailable, opened.Message));
        }
        else if (opened.Status is SaveOpenStatus.RestoredFromBackup or SaveOpenStatus.StartedOver)
        {
            CoreReports.Report("InitDravoFile", new InvalidDataException(opened.Message));
        }

        CoreLog.Debug("UserSettingsManager InitDravoFile OK");
    }

    private void EnsureInitialized()
    {
        if (!initialized)
        {
            Init();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            CoreLog.Debug("UserSettingsManager resumed");
            return;
        }

        RaiseGuarded(OnPaused, "UserSettingsManager OnPaused");
        SyncSaveFile();
    }

    protected override void OnApplicationQuit()
    {
        RaiseGuarded(OnQuit, "UserSettingsManager OnQuit");
        SyncSaveFile();
        quitWritten = true;
    }

    protected override void OnDestroy()
    {
        // The main screen's objects find or create the store again and read what was written here.
        if (initialized && !quitWritten)
        {
            SyncSaveFile();
        }
    }

    /// <summary>Calls each listener on its own, so one that fails cannot stop the write-out that follows.</summary>
    private static void RaiseGuarded(Action? notification, string operation)
    {
        if (notification is null)
        {
            return;
        }

        foreach (var listener in notification.GetInvocationList().Cast<Action>())
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                CoreReports.Report(operation, e);
            }
        }
    }
}
