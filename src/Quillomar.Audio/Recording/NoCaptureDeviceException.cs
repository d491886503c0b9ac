namespace Quillomar.Audio.Recording;

/// <summary>There is no microphone or other capture device to record from.</summary>
public sealed class NoCaptureDeviceException(string message) : Exception(message);
