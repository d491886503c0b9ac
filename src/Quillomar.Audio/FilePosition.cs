namespace Quillomar.Audio;

/// <summary>Which byte count of a stream's file <see cref="AudioLib.StreamGetFilePosition"/> returns.</summary>
public enum FilePosition
{
    /// <summary>Bytes of the file read by the decoder so far.</summary>
    Current,
    /// <summary>Bytes downloaded so far (the whole file for a local file).</summary>
    Download,
    /// <summary>Total size of the file (0 when the server gave none).</summary>
    Size,
}
