/*
 * Sets up a screen stack inside the page, with a main screen and three others built from one
 * table. The buttons pass names to the stack, so each string has to equal the name a ScreenPanel
 * was given. The stack's opened and closed events both call Show, which rewrites the line of open
 * names on the main screen.
 */
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Gallery.Kit;

/// <summary>A screen stack of its own: open over (slide, fade), replace, back, and the dimming background.</summary>
internal static class ScreensPage
{
    public static void Build(Node page, KitGalleryContext context)
    {
        var view = page.Stretched("Screens").AddComponent<ScreenStackView>();
        var stack = view.Stack;
        var main = view.AddScreen(new ScreenPanel("Main"));
        var names = main.TopBand("Stack", 16, 32).Label("", KitTheme.BodySize, KitTheme.TextSecondary, Alignment.MiddleCenter);
        KitGallery.Buttons(main, 60,
            ("OPEN SETTINGS (SLIDE, DIM)", () => stack.Open("Settings")),
            ("OPEN FAQ (FADE)", () => stack.Open("FAQ")),
            ("TRANSITION TO EQ (FROM BOTTOM)", () => stack.TransitionTo("EQ")));
        foreach (var (name, kind, dim, colour) in new[]
                 {
                     ("Settings", ScreenTransitionKind.SlideFromRight, true, "#263238"),
                     ("FAQ", ScreenTransitionKind.Fade, false, "#1B2A1B"),
                     ("EQ", ScreenTransitionKind.SlideFromBottom, false, "#2A1B2A"),
                 })
        {
            var screen = new ScreenPanel(name, kind, dim);
            var node = view.AddScreen(screen, Color.Hex(colour));
            if (dim)
            {
                // A panel that leaves a strip of the dimmed screen under it to tap.
                node.SetAnchorsAndOffsets(new(0.25f, 0), new(1, 1), new(0, 0), new(0, 0));
            }
            node.TopBand("Title", 16, 40).Label(name, 24f, KitTheme.Accent, Alignment.MiddleCenter, bold: true);
            KitGallery.Buttons(node, 72,
                ("BACK", () => stack.Back()),
                ("CLOSE " + name.ToUpperInvariant(), () => stack.Close(name)),
                ("TRANSITION TO FAQ", () => stack.TransitionTo("FAQ")));
        }
        stack.ScreenOpened += _ => Show();
        stack.ScreenClosed += _ => Show();
        // Fills the label for the first time, since the two handlers run only on later changes.
        Show();

        // Asks the stack for the names on each call instead of tracking them from the events; a
        // null result shows as "Stack: (empty)".
        void Show() => names.Value = "Stack: " + (stack.OpenedNames() is { } n ? string.Join(", ", n) : "(empty)");
    }
}
