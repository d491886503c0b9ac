using Quillomar.Core;
using Quillomar.Runtime;

namespace Quillomar.Packs;

/// <summary>Deletes cached track files. Start-up makes it so worker tasks only ever find it.</summary>
public sealed partial class TrackDeleteManager : Behaviour
{
    private static TrackDeleteManager? instance;

    public static TrackDeleteManager Instance => Behaviours.FindOrCreate(ref instance, "TrackDeleteManager");
}
