using System.Globalization;

namespace Quillomar.Theory;

/// <summary>Decimal texts of small numbers made once, so labelling frets and fingers allocates nothing.</summary>
internal static class DiagramNumbers
{
    private static readonly string[] Texts =
        Enumerable.Range(0, 64).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();

    public static string Text(int number) =>
        (uint)number < (uint)Texts.Length ? Texts[number] : number.ToString(CultureInfo.InvariantCulture);
}
