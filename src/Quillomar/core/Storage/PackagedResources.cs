using Quillomar.Platform.Data;

namespace Quillomar.Core;

/// <summary>The folder the data assets (catalogue, packs, chords) are read from; the host points it at the content.</summary>
public static class PackagedResources
{
    /// <summary>Setting it makes the platform's data-asset reader for that folder the one the core uses.</summary>
    public static string? Root
    {
        get => CoreServices.Assets?.Root;
        set => CoreServices.Assets = value is null ? null : new DataAssets(value);
    }
}
