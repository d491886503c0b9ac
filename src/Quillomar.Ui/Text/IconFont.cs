using System.Globalization;

namespace Quillomar.Ui;

/// <summary>
/// The Material Design icon font: icon names ("favorite", "expand_more", "headset") to the
/// character that draws them in the "icons" font set.
/// </summary>
public static class IconFont
{
    public const string FontFile = "MaterialIcons-Regular.ttf";
    public const string CodepointsFile = "MaterialIcons-Regular.codepoints";

    private static Dictionary<string, string>? glyphs;

    /// <summary>The text that shows the named icon; throws <see cref="KeyNotFoundException"/> for an unknown name.</summary>
    public static string Glyph(string name) =>
        TryGetGlyph(name, out var glyph) ? glyph : throw new KeyNotFoundException($"No icon named \"{name}\".");

    public static bool TryGetGlyph(string name, out string glyph)
    {
        glyphs ??= Load(Path.Combine(ShippedFonts.Folder, CodepointsFile));
        return glyphs.TryGetValue(name, out glyph!);
    }

    /// <summary>Reads "name hex" lines; malformed lines are skipped.</summary>
    internal static Dictionary<string, string> Load(string path)
    {
        var glyphs = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in File.ReadLines(path))
        {
            var space = line.IndexOf(' ');
            if (space <= 0) continue;
            if (!int.TryParse(line.AsSpan(space + 1).Trim(), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code)) continue;
            if (code is <= 0 or > 0x10FFFF or (>= 0xD800 and <= 0xDFFF)) continue;
            glyphs[line[..space]] = char.ConvertFromUtf32(code);
        }
        return glyphs;
    }
}
