using System.Numerics;

namespace Quillomar.Ui.Tests;

/// <summary>Acts on a canvas as a person would: taps, drags and frames of a stepped clock.</summary>
public sealed class UiDriver
{
    public UiDriver(float width = 480, float height = 800)
    {
        Canvas = new Canvas(width, height);
        Canvas.Input.DragThreshold = 10;
    }

    public Canvas Canvas { get; }

    public Node Root => Canvas.Root;

    public UiInput Input => Canvas.Input;

    /// <summary>A node placed by its top-left corner and size in canvas units.</summary>
    public Node Place(Node parent, string name, float x, float y, float width, float height)
    {
        var node = parent.AddChild(name);
        node.AnchorMin = node.AnchorMax = Vector2.Zero;
        node.Pivot = Vector2.Zero;
        node.AnchoredPosition = new Vector2(x, y);
        node.SizeDelta = new Vector2(width, height);
        return node;
    }

    public static Vector2 CentreOf(Node node) => node.WorldRect.Center;

    public void Tap(Node node) => Tap(CentreOf(node));

    public void Tap(Vector2 at)
    {
        Input.PointerDown(at);
        Input.PointerUp(at);
    }

    /// <summary>Presses at <paramref name="from"/>, moves in steps (one frame each) to <paramref name="to"/>, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, float frame = 1f / 60f)
    {
        Input.PointerDown(from);
        for (var i = 1; i <= steps; i++)
        {
            Input.PointerMoved(Vector2.Lerp(from, to, i / (float)steps));
            Frames(1, frame);
        }
        Input.PointerUp(to);
    }

    public void Frames(int count, float frame = 1f / 60f)
    {
        for (var i = 0; i < count; i++) Canvas.Update(frame);
    }
}
