using Quillomar.Core;
using Quillomar.Ui;

namespace Quillomar.Theory.Views;

/// <summary>Tests whether two interface rectangles overlap on screen (sharing only an edge is no overlap).</summary>
public class CheckRectOverlaps : NodeComponent
{
    public Node? rect1;
    public Node? rect2;

    /// <summary>The canvas whose scale turns the rectangles' sizes into screen units.</summary>
    public Canvas? canvas;

    protected override void OnAttached() => RegisterEventListeners();

    protected virtual void RegisterEventListeners() { }

    public bool RectOverlaps(Node rectTrans1, Node rectTrans2) =>
        Overlap(ScreenRect(rectTrans1), ScreenRect(rectTrans2));

    /// <summary>True when the interiors meet; negative sizes are turned round first.</summary>
    public static bool Overlap(RectF a, RectF b)
    {
        a = Normalised(a);
        b = Normalised(b);
        return a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
    }

    // The node's first world corner, and its own size in screen units.
    private RectF ScreenRect(Node node)
    {
        var corner = node.WorldCorners.TopLeft;
        var scale = canvas?.ScaleFactor ?? node.Canvas?.ScaleFactor ?? 1f;
        var size = node.Rect.Size * scale;
        return new RectF(corner.X, corner.Y, size.X, size.Y);
    }

    private static RectF Normalised(RectF r) => RectF.FromEdges(
        MathF.Min(r.Left, r.Right), MathF.Min(r.Top, r.Bottom), MathF.Max(r.Left, r.Right), MathF.Max(r.Top, r.Bottom));
}

/// <summary>Lets the chords panel scroll only when the chord chart the player put in it overlaps the other rectangle.</summary>
public sealed class ChordsPanelCheckRectOverlaps : CheckRectOverlaps
{
    /// <summary>The scroll view switched on and off.</summary>
    public NodeComponent? scrollRectToSetup;

    private bool listening;

    protected override void RegisterEventListeners()
    {
        if (listening) return;
        listening = true;
        EventManager.StartListening(TheoryEvents.ChordsPanelChordAssigned, OnChordsPanelChordAssigned);
    }

    protected override void OnDestroy()
    {
        if (listening) EventManager.StopListening(TheoryEvents.ChordsPanelChordAssigned, OnChordsPanelChordAssigned);
        listening = false;
    }

    public void OnChordsPanelChordAssigned()
    {
        if (scrollRectToSetup != null && rect1 != null && rect2 != null)
            scrollRectToSetup.Enabled = RectOverlaps(rect1, rect2);
    }
}
