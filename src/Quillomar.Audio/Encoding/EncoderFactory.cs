namespace Quillomar.Audio.Encoding;

/// <summary>Makes an encoder from a format and its option text; the text is validated, never run.</summary>
public static class EncoderFactory
{
    /// <summary>Throws <see cref="FormatException"/> for bad options, before anything is written.</summary>
    public static Func<Stream, IAudioEncoder> Prepare(EncoderFormat format, string? options, int channels, int sampleRate) => format switch
    {
        EncoderFormat.Ogg => Bind(OggOptions.Parse(options), o => s => new OggEncoder(s, channels, sampleRate, o)),
        EncoderFormat.Mp3 => Bind(Mp3Options.Parse(options), o => s => new Mp3Encoder(s, channels, sampleRate, o)),
        EncoderFormat.Flac => Bind(FlacOptions.Parse(options), o => s => new FlacEncoder(s, channels, sampleRate, o)),
        _ => throw new ArgumentOutOfRangeException(nameof(format), format, "unknown encoder format"),
    };

    private static Func<Stream, IAudioEncoder> Bind<T>(T options, Func<T, Func<Stream, IAudioEncoder>> make) => make(options);
}
