using System.Numerics;
using Quillomar.Theory;
using Quillomar.Theory.Views;
using Quillomar.Ui;

namespace Quillomar.Tests.Theory.Diagrams;

/// <summary>
/// Reads a drawn diagram back from what the renderer drew, as a person reads it: the string and fret lines,
/// the fret numbers beside the grid, the circles and the texts on them. Nothing of the layout is asked.
/// </summary>
internal sealed class DrawnDiagram
{
    public sealed record Dot(int Column, int Row, string? Label, Color Color);

    public required float[] StringXs { get; init; }
    public required float[] FretYs { get; init; }
    public required List<Dot> Dots { get; init; }
    public required List<(string Text, RectF Bounds)> Texts { get; init; }

    /// <summary>The fret number of the first row: the topmost number drawn outside the grid.</summary>
    public int FirstFret => Texts
        .Where(t => t.Bounds.Center.Y > FretYs[0] && (t.Bounds.Right <= StringXs[0] || t.Bounds.X >= StringXs[^1]))
        .OrderBy(t => t.Bounds.Y).Select(t => int.TryParse(t.Text, out var n) ? n : throw new FormatException($"\"{t.Text}\" at {t.Bounds} beside the grid {StringXs[0]}..{StringXs[^1]}")).First();

    /// <summary>Draws elements on a fresh canvas and reads them.</summary>
    public static DrawnDiagram Draw(DiagramElements elements)
    {
        var canvas = new Canvas(800, 800);
        var node = canvas.Root.AddChild("Diagram");
        node.AnchorMin = node.AnchorMax = node.Pivot = Vector2.Zero;
        node.AnchoredPosition = new Vector2(100, 100);
        node.SizeDelta = new Vector2(elements.Width, elements.Height);
        node.AddComponent<DiagramView>().Elements = elements;
        canvas.Update(1 / 60f);
        var renderer = new RecordingRenderer();
        canvas.Draw(renderer);
        return Read(renderer.Records);
    }

    public static DrawnDiagram Read(IReadOnlyList<DrawRecord> records)
    {
        var rects = records.Where(r => r.Shape == ShapeKind.Rect).Select(r => r.Bounds).ToList();
        var strings = rects.Where(b => b.Height > b.Width).Select(b => b.Center.X).Order().ToArray();
        var frets = rects.Where(b => b.Width > b.Height).Select(b => b.Bottom).Order().ToArray();
        // A text is centred in its label's box: the box says where it reads.
        var texts = records.Where(r => r.Kind == DrawKind.Text).Select(r => (Text: r.Text!, Bounds: r.Source.WorldRect)).ToList();
        var cell = (frets[^1] - frets[0]) / (frets.Length - 1);
        var dots = new List<Dot>();
        foreach (var circle in records.Where(r => r.Shape == ShapeKind.Circle && r.Source.Name == "Dot"))
        {
            var centre = circle.Bounds.Center;
            var column = Array.IndexOf(strings, strings.MinBy(x => MathF.Abs(x - centre.X)));
            Assert.True(MathF.Abs(strings[column] - centre.X) < 0.6f, $"a dot off its string at x {centre.X}");
            var row = (int)MathF.Floor((centre.Y - frets[0]) / cell);
            var label = texts.Where(t => t.Bounds.Center.X > circle.Bounds.X && t.Bounds.Center.X < circle.Bounds.Right &&
                                         t.Bounds.Center.Y > circle.Bounds.Y && t.Bounds.Center.Y < circle.Bounds.Bottom)
                .Select(t => t.Item1).FirstOrDefault();
            dots.Add(new Dot(column, row, label, circle.Color));
        }
        return new DrawnDiagram { StringXs = strings, FretYs = frets, Dots = dots, Texts = texts };
    }
}
