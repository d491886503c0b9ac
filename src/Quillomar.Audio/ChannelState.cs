namespace Quillomar.Audio;

/// <summary>What a channel is doing now.</summary>
public enum ChannelState
{
    Stopped = 0,
    Playing = 1,
    /// <summary>Playing, but its source has no data yet (a slow download): it plays silence.</summary>
    Stalled = 2,
    Paused = 3,
}
