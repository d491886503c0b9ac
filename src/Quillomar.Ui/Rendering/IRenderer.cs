namespace Quillomar.Ui;

/// <summary>
/// What the interface asks of a drawing back end. Coordinates are pixels, y downwards; calls
/// come in back-to-front order between <see cref="BeginFrame"/> and <see cref="EndFrame"/>.
/// Clip rectangles arrive already intersected with the enclosing ones.
/// </summary>
public interface IRenderer
{
    void BeginFrame(int width, int height);

    void EndFrame();

    void PushClip(RectF pixels);

    void PopClip();

    void DrawImage(in ImageDraw draw);

    void DrawShape(in ShapeDraw draw);

    void DrawText(in TextDraw draw);
}
