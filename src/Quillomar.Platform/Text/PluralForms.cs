namespace Quillomar.Platform.Text;

/// <summary>
/// Which form of a counted word a language uses for a count. A table keeps the form for many under the term
/// itself ("Common/Tracks" = "треков") and the other forms under the term with a suffix ("_one" = "трек",
/// "_few" = "трека"), so a term without forms still reads right for most counts.
/// </summary>
public static class PluralForms
{
    public const string One = "_one";
    public const string Few = "_few";

    /// <summary>The suffix of the form for <paramref name="count"/> in the language of ISO code <paramref name="code"/>; none for the term itself.</summary>
    public static string? Suffix(string code, long count)
    {
        var n = Math.Abs(count);
        switch (code)
        {
            // East Slavic: 1, 21, 101 трек; 2–4, 22–24 трека; 0, 5–20, 25–30, 111 треков.
            case "ru" or "uk" or "be":
                var last = n % 10;
                var lastTwo = n % 100;
                if (last == 1 && lastTwo != 11) return One;
                if (last is >= 2 and <= 4 && lastTwo is < 12 or > 14) return Few;
                return null;
            default:
                return n == 1 ? One : null;
        }
    }
}
