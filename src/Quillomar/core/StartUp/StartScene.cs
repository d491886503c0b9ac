using System.Collections;
using Quillomar.Runtime;
using Quillomar.Shell;

namespace Quillomar.Core;

/// <summary>
/// The first screen: applies the saved interface language and loads the main screen behind a spinning
/// progress indicator. Its objects end when the main screen has loaded.
/// </summary>
public sealed class StartScene : Behaviour
{
    public string loadingScene = AppScreens.MainScreen;
    public CircularProgressIndicator? progressBar;

    /// <summary>Says how far the content has come while the main screen waits for its catalogue.</summary>
    public Quillomar.Ui.Text? contentLine;
    public bool startScene = true;

    /// <summary>The running load, once started.</summary>
    public ScreenLoadOperation? Loading { get; private set; }

    protected override void Awake()
    {
        // Reading the saved language opens the store; the configuration object is made only on the main screen,
        // after the main screen has read its tab, drawer and screen titles.
        CommonSettings.ApplySavedAndLaunchLanguage();
    }

    protected override void Start()
    {
        progressBar?.StartIndeterminate();
        StartRoutine(LoadMainScreen());
    }

    /// <summary>Longest wait for the content's catalogue before the main screen loads anyway.</summary>
    public const double MaxCatalogueWaitSeconds = 30;

    private IEnumerator LoadMainScreen()
    {
        // The main screen reads the catalogue: on a first start it is written a second or two in (see ContentStatus).
        var until = AppTime.UnscaledTime + MaxCatalogueWaitSeconds;
        while (!ContentStatus.Current.CatalogueReady && AppTime.UnscaledTime < until)
        {
            ShowContentLine();
            yield return null;
        }

        ShowContentLine();

        Loading = Screens.LoadAsync(loadingScene, startScene);
        while (!Loading.IsDone)
        {
            yield return null;
        }
    }

    private void ShowContentLine()
    {
        if (contentLine is not null)
        {
            contentLine.Value = ContentStatus.Current.Describe(CoreServices.Translations) ?? string.Empty;
        }
    }
}
