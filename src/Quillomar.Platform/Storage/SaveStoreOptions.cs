using System.Text.Json;

namespace Quillomar.Platform.Storage;

/// <summary>Where and how the save store keeps its one file.</summary>
public sealed class SaveStoreOptions
{
    /// <summary>Full path of the save file, e.g. data folder + "/SaveFile.dat".</summary>
    public required string FilePath { get; init; }

    /// <summary>
    /// Encryption password. When null the store uses the per-install secret kept in <see cref="KeyFilePath"/>
    /// (created on first use, readable only by the user).
    /// </summary>
    public string? Password { get; init; }

    /// <summary>Key file of the per-install secret; by default "save.key" beside the save file.</summary>
    public string? KeyFilePath { get; init; }

    /// <summary>
    /// Serializer settings for lists, dictionaries and records. The application may add its source-generated
    /// contexts through <see cref="JsonSerializerOptions.TypeInfoResolverChain"/>; reflection is the fallback.
    /// Public fields are always included.
    /// </summary>
    public JsonSerializerOptions? Json { get; init; }

    /// <summary>PBKDF2 rounds of every file this store writes and reads; a file naming another count is unreadable.</summary>
    public int KeyDerivationRounds { get; init; } = 120_000;

    /// <summary>File steps; tests replace them to interrupt a write.</summary>
    public ISaveFileSteps? FileSteps { get; init; }

    internal string ResolvedKeyFilePath =>
        KeyFilePath ?? Path.Combine(Path.GetDirectoryName(Path.GetFullPath(FilePath)) ?? ".", "save.key");
}
