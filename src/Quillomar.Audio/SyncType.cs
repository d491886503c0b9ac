namespace Quillomar.Audio;

/// <summary>When a sync calls back. Combine one kind (Position or End) with the MixTime and OneTime flags.</summary>
[Flags]
public enum SyncType
{
    /// <summary>When playback reaches the byte position given as the parameter.</summary>
    Position = 1,
    /// <summary>When the channel ends.</summary>
    End = 2,
    /// <summary>Call on the mixing thread exactly when the mix renders the point, instead of on the sync thread just after.</summary>
    MixTime = 0x100,
    /// <summary>Remove the sync after its first call.</summary>
    OneTime = 0x200,
}

/// <summary>A sync callback: sync handle, channel handle, data (the position in bytes, or 0), user value.</summary>
public delegate void SyncCallback(int sync, int channel, long data, object? user);
