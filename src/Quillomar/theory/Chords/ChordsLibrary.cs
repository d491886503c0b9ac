using Quillomar.Core;

namespace Quillomar.Theory;

/// <summary>The chord database data asset: every chord of the chord library with its fingerings, loaded on first read.</summary>
public sealed class ChordsLibrary : SerializedBigDataScriptableObject<List<Chord>>
{
    /// <summary>Blob name of the chord database the content builder writes.</summary>
    public const string DefaultBlobName = "ChordsLibrary";

    public List<Chord> Chords => Data;
}
