using Quillomar.Core;
using Quillomar.Runtime;

namespace Quillomar.Packs;

/// <summary>The track download queue and cache. Start-up makes it so worker tasks only ever find it.</summary>
public sealed partial class TrackLoadingManager : Behaviour
{
    public enum TrackState
    {
        Loaded = 0,
        Loading = 1,
        WaitingForLoading = 2,
        WaitingForDownloading = 3,
        LoadingError = 4,
    }

    private static TrackLoadingManager? instance;

    public static TrackLoadingManager Instance => Behaviours.FindOrCreate(ref instance, "TrackLoadingManager");
}
