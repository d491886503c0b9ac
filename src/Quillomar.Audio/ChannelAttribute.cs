namespace Quillomar.Audio;

/// <summary>Settable values of a channel. Tempo attributes apply to tempo streams only.</summary>
public enum ChannelAttribute
{
    /// <summary>Linear gain, 0 = silent, 1 = unchanged, above 1 amplifies.</summary>
    Volume,
    /// <summary>Balance, −1 = left only … 0 = centre … +1 = right only.</summary>
    Pan,
    /// <summary>Speed change in percent, 0 = unchanged (−95 … +5000).</summary>
    Tempo,
    /// <summary>Pitch change in semitones, 0 = unchanged (−60 … +60).</summary>
    TempoPitch,
    /// <summary>0 or 1: the quicker, rougher seek algorithm of the time stretcher.</summary>
    TempoUseQuickAlgorithm,
    /// <summary>0 or 1: the anti-alias filter of the rate transposer.</summary>
    TempoUseAntiAliasFilter,
    /// <summary>0 or 1: fade around seeks so they never click.</summary>
    TempoPreventClick,
    /// <summary>Time-stretch sequence length in milliseconds (0 = automatic).</summary>
    TempoSequenceMs,
    /// <summary>Time-stretch seek window in milliseconds (0 = automatic).</summary>
    TempoSeekWindowMs,
    /// <summary>Time-stretch overlap in milliseconds.</summary>
    TempoOverlapMs,
}
