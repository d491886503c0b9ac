namespace Quillomar.Platform;

/// <summary>A failure a platform stand-in caught and handled; the application decides how to report it.</summary>
/// <param name="Source">The stand-in and operation, e.g. "DataAssets Load".</param>
/// <param name="Message">What went wrong, in plain words.</param>
/// <param name="Error">The caught exception, when there was one.</param>
public sealed record PlatformFault(string Source, string Message, Exception? Error = null)
{
    public override string ToString() => Error is null ? $"{Source}: {Message}" : $"{Source}: {Message} ({Error.Message})";
}
