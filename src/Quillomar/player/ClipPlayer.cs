using Quillomar.Core;
using Quillomar.Runtime;

namespace Quillomar.Player;

/// <summary>The track player. Start-up makes it so worker tasks only ever find it.</summary>
public sealed partial class ClipPlayer : Behaviour
{
    private static ClipPlayer? instance;

    /// <summary>A track is playing now (not paused, not stopped).</summary>
    public bool isPlaying;

    public static ClipPlayer Instance => Behaviours.FindOrCreate(ref instance, "ClipPlayer");
}
