using MessagePack;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using MessagePack.Resolvers;

namespace Quillomar.Platform.Data;

/// <summary>
/// Packaged resources under the assets folder, and the large data assets in MessagePack with typed contracts
/// (the standard resolver finds the source-generated formatters; never typeless). A missing or corrupt asset
/// gives an empty result and a <see cref="Faulted"/> report, never an exception.
/// </summary>
public sealed class DataAssets(string root)
{
    /// <summary>Standard resolver, limits for untrusted data (a data asset may come from the storage folder).</summary>
    public static readonly MessagePackSerializerOptions SerializerOptions =
        MessagePackSerializerOptions.Standard.WithResolver(StandardResolver.Instance)
            .WithSecurity(MessagePackSecurity.UntrustedData);

    /// <summary>The resources root (normally the assets folder).</summary>
    public string Root { get; } = root;

    /// <summary>Raised on the loading thread when an asset is missing or cannot be read.</summary>
    public event Action<PlatformFault>? Faulted;

    /// <summary>
    /// The whole bytes of a packaged resource: the path below the root, with or without its extension
    /// ("SerializedBigData/tracks" finds "SerializedBigData/tracks.bytes"). Null when there is none.
    /// </summary>
    public byte[]? ReadResource(string resourcePath)
    {
        try
        {
            var path = FindResource(resourcePath);
            if (path is not null) return File.ReadAllBytes(path);
            Report("DataAssets ReadResource", resourcePath + " does not exist under " + Root);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Report("DataAssets ReadResource", resourcePath + " cannot be read", e);
        }
        return null;
    }

    /// <summary>The full path of a packaged resource, or null.</summary>
    public string? FindResource(string resourcePath)
    {
        var exact = AssetsFolder.Resolve(Root, resourcePath);
        if (File.Exists(exact)) return exact;
        var folder = Path.GetDirectoryName(exact)!;
        if (!Directory.Exists(folder)) return null;
        var baseName = Path.GetFileName(exact);
        return Directory.EnumerateFiles(folder, baseName + ".*")
            .Where(f => Path.GetFileNameWithoutExtension(f) == baseName)
            .Order(StringComparer.Ordinal)
            .FirstOrDefault();
    }

    /// <summary>Deserializes a packaged resource; a new empty <typeparamref name="T"/> when missing or corrupt.</summary>
    public T LoadResource<T>(string resourcePath) where T : new()
    {
        var bytes = ReadResource(resourcePath);
        return bytes is null ? new T() : Deserialize<T>(bytes, resourcePath);
    }

    /// <summary>Deserializes a file anywhere (e.g. the storage folder); a new empty <typeparamref name="T"/> when missing or corrupt.</summary>
    public T LoadFile<T>(string path) where T : new()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                Report("DataAssets LoadFile", path + " does not exist");
                return new T();
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report("DataAssets LoadFile", path + " cannot be read", e);
            return new T();
        }
        return Deserialize<T>(bytes, path);
    }

    /// <summary>Deserializes bytes; a new empty <typeparamref name="T"/> (and a report) when they are not a <typeparamref name="T"/>.</summary>
    public T Deserialize<T>(ReadOnlyMemory<byte> bytes, string name) where T : new()
    {
        try
        {
            return MessagePackSerializer.Deserialize<T>(bytes, SerializerOptions) ?? new T();
        }
        catch (MessagePackSerializationException e)
        {
            Report("DataAssets Deserialize", name + " is not a valid " + typeof(T).Name, e);
            return new T();
        }
    }

    /// <summary>
    /// Reads a small JSON record from the package (the settings catalogue, for example) with a source-generated
    /// contract; null and a report when it is missing or not such a record.
    /// </summary>
    public T? LoadJsonResource<T>(string resourcePath, JsonTypeInfo<T> contract)
    {
        var bytes = ReadResource(resourcePath);
        if (bytes is null) return default;
        try
        {
            return JsonSerializer.Deserialize(bytes, contract);
        }
        catch (JsonException e)
        {
            Report("DataAssets LoadJsonResource", resourcePath + " is not a valid " + typeof(T).Name, e);
            return default;
        }
    }

    /// <summary>The bytes a data asset is stored as (used by the content builder and tests).</summary>
    public static byte[] Serialize<T>(T value) => MessagePackSerializer.Serialize(value, SerializerOptions);

    private void Report(string source, string message, Exception? error = null) =>
        Faulted?.Invoke(new PlatformFault(source, message, error));
}
