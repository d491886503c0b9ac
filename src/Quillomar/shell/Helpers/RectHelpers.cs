using System.Numerics;
using Quillomar.Ui;

namespace Quillomar.Shell;

/// <summary>Small fixes of a node's rectangle the sliders and loop handles use.</summary>
public static class RectHelpers
{
    /// <summary>Anchors the rectangle on its parent's left edge, full height (min (0, 0), max (0, 1)), pivot in the middle.</summary>
    public static void FixRectTransform(Node node)
    {
        node.AnchorMin = Vector2.Zero;
        node.AnchorMax = new Vector2(0, 1);
        node.Pivot = new Vector2(0.5f);
    }

    /// <summary>Sets the rectangle's top offset to −<paramref name="y"/>, keeping its horizontal offset.</summary>
    public static Node Top(this Node node, float y)
    {
        node.SetAnchorsAndOffsets(node.AnchorMin, node.AnchorMax, node.OffsetMin, new Vector2(node.OffsetMax.X, -y));
        return node;
    }
}

/// <summary>
/// A loop range handle over the time slider: placed at a fraction of the slider's width. Moving the start handle
/// (type 0) tells the player to recolour the waveform's played range.
/// </summary>
public sealed class RangeSliderHandler : NodeComponent
{
    /// <summary>0 for the loop's start handle, 1 for its end handle.</summary>
    public int sliderType { get; set; }

    /// <summary>Where the handle is, 0 to 1 of the slider.</summary>
    public float Position { get; private set; }

    /// <summary>The start handle moved: the player recolours the waveform from it (set by the player).</summary>
    public static Action? StartHandleMoved { get; set; }

    public void SetSliderPos(float pos)
    {
        Position = Math.Clamp(float.IsFinite(pos) ? pos : 0, 0, 1);
        var half = Node.Size.X / 2;
        Node.SetAnchorsAndOffsets(new Vector2(Position, 0), new Vector2(Position, 1), new Vector2(-half, 0), new Vector2(half, 0));
        if (sliderType == 0)
        {
            StartHandleMoved?.Invoke();
        }
    }
}
