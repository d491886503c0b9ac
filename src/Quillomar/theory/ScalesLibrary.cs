using Quillomar.Core;
using Quillomar.Library;

namespace Quillomar.Theory;

/// <summary>
/// The picture scale library: scales drawn as pictures, one record per key and mode. The application asks
/// it one thing: whether it has a record for a track's key and mode.
/// </summary>
public sealed class ScalesLibrary : SerializedBigDataScriptableObject<List<Scale>>
{
    /// <summary>Blob name of the scale library the content builder writes.</summary>
    public const string DefaultBlobName = "ScalesLibrary";

    /// <summary>The shipped library, loaded on first use.</summary>
    public static ScalesLibrary Shared { get; } = new() { cachedFileName = DefaultBlobName };

    public List<Scale> scales => Data;

    /// <summary>The first record of that key and mode, or none.</summary>
    public Scale? Find(Track.TrackKey key, Track.TrackMode mode) => scales.Find(s => s.key == key && s.mode == mode);
}
