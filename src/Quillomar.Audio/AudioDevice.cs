namespace Quillomar.Audio;

/// <summary>Where the master mix goes.</summary>
public enum AudioDeviceKind
{
    /// <summary>The default OpenAL output, fed from the library's own thread.</summary>
    Default,
    /// <summary>No sound: the mix is rendered and dropped at real-time speed.</summary>
    Silent,
    /// <summary>The mix is written to a 16-bit WAV file at real-time speed.</summary>
    WaveFile,
    /// <summary>No thread: the caller pulls the mix with <see cref="AudioLib.RenderOffline"/>.</summary>
    Offline,
}

/// <summary>A device choice, as the command line writes it: "default", "silent", "wave:PATH" or "offline".</summary>
public sealed record AudioDevice(AudioDeviceKind Kind, string? WavePath = null)
{
    public static AudioDevice Default { get; } = new(AudioDeviceKind.Default);
    public static AudioDevice Silent { get; } = new(AudioDeviceKind.Silent);
    public static AudioDevice Offline { get; } = new(AudioDeviceKind.Offline);
    public static AudioDevice WaveFile(string path) => new(AudioDeviceKind.WaveFile, path);

    /// <summary>Parses the command-line form; null when the text is none of them.</summary>
    public static AudioDevice? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return null;
        if (text.StartsWith("wave:", StringComparison.OrdinalIgnoreCase))
            return text.Length > 5 ? WaveFile(text[5..]) : null;
        return text.ToLowerInvariant() switch
        {
            "default" => Default,
            "silent" => Silent,
            "offline" => Offline,
            _ => null,
        };
    }

    public override string ToString() => Kind == AudioDeviceKind.WaveFile ? "wave:" + WavePath : Kind.ToString().ToLowerInvariant();
}

/// <summary>Output settings.</summary>
public sealed record AudioDeviceOptions
{
    /// <summary>Audio queued at the device, in milliseconds: the latency, and how long the output survives a slow mix.</summary>
    public int BufferMs { get; init; } = 100;

    /// <summary>Frames the mixing thread renders per block.</summary>
    public int BlockFrames { get; init; } = 512;

    public static AudioDeviceOptions Standard { get; } = new();
}
