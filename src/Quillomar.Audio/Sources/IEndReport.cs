namespace Quillomar.Audio;

/// <summary>A source that knows whether it ended where its audio ends, or short of it (a cut download, damaged data).</summary>
internal interface IEndReport
{
    /// <summary>True once the source has ended before the end of its audio; the stream then fades out instead of cutting.</summary>
    bool EndedShort { get; }
}
