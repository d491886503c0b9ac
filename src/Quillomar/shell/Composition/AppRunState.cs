using Quillomar.Core;
using Quillomar.Platform.Services;
using Quillomar.Runtime;

namespace Quillomar.Shell;

/// <summary>
/// The process-wide state of one run of the application, forgotten so that the next run in the same process (the
/// application test host runs many) starts as a fresh launch would.
/// </summary>
internal static class AppRunState
{
    public static void Reset()
    {
        EventManager.ResetForTests();
        FileManager.Forget();
        DialogManager.ClearForTests();
        NetworkManager.BuiltIn = new ContentServerSettings();
        CoreServices.Push = null;
        CoreServices.Desktop = null;
        CoreServices.RemoteConfig = null;
        CoreServices.RemoteConfigUrl = null;
        CoreServices.Online = null;
        CoreServices.Archives = null;
        CoreServices.Http = null;
        CoreServices.Adverts = null;
        CoreServices.Links = null;
        CoreServices.CheckDependencies = ServicesAvailability.CheckAndFixDependenciesAsync;
        CommonSettings.BuildValues = null;
        CommonSettings.SharedAppSettings = AppSettings.CreateDefault();
        LaunchOptions.Current = new LaunchOptions();
        AppFolders.ReadOnly = false;
        ToastManager.Reset();
        Library.TracksLibrary.Shared.Unload();
        Packs.PacksLibrary.Shared.Unload();
    }
}
