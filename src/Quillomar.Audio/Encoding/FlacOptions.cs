namespace Quillomar.Audio.Encoding;

/// <summary>FLAC settings: the compression level, 0 (fastest) to 8 (smallest).</summary>
public sealed record FlacOptions
{
    public int CompressionLevel { get; }

    public FlacOptions(int compressionLevel = 5)
    {
        if (compressionLevel is < 0 or > 8)
            throw new ArgumentOutOfRangeException(nameof(compressionLevel), compressionLevel, "FLAC compression level must be from 0 to 8");
        CompressionLevel = compressionLevel;
    }

    /// <summary>Reads "-N" with N from 0 to 8; throws <see cref="FormatException"/> on anything else.</summary>
    public static FlacOptions Parse(string? text)
    {
        var options = EncoderOptionText.Tokenize(text);
        var level = 5;
        while (options.NextSwitch() is { } name)
        {
            if (name.Length != 2 || name[1] is < '0' or > '8')
                throw EncoderOptionText.Unknown(name);
            level = name[1] - '0';
        }
        return new FlacOptions(level);
    }
}
