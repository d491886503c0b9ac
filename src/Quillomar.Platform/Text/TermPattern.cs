using System.Text.RegularExpressions;

namespace Quillomar.Platform.Text;

/// <summary>The shape of a translation term: a category, a slash and a name ("Menu/AppName").</summary>
public static partial class TermPattern
{
    [GeneratedRegex("^[A-Z][A-Za-z0-9]*/[A-Za-z0-9][A-Za-z0-9_-]*$")]
    private static partial Regex TermRegex();

    public static bool IsTerm(string text) => TermRegex().IsMatch(text);
}
