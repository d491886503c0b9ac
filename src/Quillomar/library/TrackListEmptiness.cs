namespace Quillomar.Library;

/// <summary>Why the track list has no rows, as far as the list can tell: each has its own way out.</summary>
public enum TrackListEmptiness
{
    /// <summary>It has rows, or has not finished its first filtering.</summary>
    None,

    /// <summary>The catalogue holds no track of a known pack.</summary>
    NoTracks,

    /// <summary>Every pack that has tracks is switched off.</summary>
    NoPacksIncluded,

    /// <summary>The included packs have tracks, but the key, mode, style or tempo filter leaves none.</summary>
    NoMatches,
}
