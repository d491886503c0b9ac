/*
 * Declares the OpenAL calls for streaming PCM to a device through one source and a rotating set of
 * buffers. A device is opened, a context is created on it and made current, and the al calls then
 * act on that context. Buffers are filled, queued and played; processed ones are unqueued,
 * refilled and queued again. Teardown runs the other way, with the context released before the
 * device is closed.
 */
using System.Runtime.InteropServices;

namespace Quillomar.Audio.Native;

/// <summary>The few OpenAL calls the output needs (OpenAL Soft bundled beside the application).</summary>
internal static unsafe partial class OpenAlNative
{
    private const string Library = NativeLibraries.OpenAl;

    /// <summary>
    /// Interleaved 16-bit samples, 4 bytes a frame.
    /// </summary>
    public const int FormatStereo16 = 0x1103;
    public const int SourceState = 0x1010;
    public const int Playing = 0x1012;
    /// <summary>
    /// Counts the processed buffers too, until they are unqueued.
    /// </summary>
    public const int BuffersQueued = 0x1015;
    public const int BuffersProcessed = 0x1016;

    /// <summary>
    /// A null name opens the default device.
    /// </summary>
    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial IntPtr alcOpenDevice(string? name);

    [LibraryImport(Library)]
    public static partial int alcCloseDevice(IntPtr device);

    [LibraryImport(Library)]
    public static partial IntPtr alcCreateContext(IntPtr device, int* attributes);

    [LibraryImport(Library)]
    public static partial int alcMakeContextCurrent(IntPtr context);

    [LibraryImport(Library)]
    public static partial void alcDestroyContext(IntPtr context);

    [LibraryImport(Library)]
    public static partial int alcGetError(IntPtr device);

    /// <summary>
    /// Returns the first error since the last call and clears it, so an old error left unread would
    /// be blamed on a later call.
    /// </summary>
    [LibraryImport(Library)]
    public static partial int alGetError();

    [LibraryImport(Library)]
    public static partial void alGenSources(int n, uint* sources);

    [LibraryImport(Library)]
    public static partial void alDeleteSources(int n, uint* sources);

    [LibraryImport(Library)]
    public static partial void alGenBuffers(int n, uint* buffers);

    [LibraryImport(Library)]
    public static partial void alDeleteBuffers(int n, uint* buffers);

    /// <summary>
    /// size is in bytes: 1024 stereo 16-bit frames are 4096. The data is copied, so the caller's
    /// memory can be reused on return.
    /// </summary>
    [LibraryImport(Library)]
    public static partial void alBufferData(uint buffer, int format, void* data, int size, int frequency);

    [LibraryImport(Library)]
    public static partial void alSourceQueueBuffers(uint source, int n, uint* buffers);

    /// <summary>
    /// Takes processed buffers from the head of the queue; asking for more than BuffersProcessed
    /// reports is an error.
    /// </summary>
    [LibraryImport(Library)]
    public static partial void alSourceUnqueueBuffers(uint source, int n, uint* buffers);

    [LibraryImport(Library)]
    public static partial void alGetSourcei(uint source, int parameter, int* value);

    /// <summary>
    /// A source that ran out of buffers has stopped, and queueing more does not restart it without
    /// this call.
    /// </summary>
    [LibraryImport(Library)]
    public static partial void alSourcePlay(uint source);

    [LibraryImport(Library)]
    public static partial void alSourceStop(uint source);
}
