/*
 * Follows an interstitial advert through AdvertService by recording the listener calls in order
 * and comparing the whole list. Start builds a configured service with its Recorder, and each test
 * then drives Load, Show, Click or Close. Comparing complete lists means that an extra, missing or
 * reordered callback fails the test.
 */
using Quillomar.Platform.Services;

namespace Quillomar.Platform.Tests.Services;

public sealed class AdvertServiceTests
{
    private sealed class Recorder : IAdvertListener
    {
        public List<string> Calls { get; } = [];
        public void OnInterstitialLoaded(bool isPrecache) => Calls.Add($"loaded {isPrecache}");
        public void OnInterstitialFailedToLoad() => Calls.Add("failed to load");
        public void OnInterstitialShowFailed() => Calls.Add("show failed");
        public void OnInterstitialShown() => Calls.Add("shown");
        public void OnInterstitialClosed() => Calls.Add("closed");
        public void OnInterstitialClicked() => Calls.Add("clicked");
        public void OnInterstitialExpired() => Calls.Add("expired");
    }

    private static (AdvertService, Recorder) Start(bool enabled, bool autoCache)
    {
        var adverts = new AdvertService(enabled);
        var recorder = new Recorder();
        // Auto-cache and the listener are set before Initialize because Initialize already tries
        // to load when auto-cache is on, and the listener must be there to hear a failure.
        adverts.SetAutoCache(autoCache);
        adverts.SetListener(recorder);
        adverts.Initialize("key");
        return (adverts, recorder);
    }

    [Fact]
    public void AnAdvertGoesThroughLoadShowAndCloseWithTheCardForTheApplicationToDraw()
    {
        var (adverts, recorder) = Start(enabled: true, autoCache: false);
        var cards = new List<HouseCard?>();
        adverts.CardChanged += cards.Add;
        Assert.False(adverts.IsLoaded);
        // Showing before anything is loaded returns false and reports "show failed", but changes
        // no card.
        Assert.False(adverts.Show());

        adverts.Load();
        Assert.True(adverts.IsLoaded);
        Assert.True(adverts.Show());
        Assert.Same(adverts.Card, adverts.CurrentCard);
        // Showing uses up the loaded advert, so without auto-cache another Load is needed before
        // the next Show.
        Assert.False(adverts.IsLoaded);
        adverts.Close();

        Assert.Null(adverts.CurrentCard);
        Assert.Equal([adverts.Card, null], cards);
        Assert.Equal(["show failed", "loaded False", "shown", "closed"], recorder.Calls);
    }

    [Fact]
    public void ClickingTheCardReportsTheClickAndCloses()
    {
        var (adverts, recorder) = Start(enabled: true, autoCache: true);
        Assert.True(adverts.IsLoaded);
        adverts.Show();
        adverts.Click();
        // No "loaded" entry appears although auto-cache has loaded twice: a successful automatic
        // load is silent, unlike an explicit Load.
        Assert.Equal(["shown", "clicked", "closed"], recorder.Calls);
        Assert.True(adverts.IsLoaded); // auto-cache loads the next one
    }

    [Fact]
    public void WhenTheConfigurationLeavesAdvertsOffNothingLoads()
    {
        var (adverts, recorder) = Start(enabled: false, autoCache: true);
        adverts.Load();
        Assert.False(adverts.Show());
        Assert.Null(adverts.CurrentCard);
        // The first failure comes from the automatic load in Initialize, the second from the
        // explicit Load.
        Assert.Equal(["failed to load", "failed to load", "show failed"], recorder.Calls);
    }
}
