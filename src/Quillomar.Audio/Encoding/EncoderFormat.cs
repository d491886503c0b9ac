namespace Quillomar.Audio.Encoding;

/// <summary>The compressed formats a recording can be written in.</summary>
public enum EncoderFormat
{
    Ogg,
    Mp3,
    Flac,
}
