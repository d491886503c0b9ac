namespace Quillomar.Audio;

/// <summary>
/// A fault the library met and carried on through: a callback that threw, sync events dropped because the sync
/// thread fell far behind. Kind names the place and the exception's type, so that repeats can be told apart.
/// </summary>
public sealed record AudioProblem(string Kind, string Message, Exception? Exception = null);
