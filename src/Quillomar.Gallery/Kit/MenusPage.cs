/*
 * Lays out a page of separate widget demos: a sort dropdown, two circular and two linear progress
 * indicators, a ripple button and a reveal panel with three actions. Build creates them in one
 * pass and leaves callbacks behind for what happens later. Toasts and the dropdown's overlay come
 * from the context.
 */
using System.Numerics;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Gallery.Kit;

/// <summary>A dropdown with typed rows, spinners, progress bars and the floating-button panel.</summary>
internal static class MenusPage
{
    public static void Build(Node page, KitGalleryContext context)
    {
        var sortButton = KitButton.Create(page, "Sort", "SORT ▾", raised: true);
        sortButton.Node.SetAnchorsAndOffsets(Vector2.Zero, new Vector2(0.5f, 0), new Vector2(24, 16), new Vector2(-8, 60));
        var dropdown = sortButton.Node.AddComponent(new DropdownMenuView(new DropdownMenu("Sort")) { Overlay = context.Overlay });
        var menu = dropdown.Menu;
        menu.AddRow(new DropdownRow("Sort by", DropdownRowKind.Title));
        menu.AddRow(new DropdownRow("Name", DropdownRowKind.Radio, "sort_by_alpha", isChecked: true));
        menu.AddRow(new DropdownRow("Tempo", DropdownRowKind.Radio, "speed"));
        menu.AddRow(new DropdownRow("Key", DropdownRowKind.Radio, "music_note"));
        menu.AddRow(new DropdownRow("Reverse order", DropdownRowKind.Checkbox, "swap_vert"));
        menu.AddRow(new DropdownRow("Reset", DropdownRowKind.Simple, "restart_alt", _ => context.Toasts.Show("Sorting reset")));

        var spinner = page.AddChild("Spinner");
        spinner.SetAnchorsAndOffsets(Vector2.Zero, Vector2.Zero, new Vector2(24, 90), new Vector2(72, 138));
        spinner.AddComponent<CircularProgressView>().Progress.StartIndeterminate();
        var ring = page.AddChild("Ring");
        ring.SetAnchorsAndOffsets(Vector2.Zero, Vector2.Zero, new Vector2(96, 90), new Vector2(144, 138));
        // The fraction is fixed and the label below is typed by hand, so both must change
        // together. The label uses the ring's rectangle to sit centred on it.
        ring.AddComponent<CircularProgressView>().Progress.SetProgress(0.65f, animate: false);
        page.AddChild("RingText").Label("65 %", KitTheme.CaptionSize, KitTheme.TextSecondary, Alignment.MiddleCenter)
            .Node.SetAnchorsAndOffsets(Vector2.Zero, Vector2.Zero, new Vector2(96, 90), new Vector2(144, 138));

        var bar = page.TopBand("Bar", 160, 6, 24, 24).AddComponent<LinearProgressView>();
        // Shared by both callbacks below: the first adds 0.002 per call, so about 500 calls take
        // it from 0 to 1, and the second reports the end. Min keeps it from passing 1.
        var filled = 0f;
        bar.Progress.FillUntilDone(() => filled = MathF.Min(1f, filled + 0.002f), () => filled >= 1f, 0f, 1f);
        page.TopBand("Sweep", 180, 6, 24, 24).AddComponent<LinearProgressView>().Progress.StartIndeterminate();

        var ripple = KitButton.Create(page, "Ripple", "TAP FOR A RIPPLE");
        ripple.Node.SetAnchorsAndOffsets(Vector2.Zero, new Vector2(1, 0), new Vector2(24, 210), new Vector2(-24, 266));
        ripple.Background.Color = KitTheme.SurfaceRaised;

        var fab = page.Stretched("FabPanel").AddComponent<RevealPanelView>();
        // Fits the rows built below: 8 above, three of 52 and 4 left over make 168. Another row
        // needs 52 more.
        fab.Panel.ContentHeight = 168f;
        var actions = new[] { ("mic", "Record"), ("timer", "Metronome"), ("repeat", "A–B loop") };
        for (var i = 0; i < actions.Length; i++)
        {
            var row = fab.Content.TopBand("Action", 8 + i * 52, 52);
            row.AddComponent<RippleView>();
            // A copy made in each pass for the tap callback. The loop variable i is shared by all
            // passes and is 3 once the loop ends, so reading actions[i] in the callback would be
            // out of range.
            var name = actions[i].Item2;
            row.OnTap(() =>
            {
                context.Toasts.Show(name);
                fab.Panel.Hide();
            });
            row.AddChild("Icon").IconGlyph(actions[i].Item1, 24f, KitTheme.Accent).Node
                .SetAnchorsAndOffsets(Vector2.Zero, new Vector2(0, 1), new Vector2(12, 0), new Vector2(44, 0));
            row.Stretched("Text").Label(name).Node.SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, new Vector2(56, 0), Vector2.Zero);
        }
    }
}
