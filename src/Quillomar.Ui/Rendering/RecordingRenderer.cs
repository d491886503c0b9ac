namespace Quillomar.Ui;

public enum DrawKind { Image, Shape, Text }

/// <summary>One thing drawn, as a test reads it: what, by which node, where (pixels), in which colour, clipped to what.</summary>
public sealed record DrawRecord(DrawKind Kind, Node Source, RectF Bounds, Color Color, RectF? Clip, string? Text = null,
    UiTexture? Texture = null, ShapeKind? Shape = null);

/// <summary>A renderer for tests: keeps a list of everything drawn in the last frame.</summary>
public sealed class RecordingRenderer : IRenderer
{
    private readonly Stack<RectF> clips = new();

    public List<DrawRecord> Records { get; } = [];

    public int Frames { get; private set; }

    /// <summary>Texts drawn, in drawing order.</summary>
    public IEnumerable<string> Texts => Records.Where(r => r.Kind == DrawKind.Text).Select(r => r.Text!);

    /// <summary>Whether a node drew anything in the last frame.</summary>
    public bool Drew(Node node) => Records.Any(r => r.Source == node);

    public IEnumerable<DrawRecord> By(Node node) => Records.Where(r => r.Source == node);

    public void BeginFrame(int width, int height)
    {
        Records.Clear();
        clips.Clear();
        Frames++;
    }

    public void EndFrame() { }

    public void PushClip(RectF pixels) => clips.Push(pixels);

    public void PopClip() => clips.Pop();

    public void DrawImage(in ImageDraw draw) =>
        Records.Add(new DrawRecord(DrawKind.Image, draw.Source, draw.Destination.Bounds, draw.Color, CurrentClip, Texture: draw.Texture));

    public void DrawShape(in ShapeDraw draw) =>
        Records.Add(new DrawRecord(DrawKind.Shape, draw.Source, draw.Destination.Bounds, draw.Color, CurrentClip, Shape: draw.Kind));

    public void DrawText(in TextDraw draw)
    {
        var lines = draw.Layout.Lines.Skip(draw.FirstLine).Take(draw.LineCount).Select(l => l.Text);
        var height = draw.Layout.HeightOf(draw.FirstLine + draw.LineCount);
        var bounds = Quad.From(new RectF(0, 0, draw.Layout.Width, height), draw.Transform).Bounds;
        Records.Add(new DrawRecord(DrawKind.Text, draw.Source, bounds, draw.Tint, CurrentClip, string.Join('\n', lines)));
    }

    private RectF? CurrentClip => clips.Count > 0 ? clips.Peek() : null;
}
