namespace Quillomar.Audio.Net;

/// <summary>
/// Receives a URL stream's body on the download thread: every block in order from byte 0 (end null), then
/// exactly one call with an empty block and the end. Nothing is called once the stream has been freed.
/// The block is only valid during the call.
/// </summary>
public delegate void DownloadProc(ReadOnlySpan<byte> block, DownloadEnd? end, object? user);
