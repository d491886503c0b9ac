using Quillomar.Ui;

namespace Quillomar.Desktop.Rendering;

/// <summary>
/// Tells whether a canvas would draw exactly what it drew last time (same commands, textures at the same
/// version, text layouts not rebuilt), without touching the graphics device: an unchanged window is then not
/// drawn and presented again, so an idle screen costs almost nothing.
/// </summary>
internal sealed class FrameChangeDetector : IRenderer
{
    private FrameRecord probe = new();
    private FrameRecord drawn = new();
    private bool hasDrawn;
    private bool same;

    /// <summary>Walks the canvas; true when it asks for the frame last marked drawn.</summary>
    public bool Unchanged(Canvas canvas)
    {
        canvas.Draw(this);
        return same;
    }

    /// <summary>The frame walked last has now been drawn: it is what the next walks compare with.</summary>
    public void MarkDrawn()
    {
        (drawn, probe) = (probe, drawn);
        hasDrawn = true;
    }

    /// <summary>Forgets the drawn frame (the back buffer was lost or resized): the next frame is drawn.</summary>
    public void Invalidate() => hasDrawn = false;

    public void BeginFrame(int width, int height)
    {
        probe.Clear(width, height);
        same = hasDrawn && drawn.Width == width && drawn.Height == height;
    }

    public void EndFrame() => same = same && probe.Count == drawn.Count;

    public void PushClip(RectF pixels)
    {
        same = same && drawn.HasClip(probe.Count, FrameRecord.Op.PushClip, pixels);
        probe.AddClip(FrameRecord.Op.PushClip, pixels);
    }

    public void PopClip()
    {
        same = same && drawn.HasClip(probe.Count, FrameRecord.Op.PopClip, default);
        probe.AddClip(FrameRecord.Op.PopClip, default);
    }

    public void DrawImage(in ImageDraw draw)
    {
        same = same && drawn.HasImage(probe.Count, draw);
        probe.AddImage(draw);
    }

    public void DrawShape(in ShapeDraw draw)
    {
        same = same && drawn.HasShape(probe.Count, draw);
        probe.AddShape(draw);
    }

    public void DrawText(in TextDraw draw)
    {
        same = same && drawn.HasText(probe.Count, draw);
        probe.AddText(draw);
    }
}
