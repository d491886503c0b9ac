using System.Globalization;

namespace Quillomar.Ui;

/// <summary>
/// Parses the rich-text subset: &lt;b&gt;…&lt;/b&gt;, &lt;color=#RRGGBB[AA]&gt;…&lt;/color&gt;,
/// &lt;size=N&gt;…&lt;/size&gt; and &lt;br&gt; (as well as "\n"). Anything else, including
/// malformed or unmatched tags, stays as literal text.
/// </summary>
public static class RichText
{
    public static List<TextRun> Parse(string text, bool bold)
    {
        var runs = new List<TextRun>();
        var boldDepth = bold ? 1 : 0;
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        var current = new System.Text.StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i && TryApply(text.AsSpan(i + 1, close - i - 1), ref boldDepth, colors, sizes, out var isBreak, Flush))
                {
                    if (isBreak) current.Append('\n');
                    i = close + 1;
                    continue;
                }
            }
            current.Append(text[i]);
            i++;
        }
        Flush();
        return runs;

        void Flush()
        {
            if (current.Length == 0) return;
            runs.Add(new TextRun(current.ToString(), boldDepth > 0, colors.Count > 0 ? colors.Peek() : null, sizes.Count > 0 ? sizes.Peek() : null));
            current.Clear();
        }
    }

    /// <summary>Text without any tag of the subset (what a person reads).</summary>
    public static string Strip(string text) => string.Concat(Parse(text, false).Select(r => r.Text));

    private static bool TryApply(ReadOnlySpan<char> tag, ref int boldDepth, Stack<Color> colors, Stack<float> sizes,
        out bool isBreak, Action flush)
    {
        isBreak = false;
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
                flush();
                boldDepth++;
                return true;
            case "/b" when boldDepth > 0:
                flush();
                boldDepth--;
                return true;
            case "br":
            case "br/":
                isBreak = true;
                return true;
            case "color" when Color.TryParseHex(value, out var color):
                flush();
                colors.Push(color);
                return true;
            case "/color" when colors.Count > 0:
                flush();
                colors.Pop();
                return true;
            case "size" when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) && size > 0f && size < 1000f:
                flush();
                sizes.Push(size);
                return true;
            case "/size" when sizes.Count > 0:
                flush();
                sizes.Pop();
                return true;
            default:
                return false;
        }
    }
}
