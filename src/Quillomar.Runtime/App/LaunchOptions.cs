namespace Quillomar.Runtime;

/// <summary>Where the output mix goes.</summary>
public enum AudioOutputChoice
{
    /// <summary>The sound card, or a silent device when there is none.</summary>
    Default,
    Silent,
    /// <summary>A WAV file of the output mix at <see cref="LaunchOptions.AudioWavePath"/>.</summary>
    Wave,
}

/// <summary>The command line the application was started with, readable by headless code.</summary>
public sealed record LaunchOptions
{
    /// <summary>The options of this run; the host sets them before the first screen loads.</summary>
    public static LaunchOptions Current { get; set; } = new();

    /// <summary>Folder of preferences, caches, recordings and logs; none means the default data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>Address of the content server; none means the embedded one.</summary>
    public Uri? ContentUrl { get; init; }

    /// <summary>Quit cleanly after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame here as PNG.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>When the run ends, write every visible text and icon of the last frame here, one JSON object a line.</summary>
    public string? DumpUiPath { get; init; }

    public AudioOutputChoice Audio { get; init; } = AudioOutputChoice.Default;

    public string? AudioWavePath { get; init; }

    /// <summary>Interface language name ("English", "Russian"), overriding the saved one.</summary>
    public string? Language { get; init; }

    /// <summary>Open the gallery of interface controls instead of the application.</summary>
    public bool Gallery { get; init; }
}
