using Quillomar.Audio.Engine;

namespace Quillomar.Audio;

/// <summary>
/// The handle-based audio library. Every call may come from any thread and never throws: a failure returns
/// false, 0 or −1 and leaves its reason in <see cref="LastError"/> for the calling thread. Handles are ints,
/// 0 is none, and a handle is never reused.
/// </summary>
public static partial class AudioLib
{
    public const int MixRate = 44100;
    public const int MixChannels = 2;
    /// <summary>Bytes per frame of every channel's position and length (stereo 32-bit float).</summary>
    public const int BytesPerFrame = MixChannels * sizeof(float);

    [ThreadStatic] private static AudioError lastError;
    [ThreadStatic] private static string? lastMessage;

    /// <summary>Why the last call on this thread failed; Ok after a success.</summary>
    public static AudioError LastError => lastError;

    /// <summary>A longer explanation of the last failure on this thread, for logs.</summary>
    public static string LastErrorMessage => lastMessage ?? lastError.ToString();

    /// <summary>The symbolic name of an error code, as shown to users ("FileFormat", "Handle" …).</summary>
    public static string ErrorName(AudioError error) => Enum.IsDefined(error) ? error.ToString() : "Unknown";

    /// <summary>The symbolic name of this thread's last error.</summary>
    public static string LastErrorName => ErrorName(lastError);

    /// <summary>
    /// The one entry wrapper: runs an entry point's body with the thread's last error cleared, and turns an
    /// exception into the last error and the failure value. The body's arguments travel as the state (a tuple for
    /// several) to a static lambda, so a call allocates nothing, not even from a mix-time callback. A body may
    /// also fail without an exception by returning <see cref="Fail(AudioError, string?)"/>'s value.
    /// </summary>
    private static TResult Call<TState, TResult>(TState state, Func<TState, TResult> body, TResult failed)
        where TState : allows ref struct
    {
        try
        {
            Ok();
            return body(state);
        }
        catch (Exception e)
        {
            return Fail(e, failed);
        }
    }

    /// <summary><see cref="Call{TState, TResult}"/> for a body with no result: true, or false with the last error set.</summary>
    private static bool Call<TState>(TState state, Action<TState> body)
        where TState : allows ref struct
    {
        try
        {
            Ok();
            body(state);
            return true;
        }
        catch (Exception e)
        {
            return Fail(e);
        }
    }

    /// <summary>True when this thread's last call succeeded (for entry points that also hand out values).</summary>
    private static bool Succeeded => lastError == AudioError.Ok;

    private static bool Ok()
    {
        lastError = AudioError.Ok;
        lastMessage = null;
        return true;
    }

    private static bool Fail(Exception e)
    {
        (lastError, lastMessage) = e switch
        {
            AudioFailure f => (f.Error, f.Message),
            Net.UrlStreamException u => (u.Error, u.Message),
            DllNotFoundException => (AudioError.NoLibrary, e.Message),
            EntryPointNotFoundException => (AudioError.NoLibrary, e.Message),
            OutOfMemoryException => (AudioError.Memory, e.Message),
            FileNotFoundException or DirectoryNotFoundException or UnauthorizedAccessException or IOException => (AudioError.FileOpen, e.Message),
            _ => (AudioError.Unknown, e.GetType().Name + ": " + e.Message),
        };
        return false;
    }

    private static T Fail<T>(Exception e, T value)
    {
        Fail(e);
        return value;
    }

    private static bool Fail(AudioError error, string? message = null)
    {
        lastError = error;
        lastMessage = message;
        return false;
    }

    private static T Fail<T>(AudioError error, string message, T value)
    {
        Fail(error, message);
        return value;
    }
}
