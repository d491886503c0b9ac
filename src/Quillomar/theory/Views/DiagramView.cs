using System.Numerics;
using Quillomar.Ui;

namespace Quillomar.Theory.Views;

/// <summary>
/// Draws a scale or chord diagram's elements on its node, whose top-left corner is the diagram's origin:
/// lines as thin rectangles, rings and dots as circles, labels centred in their boxes. The nodes are made
/// once per element and then only moved, recoloured, relabelled or hidden; the view catches no pointer,
/// so a tap reaches the list item under it.
/// </summary>
public sealed class DiagramView : NodeComponent
{
    private readonly List<Shape> lines = [];
    private readonly List<Shape> rings = [];
    private readonly List<Text> labels = [];
    private readonly List<(Shape Dot, Text Label)> dots = [];
    private Node? linesLayer;
    private Node? ringsLayer;
    private Node? labelsLayer;
    private Node? dotsLayer;
    private DiagramElements? elements;
    private int shownVersion = -1;

    /// <summary>The elements drawn; the view follows their changes from the next frame (or <see cref="Apply"/>).</summary>
    public DiagramElements? Elements
    {
        get => elements;
        set
        {
            elements = value;
            shownVersion = -1;
        }
    }

    /// <summary>Dot labels are drawn bold: small text on a coloured disc reads better so.</summary>
    public bool BoldDotLabels { get; set; } = true;

    protected override bool WantsUpdate => true;

    /// <summary>A diagram on <paramref name="node"/> that draws its own demonstration scale (a sample for galleries).</summary>
    public static ScaleGenerator StandAloneScale(Node node, int strings = 6, bool rightHanded = true)
    {
        var generator = new ScaleGenerator { StandAloneMode = true, StringsCount = strings, RightHanded = rightHanded };
        generator.InitStart();
        node.SizeDelta = new Vector2(generator.Width, generator.Height);
        node.GetOrAddComponent<DiagramView>().Elements = generator.Elements;
        return generator;
    }

    protected override void OnAttached()
    {
        linesLayer = Layer("Lines");
        ringsLayer = Layer("Rings");
        labelsLayer = Layer("Labels");
        dotsLayer = Layer("Dots");
    }

    protected override void Update(float deltaTime)
    {
        if (elements != null && elements.Version != shownVersion) Apply();
    }

    /// <summary>Brings the nodes in line with the elements now.</summary>
    public void Apply()
    {
        if (elements == null || linesLayer == null) return;
        shownVersion = elements.Version;
        var lineIndex = 0;
        foreach (var line in elements.StringLines) ApplyLine(lineIndex++, line);
        foreach (var line in elements.FretLines) ApplyLine(lineIndex++, line);
        for (var i = lineIndex; i < lines.Count; i++) Show(lines[i].Node, false);

        var labelIndex = 0;
        foreach (var label in elements.FretLabels) ApplyLabel(labelIndex++, label);
        foreach (var label in elements.StringLabels) ApplyLabel(labelIndex++, label);
        for (var i = labelIndex; i < labels.Count; i++) Show(labels[i].Node, false);

        for (var i = 0; i < elements.StringRings.Length; i++) ApplyRing(i, elements.StringRings[i]);
        for (var i = elements.StringRings.Length; i < rings.Count; i++) Show(rings[i].Node, false);

        for (var i = 0; i < elements.Dots.Length; i++) ApplyDot(i, elements.Dots[i]);
        for (var i = elements.Dots.Length; i < dots.Count; i++) Show(dots[i].Dot.Node, false);
    }

    private void ApplyLine(int index, in DiagramLine line)
    {
        while (lines.Count <= index)
        {
            var shape = linesLayer!.AddChild("Line").AddComponent<Shape>();
            shape.Kind = ShapeKind.Rect;
            shape.RaycastTarget = false;
            lines.Add(shape);
        }
        var node = lines[index].Node;
        Show(node, line.Visible);
        if (!line.Visible) return;
        Place(node, line.Rect);
        lines[index].Color = line.Color;
    }

    private void ApplyLabel(int index, in DiagramLabel label)
    {
        while (labels.Count <= index) labels.Add(CentredText(labelsLayer!.AddChild("Label")));
        var shown = labels[index];
        Show(shown.Node, label.Visible);
        if (!label.Visible) return;
        Place(shown.Node, label.Rect);
        shown.Value = label.Text ?? "";
        shown.Color = label.Color;
        shown.Bold = label.Bold;
        shown.FontSize = elements!.FontSize;
    }

    private void ApplyRing(int index, in DiagramRing ring)
    {
        while (rings.Count <= index)
        {
            // Behind the labels: the ring's layer comes first.
            var shape = ringsLayer!.AddChild("Ring").AddComponent<Shape>();
            shape.RaycastTarget = false;
            rings.Add(shape);
        }
        var shown = rings[index];
        Show(shown.Node, ring.Visible);
        if (!ring.Visible) return;
        Place(shown.Node, ring.Rect);
        shown.Kind = ring.Filled ? ShapeKind.Circle : ShapeKind.Ring;
        shown.Thickness = ring.Filled ? 0f : MathF.Max(1f, ring.Rect.Width * 0.08f);
        shown.Color = ring.Color;
    }

    private void ApplyDot(int index, in DiagramDot dot)
    {
        while (dots.Count <= index)
        {
            var node = dotsLayer!.AddChild("Dot");
            var shape = node.AddComponent<Shape>();
            shape.Kind = ShapeKind.Circle;
            shape.RaycastTarget = false;
            var labelNode = node.AddChild("Label");
            labelNode.Stretch();
            dots.Add((shape, CentredText(labelNode)));
        }
        var (disc, label) = dots[index];
        Show(disc.Node, dot.Visible);
        if (!dot.Visible) return;
        Place(disc.Node, dot.Rect);
        disc.Color = dot.Color;
        Show(label.Node, dot.TextVisible);
        label.Value = dot.Text ?? "";
        label.Color = dot.TextColor;
        label.Bold = BoldDotLabels;
        label.FontSize = elements!.FontSize;
    }

    private static Text CentredText(Node node)
    {
        var text = node.AddComponent<Text>();
        text.Alignment = Alignment.MiddleCenter;
        text.Wrap = false;
        text.RichText = false;
        text.RaycastTarget = false;
        return text;
    }

    private Node Layer(string name)
    {
        var layer = Node.AddChild(name);
        layer.AnchorMin = layer.AnchorMax = layer.Pivot = Vector2.Zero;
        layer.SizeDelta = Vector2.Zero;
        return layer;
    }

    private static void Place(Node node, RectF rect)
    {
        node.AnchorMin = node.AnchorMax = node.Pivot = Vector2.Zero;
        node.AnchoredPosition = rect.Position;
        node.SizeDelta = rect.Size;
    }

    private static void Show(Node node, bool visible)
    {
        if (node.ActiveSelf != visible) node.SetActive(visible);
    }
}
