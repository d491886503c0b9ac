namespace Quillomar.Audio.Net;

/// <summary>Settings for URL streams made after they are changed.</summary>
public static class NetSettings
{
    private static TimeSpan connectTimeout = TimeSpan.FromSeconds(5);
    private static TimeSpan idleTimeout = TimeSpan.FromSeconds(10);

    /// <summary>Longest wait for the connection and the response headers.</summary>
    public static TimeSpan ConnectTimeout
    {
        get => connectTimeout;
        set => connectTimeout = value > TimeSpan.Zero ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Longest time the body may send nothing before the download counts as broken.</summary>
    public static TimeSpan IdleTimeout
    {
        get => idleTimeout;
        set => idleTimeout = value > TimeSpan.Zero ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>
    /// When true, creating a URL stream waits until <see cref="PreBufferBytes"/> have arrived (or the body
    /// ended); when false it returns as soon as the connection is made and the audio format is known.
    /// </summary>
    public static bool WaitForPreBuffer { get; set; } = true;

    public static int PreBufferBytes { get; set; } = 64 * 1024;
}
