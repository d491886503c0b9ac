namespace Quillomar.Audio.Encoding;

/// <summary>MP3 settings: constant bit rate in kbit/s and LAME's quality (0 best and slowest, 9 fastest).</summary>
public sealed record Mp3Options
{
    private static readonly int[] Bitrates = [64, 80, 96, 112, 128, 160, 192, 224, 256, 320];

    public int Bitrate { get; }
    public int Quality { get; }

    public Mp3Options(int bitrate = 128, int quality = 2)
    {
        if (Array.IndexOf(Bitrates, bitrate) < 0)
            throw new ArgumentOutOfRangeException(nameof(bitrate), bitrate, "MP3 bit rate must be one of " + string.Join(", ", Bitrates));
        if (quality is < 0 or > 9)
            throw new ArgumentOutOfRangeException(nameof(quality), quality, "MP3 quality must be from 0 to 9");
        Bitrate = bitrate;
        Quality = quality;
    }

    /// <summary>Reads "-q Q -b KBPS" (either may be left out); throws <see cref="FormatException"/> on anything else.</summary>
    public static Mp3Options Parse(string? text)
    {
        var options = EncoderOptionText.Tokenize(text);
        int bitrate = 128, quality = 2;
        while (options.NextSwitch() is { } name)
        {
            switch (name)
            {
                case "-b": bitrate = options.IntValue(name, 64, 320); break;
                case "-q": quality = options.IntValue(name, 0, 9); break;
                default: throw EncoderOptionText.Unknown(name);
            }
        }
        if (Array.IndexOf(Bitrates, bitrate) < 0)
            throw new FormatException($"MP3 bit rate {bitrate} is not one of " + string.Join(", ", Bitrates));
        return new Mp3Options(bitrate, quality);
    }
}
