using System.Collections;
using Quillomar.Platform.Services;
using Quillomar.Player;
using Quillomar.Runtime;

namespace Quillomar.Core;

/// <summary>
/// Interstitial adverts over the advert stand-in: set up on creation, requested when the pacing makes one due,
/// shown at a track start once loaded. While an advert is on screen the player is paused; when it closes,
/// only what the advert paused is resumed. Main thread.
/// </summary>
public sealed partial class AdsManager : Behaviour, IAdvertListener
{
    public const string AdsIsLoadedAndShowEvent = "AdsIsLoadedAndShow";

    private static AdsManager? instance;

    private RoutineHandle? showHandle;
    private AdvertService? service;
    private bool pausedTrackForAdvert;
    private bool pausedRecordingForAdvert;

    /// <summary>True: the service fetches interstitials by itself; false: each one is asked for.</summary>
    public bool UseAutoCacheForAds = true;

    /// <summary>An advert is on screen; the shell holds back its own pop-ups meanwhile.</summary>
    public bool IsShowingAdsNow { get; private set; }

    /// <summary>The advert networks switched off at set-up, in order (a build setting; none on the desktop).</summary>
    public static IReadOnlyList<string> DisabledNetworks { get; set; } = [];

    public static AdsManager Instance => Behaviours.FindOrCreate(ref instance, "AdsManager");

    protected override void Awake()
    {
        if (!Behaviours.IsAlive(instance))
        {
            instance = this;
        }

        service = CoreServices.Adverts;
        if (service is null)
        {
            return;
        }

        var settings = CommonSettings.Instance;
        service.TestingMode = settings.AdsTestingMode;
        foreach (var network in DisabledNetworks)
        {
            service.DisableNetwork(network);
        }

        if (!UseAutoCacheForAds)
        {
            service.SetTriggerOnLoadedOnPrecache(true);
            service.SetAutoCache(false);
        }

        service.SetListener(this);
        service.Initialize(settings.AdsAppKey);
    }

    protected override void OnDestroy() => service?.SetListener(null);

    /// <summary>Shows an interstitial as soon as one is loaded; nothing unless the configuration shows adverts.</summary>
    public void ShowInterstitial()
    {
        if (!CommonSettings.Instance.ShowAds)
        {
            return;
        }

        CoreLog.Debug("====ShowInterstitial====");
        StopRoutine(showHandle);
        showHandle = StartRoutine(ShowWhenLoaded());
    }

    /// <summary>Asks for an interstitial (unless the service fetches them by itself).</summary>
    public void PrepareInterstitial()
    {
        CoreLog.Debug($"====PrepareInterstitial==== UseCacheForAds = {UseAutoCacheForAds}");
        Analytics("prepare_interstitial_ad");
        if (!UseAutoCacheForAds)
        {
            service?.Load();
        }
    }

    public bool IsADSLoaded() => service?.IsLoaded ?? false;

    private IEnumerator ShowWhenLoaded()
    {
        while (!IsADSLoaded())
        {
            yield return null;
        }

        Analytics("show_interstitial_ad");
        service!.Show();
        EventManager.TriggerEvent(AdsIsLoadedAndShowEvent);
    }

    private static void Analytics(string eventName) => MyAnalytics.Instance.LogCustomEvent(eventName, true, false);
}
