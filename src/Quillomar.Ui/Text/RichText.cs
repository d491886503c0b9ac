using System.Globalization;

namespace Quillomar.Ui;

/// <summary>
/// Parses the rich-text subset: &lt;b&gt;…&lt;/b&gt;, &lt;color=#RRGGBB[AA]&gt;…&lt;/color&gt;,
/// &lt;size=N&gt; or &lt;size=N%&gt;…&lt;/size&gt;, &lt;voffset=Nem&gt;…&lt;/voffset&gt; (raised by N ems),
/// &lt;br&gt; (as well as "\n") and &lt;lt&gt; for a literal "&lt;". Anything else, including malformed or
/// unmatched tags, stays as literal text.
/// </summary>
public static class RichText
{
    // Parsing state reused between calls (one per thread: interfaces built side by side in tests).
    [ThreadStatic] private static Parser? parser;

    public static List<TextRun> Parse(string text, bool bold)
    {
        var runs = new List<TextRun>();
        ParseInto(text, bold, runs);
        return runs;
    }

    /// <summary>
    /// Replaces <paramref name="runs"/> with the runs of <paramref name="text"/>. Text without a
    /// tag becomes one run of the very same string, so plain labels parse without allocating.
    /// </summary>
    internal static void ParseInto(string text, bool bold, List<TextRun> runs)
    {
        runs.Clear();
        if (text.Length == 0) return;
        if (!text.Contains('<'))
        {
            runs.Add(new TextRun(text, bold, null, null));
            return;
        }
        (parser ??= new Parser()).Run(text, bold, runs);
    }

    /// <summary>
    /// Text from outside (catalogue names, server messages) made safe to put into rich text: every "&lt;" becomes
    /// the literal tag, so nothing in it is read as markup.
    /// </summary>
    public static string Escape(string? text) =>
        string.IsNullOrEmpty(text) ? string.Empty : text.Contains('<') ? text.Replace("<", "<lt>", StringComparison.Ordinal) : text;

    /// <summary>Text without any tag of the subset (what a person reads).</summary>
    public static string Strip(string text) => string.Concat(Parse(text, false).Select(r => r.Text));

    private sealed class Parser
    {
        private readonly Stack<Color> colors = new();
        private readonly Stack<(float Value, bool Relative)> sizes = new();
        private readonly Stack<float> raises = new();
        private readonly System.Text.StringBuilder current = new();
        private List<TextRun>? runs;
        private int boldDepth;

        public void Run(string text, bool bold, List<TextRun> runs)
        {
            this.runs = runs;
            boldDepth = bold ? 1 : 0;
            colors.Clear();
            sizes.Clear();
            raises.Clear();
            current.Clear();
            var i = 0;
            while (i < text.Length)
            {
                if (text[i] == '<')
                {
                    var close = text.IndexOf('>', i + 1);
                    if (close > i && TryApply(text.AsSpan(i + 1, close - i - 1), out var literal))
                    {
                        if (literal != '\0') current.Append(literal);
                        i = close + 1;
                        continue;
                    }
                }
                current.Append(text[i]);
                i++;
            }
            Flush();
            this.runs = null;
        }

        private void Flush()
        {
            if (current.Length == 0) return;
            var (size, relative) = sizes.Count > 0 ? sizes.Peek() : (0f, false);
            runs!.Add(new TextRun(current.ToString(), boldDepth > 0, colors.Count > 0 ? colors.Peek() : null,
                sizes.Count > 0 && !relative ? size : null, relative ? size : null, raises.Count > 0 ? raises.Peek() : 0f));
            current.Clear();
        }

        /// <summary>Applies a tag of the subset; <paramref name="literal"/> is the character it stands for, if any.</summary>
        private bool TryApply(ReadOnlySpan<char> tag, out char literal)
        {
            literal = '\0';
            var name = tag;
            var value = ReadOnlySpan<char>.Empty;
            var equals = tag.IndexOf('=');
            if (equals >= 0)
            {
                name = tag[..equals];
                value = tag[(equals + 1)..].Trim('"');
            }
            switch (name)
            {
                case "b":
                    Flush();
                    boldDepth++;
                    return true;
                case "/b" when boldDepth > 0:
                    Flush();
                    boldDepth--;
                    return true;
                case "br":
                case "br/":
                    literal = '\n';
                    return true;
                case "lt":
                    literal = '<';
                    return true;
                case "color" when Color.TryParseHex(value, out var color):
                    Flush();
                    colors.Push(color);
                    return true;
                case "/color" when colors.Count > 0:
                    Flush();
                    colors.Pop();
                    return true;
                case "size" when value.EndsWith("%") && TryNumber(value[..^1], out var percent) && percent > 0f && percent <= 1000f:
                    Flush();
                    sizes.Push((percent / 100f, true));
                    return true;
                case "size" when TryNumber(value, out var size) && size > 0f && size < 1000f:
                    Flush();
                    sizes.Push((size, false));
                    return true;
                case "voffset" when TryNumber(value.EndsWith("em") ? value[..^2] : value, out var raise) && MathF.Abs(raise) <= 10f:
                    Flush();
                    raises.Push(raise);
                    return true;
                case "/voffset" when raises.Count > 0:
                    Flush();
                    raises.Pop();
                    return true;
                case "/size" when sizes.Count > 0:
                    Flush();
                    sizes.Pop();
                    return true;
                default:
                    return false;
            }
        }

        private static bool TryNumber(ReadOnlySpan<char> text, out float value) =>
            float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }
}
