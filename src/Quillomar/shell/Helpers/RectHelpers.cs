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
