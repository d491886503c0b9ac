namespace Quillomar.Platform.Desktop;

/// <summary>The runtime permissions the application asks for.</summary>
public enum Permission
{
    StorageRead,
    StorageWrite,
    Microphone,
}

/// <summary>How a share request was served on the desktop.</summary>
public enum ShareOutcome
{
    /// <summary>The file manager was opened at the file's folder.</summary>
    Revealed,
    /// <summary>The file's path was put on the clipboard.</summary>
    PathCopied,
    /// <summary>Neither was possible; the application shows the path instead.</summary>
    Failed,
}
