using Quillomar.Core;

namespace Quillomar.Library;

/// <summary>
/// The track catalogue: one shared data asset whose payload, the list of tracks, loads on first read.
/// Records whose key, mode or style lie outside their enumerations are dropped with one report.
/// </summary>
public sealed class TracksLibrary : SerializedBigDataScriptableObject<List<Track>>
{
    /// <summary>Blob name of the catalogue the content builder writes.</summary>
    public const string DefaultBlobName = "TracksLibrary";

    /// <summary>The application's one catalogue; its tracks load on the first read.</summary>
    public static TracksLibrary Shared { get; } = new() { cachedFileName = DefaultBlobName };

    /// <summary>A second catalogue set in the asset data; nothing reads it.</summary>
    public TracksLibrary? backupTracksLibrary;

    /// <summary>The catalogue's tracks; the same list object on every read, changed in place by its users.</summary>
    public List<Track> tracks => Data;

    protected override List<Track> Validate(List<Track> payload)
    {
        var rejected = payload.RemoveAll(track => track is null || !track.HasKnownEnumValues());
        if (rejected > 0)
        {
            CoreReports.LogNonFatal(
                "TracksLibrary LoadData error",
                $"error = {rejected} records with an unknown key, mode or style were dropped");
        }

        return payload;
    }
}
