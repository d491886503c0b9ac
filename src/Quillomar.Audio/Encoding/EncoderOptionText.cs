/*
 * Splits an option text at white space and hands the tokens out through a cursor that only moves
 * forward. A caller loops on NextSwitch until it returns null, and calls IntValue or FloatValue
 * straight after a switch that takes a value. Bad input of any kind ends in a FormatException.
 */
using System.Globalization;

namespace Quillomar.Audio.Encoding;

/// <summary>
/// Reads an encoder option text such as "-q 0 -b 128" into switches and values. The text is only ever
/// parsed here, never handed to a shell or a command line.
/// </summary>
internal sealed class EncoderOptionText
{
    private const int MaxLength = 200;
    private readonly string[] tokens;
    private int next;

    private EncoderOptionText(string[] tokens) => this.tokens = tokens;

    public static EncoderOptionText Tokenize(string? text)
    {
        text ??= "";
        if (text.Length > MaxLength)
            throw new FormatException("encoder options are too long");
        // A null separator means any white space. Null or blank text gives no tokens, so the first
        // NextSwitch returns null.
        return new EncoderOptionText(text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>The next switch ("-q"), or null at the end.</summary>
    public string? NextSwitch()
    {
        if (next >= tokens.Length)
            return null;
        var token = tokens[next++];
        // A stray value such as "5" or a lone "-" fails here, while "-4" passes as a switch.
        if (token.Length < 2 || token[0] != '-')
            throw new FormatException($"unexpected encoder option \"{Shorten(token)}\"");
        return token;
    }

    public int IntValue(string name, int min, int max)
    {
        // The token is taken whatever it starts with, so "-q -1" reads as -1 and only the
        // inclusive range decides.
        var token = Value(name);
        if (!int.TryParse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
            throw new FormatException($"encoder option {name} needs a whole number from {min} to {max}, not \"{Shorten(token)}\"");
        return value;
    }

    public float FloatValue(string name, float min, float max)
    {
        var token = Value(name);
        // Invariant culture keeps "0.5" valid on every system; "0,5" and "1e3" are rejected. NaN
        // would slip through both range comparisons, hence IsFinite.
        if (!float.TryParse(token, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value)
            || !float.IsFinite(value) || value < min || value > max)
            throw new FormatException($"encoder option {name} needs a number from {min} to {max}, not \"{Shorten(token)}\"");
        return value;
    }

    public static FormatException Unknown(string token) => new($"unknown encoder option \"{Shorten(token)}\"");

    private string Value(string name)
    {
        if (next >= tokens.Length)
            throw new FormatException($"encoder option {name} needs a value");
        return tokens[next++];
    }

    private static string Shorten(string token) => token.Length <= 20 ? token : token[..20] + "…";
}
