/*
 * Supplies the embedded catalogue and a hash that identifies it. ContentBuilder passes the hash to
 * the stamp check and LoadEmbedded as a delegate, so the JSON is parsed only when the folder is
 * not current.
 */
using System.Reflection;
using System.Security.Cryptography;
using System.Text.Json;
using Quillomar.Content.Sources;

namespace Quillomar.Content.Building;

/// <summary>The hand-written JSON sources shipped inside this assembly, and their combined hash.</summary>
public static class ContentSources
{
    /// <summary>Reads and checks packs.json and tracks.json.</summary>
    public static CatalogueSources LoadEmbedded()
    {
        // A file holding just the JSON literal null becomes an empty list; malformed JSON throws.
        var sources = new CatalogueSources
        {
            Packs = JsonSerializer.Deserialize(Read("packs.json"), SourcesJsonContext.Default.ListPackSource) ?? new(),
            Tracks = JsonSerializer.Deserialize(Read("tracks.json"), SourcesJsonContext.Default.ListTrackSource) ?? new(),
        };
        var problems = SourceValidator.Validate(sources);
        if (problems.Count > 0)
            throw new InvalidDataException("The content sources have problems:\n" + string.Join("\n", problems));
        return sources;
    }

    /// <summary>SHA-256 of the embedded source files, hex.</summary>
    public static string EmbeddedHash()
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        // Raw bytes are hashed in this fixed order, so even a whitespace edit, or swapping the
        // names, changes the stamp and causes a rebuild.
        foreach (var name in new[] { "packs.json", "tracks.json" }) sha.AppendData(Read(name));
        return Convert.ToHexString(sha.GetHashAndReset()).ToLowerInvariant();
    }

    private static byte[] Read(string name)
    {
        // The lookup is case-sensitive and returns null for a missing resource, hence the explicit
        // exception.
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Sources." + name)
            ?? throw new InvalidOperationException($"The content source {name} is not embedded in this build");
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        return memory.ToArray();
    }
}
