using MessagePack;
using Quillomar.Content.Server;
using Quillomar.Library;
using Quillomar.Packs;
using Quillomar.Platform.Data;
using Quillomar.Platform.Net;
using Quillomar.Platform.Storage;
using Quillomar.Theory;

namespace Quillomar.App;

/// <summary>
/// The data assets (catalogue, packs, chords, scales) of a content server named by "--content URL", kept in the
/// data folder between runs. All four are fetched at once; each is read back as what it should be before it
/// replaces the kept copy, so a server that is down, slow, or sends something else never costs the copy that works.
/// </summary>
internal static class RemoteDataAssets
{
    /// <summary>Far above any real catalogue, and low enough that a runaway body stops long before it hurts.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    private static readonly (string Name, Func<ReadOnlyMemory<byte>, object?> Decode)[] Assets =
    [
        (TracksLibrary.DefaultBlobName, bytes => MessagePackSerializer.Deserialize<List<Track>>(bytes, DataAssets.SerializerOptions)),
        (PacksLibrary.DefaultBlobName, bytes => MessagePackSerializer.Deserialize<PacksLibraryData>(bytes, DataAssets.SerializerOptions)),
        (ChordsLibrary.DefaultBlobName, bytes => MessagePackSerializer.Deserialize<List<Chord>>(bytes, DataAssets.SerializerOptions)),
        (ScalesLibrary.DefaultBlobName, bytes => MessagePackSerializer.Deserialize<List<Scale>>(bytes, DataAssets.SerializerOptions)),
    ];

    public static string PathOf(string folder, string name) => Path.Combine(folder, name + ".bytes");

    /// <summary>Whether a copy of every asset is kept in <paramref name="folder"/>.</summary>
    public static bool AllKept(string folder) => Assets.All(a => File.Exists(PathOf(folder, a.Name)));

    /// <summary>Fetches every asset into <paramref name="folder"/> at once; returns one line per asset that was not replaced.</summary>
    public static async Task<IReadOnlyList<string>> FetchAsync(IHttpFetcher http, Uri server, string folder, CancellationToken cancellation)
    {
        Directory.CreateDirectory(folder);
        var problems = await Task.WhenAll(Assets.Select(a => FetchOneAsync(http, server, folder, a.Name, a.Decode, cancellation))).ConfigureAwait(false);
        return problems.Where(p => p is not null).ToArray()!;
    }

    private static async Task<string?> FetchOneAsync(IHttpFetcher http, Uri server, string folder, string name,
        Func<ReadOnlyMemory<byte>, object?> decode, CancellationToken cancellation)
    {
        var url = new Uri(server, ContentServerPaths.DataAssets + name + ".bytes");
        var target = PathOf(folder, name);
        var part = target + "." + Guid.NewGuid().ToString("N") + ".part";
        try
        {
            var fetched = await http.DownloadToFileAsync(url, part, new FetchRequest { MaxBytes = MaxBytes }, cancellation).ConfigureAwait(false);
            if (!fetched.IsSuccess)
            {
                var why = fetched.State == FetchState.Finished ? $"the server answered {fetched.StatusCode}" : fetched.ErrorMessage;
                return $"{name} not fetched from {server} ({why}); the kept copy stays";
            }
            var bytes = await File.ReadAllBytesAsync(part, cancellation).ConfigureAwait(false);
            try
            {
                if (decode(bytes) is null) return $"{name} from {server} is empty; the kept copy stays";
            }
            catch (MessagePackSerializationException)
            {
                return $"{name} from {server} is not a valid {name}; the kept copy stays";
            }
            File.Move(part, target, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{name} from {server} cannot be kept ({e.Message})";
        }
        finally
        {
            if (File.Exists(part)) FileCleanup.TryDelete(part);
        }
    }
}
