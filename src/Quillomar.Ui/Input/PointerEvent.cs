using System.Numerics;

namespace Quillomar.Ui;

public enum PointerButton { Left, Right, Middle }

/// <summary>The state of one pointer gesture, handed to every handler it reaches. Positions are pixels.</summary>
public sealed class PointerEvent
{
    public PointerEvent(UiInput input) => Input = input;

    public UiInput Input { get; }

    public Vector2 Position { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous event of this gesture.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Wheel movement: positive y scrolls content up (towards its start), in wheel notches.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    public PointerButton Button { get; internal set; }

    /// <summary>The node whose graphic was hit at the press.</summary>
    public Node? PressHit { get; internal set; }

    /// <summary>The node that took the press (pointer-down or click handler), or null after a drag took over.</summary>
    public Node? PointerPress { get; internal set; }

    /// <summary>The node that takes drag events for this gesture.</summary>
    public Node? PointerDrag { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Still a tap: no drag began since the press.</summary>
    public bool EligibleForClick { get; internal set; }

    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;
}
