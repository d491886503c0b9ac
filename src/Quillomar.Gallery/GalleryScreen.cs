/*
 * Builds the gallery's main screen under the canvas root: a background, a scroll view holding one
 * column of sections, and an app bar. Build creates the scrolling column first, passes its content
 * node to the section methods, whose call order is the order down the page, and adds the bar and
 * the kit gallery's hook afterwards so that they come later among the root's children. The column
 * takes its height from what the sections put in it. Pressing back returns the scroll to its
 * start.
 */
using System.Numerics;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Gallery;

/// <summary>
/// A screen that shows every control and graphic of the interface layer, for a person to try:
/// an app bar, then a scrolling column of sections.
/// </summary>
public static partial class GalleryScreen
{
    public static void Build(Canvas canvas)
    {
        var root = canvas.Root;
        var background = root.AddChild("Background");
        background.Stretch();
        background.AddComponent<Image>().Color = KitTheme.Background;

        var view = root.AddChild("Scroll View");
        // The top offset of 56 leaves room for the app bar and must match the height set in
        // AddAppBar.
        view.SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, new Vector2(0, 56), Vector2.Zero);
        view.AddComponent<Image>().Color = Color.Transparent;
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollView>();
        var content = view.AddChild("Content");
        // Both anchors lie on the top edge, so the content follows the viewport's width while its
        // height stays free for the ContentSizeFitter to set from the column.
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(1, 0);
        content.Pivot = Vector2.Zero;
        content.SizeDelta = Vector2.Zero;
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.Padding = new Padding(16, 0, 16, 24);
        column.Spacing = 0;
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Viewport = view;
        scroll.Content = content;

        AddTexts(content);
        AddButtons(content);
        AddChoices(content);
        AddValues(content);
        AddShapes(content);

        AddAppBar(root);
        Kit.KitGalleryHook.Attach(canvas);
        canvas.Input.BackPressed += () => scroll.ScrollTo(Vector2.Zero);
    }

    private static void AddAppBar(Node root)
    {
        var bar = root.AddChild("App Bar");
        bar.SetAnchorsAndOffsets(Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, 56));
        bar.AddComponent<Image>().Color = KitTheme.Surface;
        var layout = bar.AddComponent<HorizontalLayoutGroup>();
        layout.Padding = new Padding(4, 4, 4, 4);
        layout.Spacing = 8;
        layout.ChildAlignment = Alignment.MiddleLeft;
        GalleryWidgets.IconButton(bar, "menu");
        var title = GalleryWidgets.Label(bar, "Gallery · Галерея", 300, 48, 20f);
        title.Bold = true;
        GalleryWidgets.IconButton(bar, "more_vert");
    }
}
