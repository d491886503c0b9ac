namespace Quillomar.Audio;

/// <summary>Carries an <see cref="AudioError"/> out of the library's internals to the facade, which turns it into <see cref="AudioLib.LastError"/>.</summary>
public sealed class AudioFailure(AudioError error, string? message = null)
    : Exception(message ?? error.ToString())
{
    public AudioError Error { get; } = error;
}
