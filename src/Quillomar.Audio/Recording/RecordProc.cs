namespace Quillomar.Audio.Recording;

/// <summary>
/// Called on the capture thread with each block of captured 16-bit samples; returning false stops the
/// recording. It must not free the recording it is called for.
/// </summary>
public delegate bool RecordProc(int handle, ReadOnlySpan<short> samples, object? user);
