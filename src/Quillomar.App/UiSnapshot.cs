using System.Globalization;
using System.Text;
using System.Text.Json;
using Quillomar.Ui;

namespace Quillomar.App;

/// <summary>One text or icon a person sees: what it reads (or the icon's name) and where, in window pixels.</summary>
public sealed record UiItem(string? Text, string? Icon, RectF Rect, Node Node)
{
    /// <summary>The middle of its rectangle: where a person would tap it.</summary>
    public System.Numerics.Vector2 Centre => Rect.Center;
}

/// <summary>
/// What the interface shows now, as a person sees it: every text and icon drawn in a frame and not covered by
/// something in front of it (a dialog, the drawer's shade, the splash). Used by the application test host to tap
/// what is drawn, and by "--dump-ui" for scripts outside the application.
/// </summary>
public static class UiSnapshot
{
    /// <summary>Draws the canvas into a recording renderer and lists what can be seen.</summary>
    public static List<UiItem> Take(Canvas canvas)
    {
        var renderer = new RecordingRenderer();
        canvas.Draw(renderer);
        return From(canvas, renderer);
    }

    /// <summary>The items of the frame a recording renderer holds.</summary>
    public static List<UiItem> From(Canvas canvas, RecordingRenderer renderer)
    {
        var items = new List<UiItem>();
        var screen = new RectF(0, 0, canvas.ScreenSize.X, canvas.ScreenSize.Y);
        foreach (var record in renderer.Records)
        {
            if (record.Kind != DrawKind.Text || string.IsNullOrEmpty(record.Text) || record.Color.A <= 0.05f)
            {
                continue;
            }

            var node = record.Source;
            var rect = node.WorldRect.Intersect(record.Clip ?? screen).Intersect(screen);
            if (rect.IsEmpty || IsCovered(canvas, node, rect))
            {
                continue;
            }

            var icon = node.GetComponent<Icon>();
            items.Add(icon != null ? new UiItem(null, icon.IconName, rect, node) : new UiItem(record.Text, null, rect, node));
        }

        return items;
    }

    /// <summary>One JSON object a line: {"text":…,"icon":…,"x":…,"y":…,"w":…,"h":…} (whole pixels).</summary>
    public static string ToJsonLines(IEnumerable<UiItem> items)
    {
        var lines = new StringBuilder();
        foreach (var item in items)
        {
            using var buffer = new MemoryStream();
            using (var json = new Utf8JsonWriter(buffer))
            {
                json.WriteStartObject();
                json.WriteString("text", item.Text);
                json.WriteString("icon", item.Icon);
                json.WriteNumber("x", (int)MathF.Round(item.Rect.X));
                json.WriteNumber("y", (int)MathF.Round(item.Rect.Y));
                json.WriteNumber("w", (int)MathF.Round(item.Rect.Width));
                json.WriteNumber("h", (int)MathF.Round(item.Rect.Height));
                json.WriteEndObject();
            }

            lines.Append(Encoding.UTF8.GetString(buffer.ToArray())).Append('\n');
        }

        return lines.ToString();
    }

    /// <summary>Writes the items of the canvas's frame now to <paramref name="path"/> (one JSON object a line).</summary>
    public static void Write(Canvas canvas, string path) => File.WriteAllText(path, ToJsonLines(Take(canvas)), new UTF8Encoding(false));

    /// <summary>
    /// Something drawn in front takes the pointer at the item's middle: what is hit there is neither the item,
    /// nor one of its ancestors (its own button or page), nor anything drawn before it (a toast over a page).
    /// </summary>
    private static bool IsCovered(Canvas canvas, Node node, RectF rect)
    {
        var hit = canvas.Input.Raycast(rect.Center);
        return hit != null && hit != node && !node.IsDescendantOf(hit) && !hit.IsDescendantOf(node) && DrawnAfter(hit, node);
    }

    /// <summary>Whether <paramref name="a"/> comes after <paramref name="b"/> in drawing (tree) order.</summary>
    private static bool DrawnAfter(Node a, Node b)
    {
        var pathA = PathOf(a);
        var pathB = PathOf(b);
        for (var i = 0; i < Math.Min(pathA.Count, pathB.Count); i++)
        {
            if (pathA[i] != pathB[i])
            {
                return pathA[i].SiblingIndex > pathB[i].SiblingIndex;
            }
        }

        return pathA.Count > pathB.Count;
    }

    private static List<Node> PathOf(Node node)
    {
        var path = new List<Node>();
        for (var n = node; n != null; n = n.Parent)
        {
            path.Add(n);
        }

        path.Reverse();
        return path;
    }

    /// <summary>A short listing for failure messages: each text (or icon) and where.</summary>
    public static string Describe(IEnumerable<UiItem> items) =>
        string.Join(", ", items.Select(i => (i.Text ?? "icon:" + i.Icon) + string.Create(CultureInfo.InvariantCulture, $"@{i.Rect.X:0},{i.Rect.Y:0}")));
}
