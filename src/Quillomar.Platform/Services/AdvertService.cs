namespace Quillomar.Platform.Services;

/// <summary>The interstitial callbacks, in the order an advert goes through them.</summary>
public interface IAdvertListener
{
    void OnInterstitialLoaded(bool isPrecache);
    void OnInterstitialFailedToLoad();
    void OnInterstitialShowFailed();
    void OnInterstitialShown();
    void OnInterstitialClosed();
    void OnInterstitialClicked();
    void OnInterstitialExpired();
}

/// <summary>The full-screen card the application draws while an advert is shown.</summary>
public sealed record HouseCard(string Title, string Body, string ActionLabel, string CloseLabel);

/// <summary>
/// Interstitial-advert stand-in: a "loaded" advert is a house card (a message of the application itself); showing
/// it sets <see cref="CurrentCard"/> for the application to draw, and the application calls
/// <see cref="Close"/> or <see cref="Click"/> from the card's buttons. Off unless the configuration enables it:
/// when disabled, every load fails. Callbacks come synchronously on the calling thread (the main thread).
/// </summary>
public sealed class AdvertService(bool enabled)
{
    private readonly List<string> disabledNetworks = [];
    private IAdvertListener? listener;
    private bool autoCache = true;
    private bool loadedCallbackForPrecache;
    private bool initialized;

    public bool Enabled { get; } = enabled;
    public bool TestingMode { get; set; }
    public string AppKey { get; private set; } = "";

    /// <summary>The card shown as the advert (the application may replace it before showing).</summary>
    public HouseCard Card { get; set; } = new("Quillomar", "Practise with studio backing tracks in every key and tempo.", "OK", "Close");

    /// <summary>The card on screen, or null.</summary>
    public HouseCard? CurrentCard { get; private set; }

    /// <summary>Raised when <see cref="CurrentCard"/> changes.</summary>
    public event Action<HouseCard?>? CardChanged;

    public bool IsLoaded { get; private set; }

    /// <summary>The mediated networks switched off (kept only to answer what was asked).</summary>
    public IReadOnlyList<string> DisabledNetworks => disabledNetworks;

    public void DisableNetwork(string name) => disabledNetworks.Add(name);

    /// <summary>With auto-cache the service loads an advert by itself after start-up and after each show.</summary>
    public void SetAutoCache(bool value) => autoCache = value;

    /// <summary>Also raise the loaded callback for adverts loaded ahead of time.</summary>
    public void SetTriggerOnLoadedOnPrecache(bool value) => loadedCallbackForPrecache = value;

    public void SetListener(IAdvertListener? value) => listener = value;

    /// <summary>Starts the service; with auto-cache the first advert loads at once.</summary>
    public void Initialize(string appKey)
    {
        AppKey = appKey;
        initialized = true;
        if (autoCache) LoadCore(precache: true);
    }

    /// <summary>Asks for an advert; the loaded or failed callback follows at once.</summary>
    public void Load() => LoadCore(precache: false);

    private void LoadCore(bool precache)
    {
        if (!initialized || !Enabled)
        {
            listener?.OnInterstitialFailedToLoad();
            return;
        }
        IsLoaded = true;
        if (!precache || loadedCallbackForPrecache) listener?.OnInterstitialLoaded(precache);
    }

    /// <summary>Shows the loaded advert; false (and the show-failed callback) when none is loaded.</summary>
    public bool Show()
    {
        if (!IsLoaded || CurrentCard is not null)
        {
            listener?.OnInterstitialShowFailed();
            return false;
        }
        IsLoaded = false;
        CurrentCard = Card;
        CardChanged?.Invoke(CurrentCard);
        listener?.OnInterstitialShown();
        return true;
    }

    /// <summary>The card's close button.</summary>
    public void Close()
    {
        if (CurrentCard is null) return;
        CurrentCard = null;
        CardChanged?.Invoke(null);
        listener?.OnInterstitialClosed();
        if (autoCache) LoadCore(precache: true);
    }

    /// <summary>The card's action button: the clicked callback, then the card closes.</summary>
    public void Click()
    {
        if (CurrentCard is null) return;
        listener?.OnInterstitialClicked();
        Close();
    }

    /// <summary>Drops a loaded advert that was never shown.</summary>
    public void Expire()
    {
        if (!IsLoaded) return;
        IsLoaded = false;
        listener?.OnInterstitialExpired();
    }
}
