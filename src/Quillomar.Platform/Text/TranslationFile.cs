/*
 * Turns the text of a language file into a TranslationTable and writes such a table back as text.
 * Parse sorts each line into comment, directive or term, and carries on past bad lines, adding a
 * fault for each. Format and Escape produce what Parse and Unescape read, but comments are not
 * part of the table and do not survive the round trip.
 */
using System.Text;

namespace Quillomar.Platform.Text;

/// <summary>
/// The translator-editable file of one language: UTF-8 lines "Category/Name = text", "#" comments, and the
/// directives "@language Name" and "@code xx". In a text, "\n" is a line break and "\\" a backslash;
/// blanks around the text are dropped.
/// </summary>
public static class TranslationFile
{
    public const string Extension = ".lang";

    /// <summary>Parses one file; bad lines are skipped and listed in <paramref name="faults"/>.</summary>
    public static TranslationTable Parse(string content, string sourceName, List<PlatformFault> faults)
    {
        string? language = null, code = null;
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        int lineNumber = 0;
        foreach (var raw in content.Split('\n'))
        {
            // Counted before blank lines and comments are skipped, so faults name the line an
            // editor shows, starting at 1.
            lineNumber++;
            var line = raw.TrimEnd('\r').Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (line[0] == '@')
            {
                var space = line.IndexOf(' ');
                var name = space < 0 ? line[1..] : line[1..space];
                var value = space < 0 ? "" : line[(space + 1)..].Trim();
                if (name == "language") language = value;
                else if (name == "code") code = value;
                else faults.Add(new PlatformFault("TranslationFile", $"{sourceName}:{lineNumber}: unknown directive @{name}"));
                continue;
            }
            // Only the first "=" splits: "Menu/Sum = a=b" gives the text "a=b". Without one the
            // term is empty, which the pattern check rejects.
            var equals = line.IndexOf('=');
            var term = equals < 0 ? "" : line[..equals].Trim();
            if (!TermPattern.IsTerm(term))
            {
                faults.Add(new PlatformFault("TranslationFile", $"{sourceName}:{lineNumber}: expected \"Category/Name = text\""));
                continue;
            }
            if (texts.ContainsKey(term))
                faults.Add(new PlatformFault("TranslationFile", $"{sourceName}:{lineNumber}: {term} is given twice; the later text is used"));
            // Trimming comes before unescaping, so a line break written as "\n" at the end of a
            // text is kept.
            texts[term] = Unescape(line[(equals + 1)..].Trim());
        }
        // Stands in for a directive that is absent: "ru.lang" gives "ru" for both language and
        // code.
        var fallbackName = Path.GetFileNameWithoutExtension(sourceName);
        return new TranslationTable(language ?? fallbackName, code ?? fallbackName, texts);
    }

    /// <summary>Writes a table back in the file's form, terms in ordinal order.</summary>
    public static string Format(TranslationTable table)
    {
        var builder = new StringBuilder();
        builder.Append("@language ").Append(table.Language).Append('\n');
        builder.Append("@code ").Append(table.Code).Append('\n');
        foreach (var term in table.Texts.Keys.Order(StringComparer.Ordinal))
            builder.Append(term).Append(" = ").Append(Escape(table.Texts[term])).Append('\n');
        return builder.ToString();
    }

    private static string Unescape(string text)
    {
        if (!text.Contains('\\')) return text;
        var builder = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            // One pass from left to right, so an escaped backslash followed by "n" stays a
            // backslash and an "n". Other pairs, such as "\t", and a lone backslash at the end are
            // kept as written.
            if (text[i] == '\\' && i + 1 < text.Length && (text[i + 1] == 'n' || text[i + 1] == '\\'))
            {
                builder.Append(text[++i] == 'n' ? '\n' : '\\');
                continue;
            }
            builder.Append(text[i]);
        }
        return builder.ToString();
    }

    /// <summary>
    /// Backslashes are doubled first; done last, that would also double the one in each "\n" just
    /// written.
    /// </summary>
    private static string Escape(string text) => text.Replace("\\", "\\\\").Replace("\r", "").Replace("\n", "\\n");
}
