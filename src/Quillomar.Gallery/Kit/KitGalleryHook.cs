using System.Numerics;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Gallery.Kit;

/// <summary>
/// Puts the kit's pages into the interface gallery: a button at the top right opens them over the
/// gallery, the back arrow or Escape closes them. For scripted screenshots the environment variable
/// QUILLOMAR_KIT_GALLERY = "page" or "page:button" opens a page at once (by tab label or number) and
/// taps the button of that text on it.
/// </summary>
public static class KitGalleryHook
{
    public const string Variable = "QUILLOMAR_KIT_GALLERY";

    public static void Attach(Canvas canvas)
    {
        // Kit buttons tween their colours on the shared tweener, which the runtime's frame drives.
        if (Runtime.AppRuntime.IsRunning) Ui.Tweening.TweenDriver.Ensure();
        var root = canvas.Root;
        var screen = root.Stretched("Kit Gallery");
        screen.SetActive(false);
        TabsView? tabs = null;
        KitGalleryContext? context = null;

        var open = root.AddChild("Open Kit Gallery");
        open.AnchorMin = open.AnchorMax = open.Pivot = new Vector2(1, 0);
        open.SizeDelta = new Vector2(48, 48);
        open.AnchoredPosition = new Vector2(-4, 4);
        var button = open.AddComponent<KitButton>();
        button.Background.Kind = ShapeKind.Circle;
        open.Stretched("Icon").IconGlyph("widgets", 24f, KitTheme.Accent);
        button.Clicked += () => Open(0);

        canvas.Input.BackPressed += () =>
        {
            if (!screen.ActiveSelf) return;
            if (context?.Dialogs.Back() == true) return;
            screen.SetActive(false);
        };

        var request = Environment.GetEnvironmentVariable(Variable);
        if (!string.IsNullOrWhiteSpace(request)) OpenForScript(request);

        void Open(int page)
        {
            if (tabs == null)
            {
                (tabs, context) = KitGallery.BuildScreen(screen, page);
                var back = tabs.AppBar!.AddChild("Back");
                back.SetAnchorsAndOffsets(Vector2.Zero, new Vector2(0, 1), new Vector2(4, 4), new Vector2(52, -4));
                back.AddComponent<KitButton>().Clicked += () => screen.SetActive(false);
                back.Stretched("Icon").IconGlyph("arrow_back", 24f);
                tabs.Title.Node.SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, new Vector2(60, 0), new Vector2(-16, 0));
            }
            else
            {
                tabs.Host.SetPage(page, animate: false);
            }
            screen.SetActive(true);
            screen.SetAsLastSibling();
        }

        void OpenForScript(string text)
        {
            var parts = text.Split(':', 2);
            var page = int.TryParse(parts[0], out var number) ? number
                : Math.Max(0, KitGallery.Pages.ToList().FindIndex(p => string.Equals(p.Label, parts[0], StringComparison.OrdinalIgnoreCase)));
            Open(page);
            if (parts.Length == 2) screen.AddComponent(new ScriptedTap(canvas, screen, parts[1]));
        }
    }

    /// <summary>Taps the button of a given text a few frames after start, once the layout has settled.</summary>
    private sealed class ScriptedTap(Canvas canvas, Node screen, string buttonText) : NodeComponent
    {
        private int frames;

        protected override bool WantsUpdate => true;

        protected override void Update(float deltaTime)
        {
            if (++frames != 3) return;
            var target = Find(screen, buttonText);
            if (target == null)
            {
                Console.Error.WriteLine($"kit gallery: no button \"{buttonText}\" on the page");
                return;
            }
            var centre = target.WorldRect.Center;
            canvas.Input.PointerDown(centre);
            canvas.Input.PointerUp(centre);
        }

        private static Node? Find(Node node, string name)
        {
            if (node.Name.Equals(name, StringComparison.OrdinalIgnoreCase) && node.ActiveInHierarchy) return node;
            foreach (var child in node.Children)
                if (Find(child, name) is { } found) return found;
            return null;
        }
    }
}
