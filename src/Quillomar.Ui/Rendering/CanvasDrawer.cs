namespace Quillomar.Ui;

/// <summary>Walks a tree in drawing order, applying group alpha and mask clipping, culling what lies outside the clip.</summary>
internal static class CanvasDrawer
{
    public static void Draw(Node root, IRenderer renderer, RectF screen)
    {
        var context = new DrawContext(renderer, 1f, screen);
        DrawNode(root, ref context);
    }

    private static void DrawNode(Node node, ref DrawContext context)
    {
        if (!node.ActiveSelf) return;
        var alpha = context.Alpha;
        var group = node.GetComponent<CanvasGroup>();
        if (group is { Enabled: true }) alpha = (group.IgnoreParentGroups ? 1f : alpha) * group.Alpha;
        if (alpha <= 0.001f) return;

        var local = context with { Alpha = alpha };
        var bounds = node.WorldRect;
        var visible = !local.Clip.Intersect(bounds).IsEmpty;
        foreach (var component in node.ComponentList)
            if (visible && component is Graphic { Enabled: true } graphic) graphic.Draw(local);

        var mask = node.GetComponent<RectMask>();
        var clipped = mask is { Enabled: true };
        if (clipped)
        {
            local = local with { Clip = local.Clip.Intersect(bounds) };
            if (local.Clip.IsEmpty) return;
            context.Renderer.PushClip(local.Clip);
        }
        foreach (var child in node.ChildList) DrawNode(child, ref local);
        if (clipped) context.Renderer.PopClip();
    }
}

/// <summary>What a graphic needs to draw itself: the renderer, the alpha of its groups, the current clip (pixels).</summary>
public readonly record struct DrawContext(IRenderer Renderer, float Alpha, RectF Clip);
