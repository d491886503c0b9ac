/*
 * Holds a colour as four bytes that the canvas blends and the painters derive shades from.
 * Channels are truncated when mixed, not rounded: white mixed halfway to black gives 127.
 */
using System.Globalization;

namespace Quillomar.Content.Imaging;

/// <summary>An opaque or translucent colour.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);

    /// <summary>Parses "#rrggbb".</summary>
    public static Rgba Parse(string hex)
    {
        if (hex.Length != 7 || hex[0] != '#' || !uint.TryParse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            throw new FormatException($"Colour \"{hex}\" is not #rrggbb");
        // Each cast keeps the lowest eight bits: "#ffa726" becomes 255, 167, 38, with alpha left
        // at 255.
        return new Rgba((byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>This colour moved toward another by t (0..1).</summary>
    public Rgba Mix(Rgba other, float t) => new(
        (byte)(R + (other.R - R) * t), (byte)(G + (other.G - G) * t), (byte)(B + (other.B - B) * t), (byte)(A + (other.A - A) * t));

    public Rgba WithAlpha(byte alpha) => this with { A = alpha };
}
