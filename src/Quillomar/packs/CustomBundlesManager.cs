using Quillomar.Core;
using Quillomar.Platform.Archives;
using Quillomar.Runtime;

namespace Quillomar.Packs;

/// <summary>The font-archive hook of the translation service: the fetched font archives by name.</summary>
public sealed partial class CustomBundlesManager : Behaviour
{
    public const string FontAssetBundlesLoadedEvent = "FontAssetBundlesLoaded";

    private static CustomBundlesManager? instance;

    /// <summary>Loaded font archives by lower-case archive name.</summary>
    public Dictionary<string, LoadedArchive> FontAssetBundlesByNames { get; } = new(StringComparer.Ordinal);

    /// <summary>True once an archive was added; false when the language has no font sets in archives.</summary>
    public bool CanLoadFromBundles;

    public bool FontAssetBundlesLoaded { get; private set; }

    public static CustomBundlesManager Instance => Behaviours.FindOrCreate(ref instance, "CustomBundlesManager");

    protected override void Awake()
    {
        if (!Behaviours.IsAlive(instance))
        {
            instance = this;
        }

        EventManager.StartListening(FontAssetBundlesLoadedEvent, OnFontAssetBundlesLoaded);
    }

    protected override void OnDestroy() => EventManager.StopListening(FontAssetBundlesLoadedEvent, OnFontAssetBundlesLoaded);

    private void OnFontAssetBundlesLoaded() => FontAssetBundlesLoaded = true;
}
