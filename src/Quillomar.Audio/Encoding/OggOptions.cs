namespace Quillomar.Audio.Encoding;

/// <summary>OGG Vorbis settings: the quality level, −1 (smallest) to 10 (best).</summary>
public sealed record OggOptions
{
    public float Quality { get; }

    public OggOptions(float quality = 3)
    {
        if (!float.IsFinite(quality) || quality < -1 || quality > 10)
            throw new ArgumentOutOfRangeException(nameof(quality), quality, "OGG quality must be from -1 to 10");
        Quality = quality;
    }

    /// <summary>Reads "-q Q" (Q may have a decimal point); throws <see cref="FormatException"/> on anything else.</summary>
    public static OggOptions Parse(string? text)
    {
        var options = EncoderOptionText.Tokenize(text);
        float quality = 3;
        while (options.NextSwitch() is { } name)
        {
            if (name != "-q")
                throw EncoderOptionText.Unknown(name);
            quality = options.FloatValue(name, -1, 10);
        }
        return new OggOptions(quality);
    }
}
