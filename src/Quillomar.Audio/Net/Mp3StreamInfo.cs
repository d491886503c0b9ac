using System.Buffers.Binary;

namespace Quillomar.Audio.Net;

/// <summary>
/// What the start of an MP3 body tells before it is decoded: format, and the length from an Info/Xing
/// frame, or else from the byte count and the bit rate.
/// </summary>
internal sealed record Mp3StreamInfo(int SampleRate, int Channels, int Bitrate, int SamplesPerFrame, long AudioOffset, long? FrameCount, bool VariableBitrate)
{
    /// <summary>The largest frame of any MP3 (320 kbit/s at 32 kHz, padded).</summary>
    public const int LargestFrameBytes = 1441;

    /// <summary>
    /// Bytes a frame of this stream takes at most: its bit rate's frame (padded) when the bit rate is constant,
    /// else the largest frame there is.
    /// </summary>
    public int MaxFrameBytes => VariableBitrate
        ? LargestFrameBytes
        : Math.Min(LargestFrameBytes, SamplesPerFrame / 8 * Bitrate * 1000 / SampleRate + 1);

    private static readonly int[] Mpeg1Bitrates = [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320];
    private static readonly int[] Mpeg2Bitrates = [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160];
    private static readonly int[] Mpeg1Rates = [44100, 48000, 32000];

    /// <summary>Bytes of the start enough to find the first frame after a usual tag.</summary>
    public const int ProbeBytes = 16 * 1024;

    /// <summary>Length in seconds: exact with an Info frame, else estimated from the body size (null if unknown).</summary>
    public double? Seconds(long? bodyBytes)
    {
        if (FrameCount is { } frames)
            return frames * (double)SamplesPerFrame / SampleRate;
        if (bodyBytes is { } total && total > AudioOffset && Bitrate > 0)
            return (total - AudioOffset) * 8.0 / (Bitrate * 1000.0);
        return null;
    }

    /// <summary>Finds the first frame; null when the bytes hold no MP3 frame (yet).</summary>
    public static Mp3StreamInfo? Parse(ReadOnlySpan<byte> start)
    {
        var offset = 0L;
        if (start.Length >= 10 && start[0] == 'I' && start[1] == 'D' && start[2] == '3')
        {
            var size = (start[6] & 0x7F) << 21 | (start[7] & 0x7F) << 14 | (start[8] & 0x7F) << 7 | (start[9] & 0x7F);
            offset = 10 + size + ((start[5] & 0x10) != 0 ? 10 : 0);
        }
        for (var i = offset; i + 4 <= start.Length; i++)
        {
            var header = ReadHeader(start[(int)i..]);
            if (header == null)
                continue;
            var (rate, channels, bitrate, samplesPerFrame, frameLength, mpeg1) = header.Value;
            // A real frame is followed by another one (or the end of what we have).
            if (i + frameLength + 4 <= start.Length && ReadHeader(start[(int)(i + frameLength)..]) == null)
                continue;
            var (frames, variable) = InfoFrame(start[(int)i..], mpeg1, channels);
            return new Mp3StreamInfo(rate, channels, bitrate, samplesPerFrame, frames == null ? i : i + frameLength, frames, variable);
        }
        return null;
    }

    private static (int Rate, int Channels, int Bitrate, int SamplesPerFrame, int FrameLength, bool Mpeg1)? ReadHeader(ReadOnlySpan<byte> b)
    {
        if (b.Length < 4 || b[0] != 0xFF || (b[1] & 0xE0) != 0xE0)
            return null;
        var version = (b[1] >> 3) & 3; // 3 MPEG-1, 2 MPEG-2, 0 MPEG-2.5
        var layer = (b[1] >> 1) & 3;   // 1 = layer III
        var bitrateIndex = b[2] >> 4;
        var rateIndex = (b[2] >> 2) & 3;
        if (version == 1 || layer != 1 || bitrateIndex is 0 or 15 || rateIndex == 3)
            return null;
        var mpeg1 = version == 3;
        var rate = Mpeg1Rates[rateIndex] / (mpeg1 ? 1 : version == 2 ? 2 : 4);
        var bitrate = (mpeg1 ? Mpeg1Bitrates : Mpeg2Bitrates)[bitrateIndex];
        var samplesPerFrame = mpeg1 ? 1152 : 576;
        var padding = (b[2] >> 1) & 1;
        var frameLength = samplesPerFrame / 8 * bitrate * 1000 / rate + padding;
        var channels = (b[3] >> 6) == 3 ? 1 : 2;
        return (rate, channels, bitrate, samplesPerFrame, frameLength, mpeg1);
    }

    /// <summary>The frame count of an Info (constant bit rate) or Xing (variable) frame, and whether it is Xing.</summary>
    private static (long? Frames, bool Variable) InfoFrame(ReadOnlySpan<byte> frame, bool mpeg1, int channels)
    {
        var sideInfo = mpeg1 ? (channels == 1 ? 17 : 32) : (channels == 1 ? 9 : 17);
        var at = 4 + sideInfo;
        if (frame.Length < at + 12)
            return (null, false);
        var tag = frame.Slice(at, 4);
        var variable = tag.SequenceEqual("Xing"u8);
        if (!variable && !tag.SequenceEqual("Info"u8))
            return (null, false);
        var flags = BinaryPrimitives.ReadUInt32BigEndian(frame[(at + 4)..]);
        if ((flags & 1) == 0)
            return (null, variable);
        var frames = BinaryPrimitives.ReadUInt32BigEndian(frame[(at + 8)..]);
        return (frames == 0 ? null : frames, variable);
    }
}
