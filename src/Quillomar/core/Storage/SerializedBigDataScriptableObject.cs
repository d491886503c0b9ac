using MessagePack;
using Quillomar.Platform.Data;

namespace Quillomar.Core;

/// <summary>
/// A large read-only data asset whose payload is one MessagePack blob, found among the packaged resources
/// or in the tracks folder, deserialised on the first read of <see cref="Data"/> and kept.
/// A missing blob gives an empty payload; a corrupt one gives an empty payload and one report.
/// </summary>
public class SerializedBigDataScriptableObject<T>
    where T : class, new()
{
    /// <summary>Folder of the packaged blobs below the resources root.</summary>
    public static readonly string binariesPathInResourcesFolder = "SerializedBigData";

    /// <summary>Blob name without folder or extension.</summary>
    public string? cachedFileName;

    /// <summary>True: a packaged resource; false: a file in the tracks folder named by the Base64 of the name.</summary>
    public bool LoadFromResources = true;

    private T? data = new();
    private bool isLoadAttepted;

    public bool IsLoadAttempted => isLoadAttepted;

    /// <summary>The payload, loaded on the first read; the same object on every later read.</summary>
    public T Data
    {
        get
        {
            if (!isLoadAttepted)
            {
                data = LoadGuarded();
                isLoadAttepted = true;
            }

            return data ??= new T();
        }
        set
        {
            // A payload set in code is the asset's data: a later first read must not replace it.
            data = value;
            isLoadAttepted = true;
        }
    }

    public T LazyLoadedData => Data;

    /// <summary>Drops the payload; the next read loads the blob again (a new run of the application in the same process).</summary>
    public void Unload()
    {
        data = new();
        isLoadAttepted = false;
    }

    /// <summary>Reads and deserialises the blob; none when it does not exist. Throws on a corrupt blob.</summary>
    public virtual T? LoadData()
    {
        isLoadAttepted = false;
        if (string.IsNullOrEmpty(cachedFileName))
        {
            return null;
        }

        var bytes = LoadFromResources ? ReadPackaged() : ReadFromTracksFolder();
        return bytes is null ? null : Deserialize(bytes);
    }

    /// <summary>Turns the raw payload into its final form; the catalogue drops invalid records here.</summary>
    protected virtual T Validate(T payload) => payload;

    protected static T Deserialize(byte[] bytes) => MessagePackSerializer.Deserialize<T>(bytes, DataAssets.SerializerOptions);

    private T? LoadGuarded()
    {
        try
        {
            var loaded = LoadData();
            return loaded is null ? null : Validate(loaded);
        }
        catch (Exception e) when (e is MessagePackSerializationException or IOException or UnauthorizedAccessException)
        {
            // A corrupt asset must not take the application down: the payload stays empty for this run.
            CoreReports.LogNonFatal($"{GetType().Name} LoadData error", "error = " + e.Message + ", cachedFileName = " + cachedFileName);
            return null;
        }
    }

    private byte[]? ReadPackaged()
    {
        var path = binariesPathInResourcesFolder + "/" + cachedFileName;
        var bytes = CoreServices.Assets?.ReadResource(path);
        if (bytes is null)
        {
            CoreLog.Debug(path + " does not exist, LoadFromResources = true");
        }

        return bytes;
    }

    private byte[]? ReadFromTracksFolder()
    {
        var path = FileManager.Instance.GetFileBase64PathInFilesystem(cachedFileName + ".bytes");
        if (!File.Exists(path))
        {
            CoreLog.Debug(path + " does not exist, LoadFromResources = false");
            return null;
        }

        return File.ReadAllBytes(path);
    }
}
