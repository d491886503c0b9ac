using System.Collections;
using Quillomar.Core;
using Quillomar.Library;

namespace Quillomar.Shell;

// A maintenance routine: the catalogue's file sizes refreshed from the content server, one HEAD request a track.
// Nothing in the application starts it.
public sealed partial class AppMenuEventsHandler
{
    /// <summary>Asks the content server for the size of every catalogue track, one after another, in catalogue order.</summary>
    public IEnumerator PopulateTracksFileSize()
    {
        var number = 0;
        foreach (var track in TracksCatalogue.tracks.ToList())
        {
            yield return LoadTrackInfo(track, number++);
        }
    }

    /// <summary>
    /// One track's size: the Content-Length of a HEAD request for its audio (a 64-bit count of bytes). An error, a
    /// missing or negative length, or a name that cannot make an address keeps the size it had.
    /// </summary>
    public IEnumerator LoadTrackInfo(Track track, int number)
    {
        var url = ContentAddresses.TrackAudio(track.clipName);
        if (url == null || CoreServices.Http is not { } http)
        {
            CoreLog.Warning($"LoadTrackInfo {number}: no address for {track.clipName}");
            yield break;
        }

        var request = http.HeadAsync(url);
        while (!request.IsCompleted)
        {
            yield return null;
        }

        if (!request.IsCompletedSuccessfully)
        {
            CoreLog.Warning($"LoadTrackInfo {number}: {url} failed: {request.Exception?.GetBaseException().Message}");
            yield break;
        }

        using var response = request.Result;
        if (response.IsSuccess && response.ContentLength is >= 0 and var length)
        {
            track.fileSize = length;
        }
        else
        {
            CoreLog.Warning($"LoadTrackInfo {number}: {url} gave {response.StatusCode} {response.ErrorMessage}");
        }
    }
}
