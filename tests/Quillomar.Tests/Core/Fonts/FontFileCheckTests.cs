/*
 * Checks that FontFileCheck accepts the shipped fonts and refuses damaged copies of one of them,
 * made in memory so that the file itself stays untouched.
 */
using Quillomar.Core.Fonts;

namespace Quillomar.Tests.Core.Fonts;

public sealed class FontFileCheckTests
{
    private static byte[] Shipped(string file) => File.ReadAllBytes(Path.Combine(LanguageFontSets.ShippedFontsFolder, file));

    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("DejaVuSans-Bold.ttf")]
    [InlineData("MaterialIcons-Regular.ttf")]
    public void ShippedFontsPass(string file) => Assert.True(FontFileCheck.IsPlausibleFont(Shipped(file)));

    [Theory]
    [InlineData("text")]
    [InlineData("truncated")]
    [InlineData("table past the end")]
    [InlineData("no tables")]
    public void DamagedFontsAreRefused(string damage)
    {
        var font = Shipped("DejaVuSans.ttf");
        // "no tables" takes the last arm: only the 12-byte header is kept, and bytes 4 and 5, the
        // table count, are set to zero.
        var damaged = damage switch
        {
            "text" => "not a font at all"u8.ToArray(),
            "truncated" => font[..(font.Length / 2)],
            "table past the end" => WithFirstTableLength(font, uint.MaxValue / 2),
            _ => font[..12].Select((b, i) => i is 4 or 5 ? (byte)0 : b).ToArray(),
        };
        Assert.False(FontFileCheck.IsPlausibleFont(damaged));
    }

    private static byte[] WithFirstTableLength(byte[] font, uint length)
    {
        var copy = (byte[])font.Clone();
        // The first table record follows the 12-byte header, and its length comes after tag,
        // checksum and offset, 4 bytes each, hence offset 24.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(12 + 12), length);
        return copy;
    }
}
