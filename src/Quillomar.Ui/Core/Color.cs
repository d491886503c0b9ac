/*
 * Holds a colour as four floats and converts it to and from bytes, hex text and vectors.
 * Components are not clamped on construction, so products and blends may leave the 0 to 1 range;
 * ToString clamps them when writing. Hex wraps TryParseHex for callers that prefer an exception to
 * a false result.
 */
using System.Globalization;
using System.Numerics;

namespace Quillomar.Ui;

/// <summary>A straight (not premultiplied) RGBA colour with components from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f);
    public static Color Transparent => new(0f, 0f, 0f, 0f);

    /// <summary>From 8-bit components.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RGB", "#RRGGBB" or "#RRGGBBAA" (the leading # is optional); false for anything else.</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        color = default;
        if (text.StartsWith("#")) text = text[1..];
        if (text.Length == 3)
        {
            // Each digit is doubled, so "F80" becomes "FF8800"; the six characters then take the
            // ordinary path, and the recursion goes one level deep.
            Span<char> wide = [text[0], text[0], text[1], text[1], text[2], text[2]];
            return TryParseHex(wide, out color);
        }
        if (text.Length != 6 && text.Length != 8) return false;
        if (!uint.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value)) return false;
        // Six digits get an opaque alpha as the lowest byte, so FF8800 becomes FF8800FF and both
        // lengths unpack alike.
        if (text.Length == 6) value = (value << 8) | 0xFF;
        color = FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }

    /// <summary>Parses a hex colour; throws <see cref="FormatException"/> on bad text.</summary>
    public static Color Hex(string text) =>
        TryParseHex(text, out var color) ? color : throw new FormatException($"\"{text}\" is not a hex colour.");

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public Vector4 ToVector4() => new(R, G, B, A);

    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// Alpha is blended like the other components, and t is not clamped: values outside 0 to 1
    /// extrapolate.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) => FromVector4(Vector4.Lerp(a.ToVector4(), b.ToVector4(), t));

    /// <summary>Component-wise product (tinting).</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"#{Byte(R):X2}{Byte(G):X2}{Byte(B):X2}{Byte(A):X2}");

    /// <summary>
    /// Clamping keeps the result within 0 to 255, so each component prints as exactly two hex
    /// digits.
    /// </summary>
    private static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
