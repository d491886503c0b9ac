using Quillomar.Runtime;

namespace Quillomar.Core;

/// <summary>Interstitial adverts and their play-count pacing. Start-up makes it.</summary>
public sealed partial class AdsManager : Behaviour
{
    private static AdsManager? instance;

    public static AdsManager Instance => Behaviours.FindOrCreate(ref instance, "AdsManager");
}
