using System.Text.RegularExpressions;

namespace Quillomar.Platform.Text;

/// <summary>
/// The shape of a translation term: a category, a slash and a name ("Menu/AppName"). Names built from data
/// may hold blanks and punctuation ("Packs/Blues Highway_Title"), but no "=" and no line breaks.
/// </summary>
public static partial class TermPattern
{
    [GeneratedRegex(@"^[A-Z][A-Za-z0-9]*/[^\s=](?:[^=\p{Cc}]*[^\s=])?$")]
    private static partial Regex TermRegex();

    public static bool IsTerm(string text) => TermRegex().IsMatch(text);
}
