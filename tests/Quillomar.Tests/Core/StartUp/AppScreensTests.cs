/*
 * Drives the start-up screens inside a CoreScope and checks that the start scene hands over to the
 * main screen. Launch sets the server settings and translations, registers the screens and loads
 * the start scene. The tests then step frames through the scope until the main screen is current.
 * A preference reaches the next run by quitting, restarting and launching again.
 */
using System.Globalization;
using Quillomar.Core;
using Quillomar.Platform.Text;
using Quillomar.Runtime;
using Quillomar.Shell;

namespace Quillomar.Tests.Core;

public sealed class AppScreensTests : IDisposable
{
    private readonly CoreScope scope = new();

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// The translation tables must be in place before the scene loads, because the start scene
    /// applies the saved language as it is created.
    /// </summary>
    private void Launch()
    {
        NetworkManager.BuiltIn = new ContentServerSettings { DefaultAddress = "127.0.0.1:9", ServerList = [] };
        CoreServices.Translations = new TranslationTables(
            [
                new TranslationTable("English", "en", new Dictionary<string, string>()),
                new TranslationTable("Russian", "ru", new Dictionary<string, string>()),
            ],
            new CultureInfo("en-US"));
        AppScreens.Register();
        scope.OnMain(() => Screens.Load(AppScreens.StartSceneName));
    }

    [Fact]
    public void StartSceneSpinsItsIndicatorAndLoadsTheMainScreenWhichRunsStartUpOnce()
    {
        Launch();
        var indicator = Behaviours.Find<StartScene>()?.progressBar;
        Assert.NotNull(indicator);
        Assert.Null(Behaviours.Find<CommonSettings>());
        scope.Step();
        Assert.True(indicator!.IsSpinning);

        scope.StepUntil(() => Screens.Current == AppScreens.MainScreen, 600);
        scope.Step(3);
        Assert.Null(Behaviours.Find<StartScene>());
        Assert.Single(Behaviours.FindAll<CommonSettings>());
        Assert.Single(Behaviours.FindAll<UserSettingsManager>());
        Assert.True(MyPushNotifications.Instance.Initialized);
    }

    [Fact]
    public void APreferenceSetInOneRunIsReadInTheNext()
    {
        Launch();
        scope.StepUntil(() => Screens.Current == AppScreens.MainScreen, 600);
        UserSettingsManager.Instance.SetValue(CommonSettings.AppLangKey, "Russian");
        // Storing the preference does not switch the language of the running session, so English
        // stays current until the next launch.
        Assert.Equal("English", CoreServices.Translations.CurrentLanguage);

        scope.QuitAndRestart();
        Launch();
        // The first screen applies the saved language on creation, before the main screen exists.
        Assert.Equal("Russian", CoreServices.Translations.CurrentLanguage);
        scope.StepUntil(() => Screens.Current == AppScreens.MainScreen, 600);
        Assert.Equal("Russian", CoreServices.Translations.CurrentLanguage);
    }
}
