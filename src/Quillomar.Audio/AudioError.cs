namespace Quillomar.Audio;

/// <summary>Why the last <see cref="AudioLib"/> call on this thread failed; the names are shown to users as they are.</summary>
public enum AudioError
{
    Ok = 0,
    /// <summary>Out of memory.</summary>
    Memory,
    /// <summary>The file could not be opened (missing, unreadable).</summary>
    FileOpen,
    /// <summary>The output driver failed.</summary>
    Driver,
    /// <summary>The handle is not a live object of the right kind.</summary>
    Handle,
    /// <summary>A sample format or channel count is not supported.</summary>
    Format,
    /// <summary>The position is outside the stream, or not yet available.</summary>
    Position,
    /// <summary>No device has been initialised.</summary>
    Init,
    /// <summary>The output could not be started.</summary>
    Start,
    /// <summary>Already initialised, or already in the state asked for.</summary>
    Already,
    /// <summary>No free slot for another channel, sync or effect.</summary>
    NoChan,
    /// <summary>An illegal parameter value.</summary>
    Illegal,
    /// <summary>The operation does not apply to this kind of object.</summary>
    IllegalType,
    /// <summary>The effect type is not available.</summary>
    NoFX,
    /// <summary>The requested data is not available.</summary>
    NotAvailable,
    /// <summary>The channel is a decoding channel: it cannot be played on the device.</summary>
    Decode,
    /// <summary>No audio output device exists.</summary>
    Device,
    /// <summary>The data is not in a format the library reads.</summary>
    FileFormat,
    /// <summary>The codec failed while decoding.</summary>
    Codec,
    /// <summary>The channel has ended.</summary>
    Ended,
    /// <summary>The channel is not playing.</summary>
    NoPlay,
    /// <summary>The device or channel is busy.</summary>
    Busy,
    /// <summary>No network connection could be made.</summary>
    NoNet,
    /// <summary>A network or device operation timed out.</summary>
    Timeout,
    /// <summary>A native library is missing (the message names the Debian package).</summary>
    NoLibrary,
    /// <summary>The object could not be created.</summary>
    Create,
    /// <summary>Anything else.</summary>
    Unknown,
}
