using System.Numerics;
using Quillomar.Ui;

namespace Quillomar.Shell;

/// <summary>
/// The panel over the full-screen picture: taps and drags do nothing while they last; a drag that ends mostly
/// sideways raises <see cref="OnLeftDrag"/> or <see cref="OnRightDrag"/> (a mostly vertical one raises nothing).
/// </summary>
public sealed class FullscreenCancelPanel : NodeComponent, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public enum DraggedDirection
    {
        Up = 0,
        Down = 1,
        Right = 2,
        Left = 3,
    }

    public event Action? OnLeftDrag;

    public event Action? OnRightDrag;

    /// <summary>Right or Left when the horizontal part is larger (positive x is Right), else Up for positive y, Down for the rest.</summary>
    public static DraggedDirection GetDragDirection(Vector2 dragVector)
    {
        if (MathF.Abs(dragVector.X) > MathF.Abs(dragVector.Y))
        {
            return dragVector.X > 0 ? DraggedDirection.Right : DraggedDirection.Left;
        }

        return dragVector.Y > 0 ? DraggedDirection.Up : DraggedDirection.Down;
    }

    public void OnBeginDrag(PointerEvent e)
    {
    }

    public void OnDrag(PointerEvent e)
    {
    }

    public void OnEndDrag(PointerEvent e)
    {
        var vector = e.Position - e.PressPosition;
        if (vector == Vector2.Zero)
        {
            return;
        }

        switch (GetDragDirection(Vector2.Normalize(vector)))
        {
            case DraggedDirection.Right:
                OnRightDrag?.Invoke();
                break;
            case DraggedDirection.Left:
                OnLeftDrag?.Invoke();
                break;
        }
    }
}
