/*
 * Fills a gallery page with three wheel pickers in equal columns, a label above them that joins
 * their selected texts, and a button that spins the first wheel. Each wheel's Settled event
 * rewrites the label, which is always rebuilt from the wheels.
 */
using System.Numerics;
using Quillomar.Ui;
using Quillomar.Ui.Kit;
using Quillomar.Ui.Lists;

namespace Quillomar.Desktop.Gallery.Kit;

/// <summary>Three wheels side by side (key, scale type, scale) and the choice they show.</summary>
internal static class WheelPage
{
    private static readonly string[] Keys = ["C", "Db", "D", "Eb", "E", "F", "Gb", "G", "Ab", "A", "Bb", "B"];
    private static readonly string[] Types = ["Major", "Minor", "Pent", "Modes", "Dim", "Adv"];
    private static readonly string[] Exact = ["Natural", "Harmonic", "Melodic", "Dorian", "Phrygian", "Lydian", "Mixolydian", "Locrian"];

    public static void Build(Node page, KitGalleryContext context)
    {
        var choice = page.TopBand("Choice", 24, 40).Label("", KitTheme.TitleSize, KitTheme.Accent, Alignment.MiddleCenter, bold: true);
        var wheels = new List<WheelPicker>();
        var options = new[] { Keys, Types, Exact };
        // Indexes into the arrays above, in the same order: 7 is G, 1 is Minor, 3 is Dorian.
        var selected = new[] { 7, 1, 3 };
        for (var i = 0; i < 3; i++)
        {
            var node = page.AddChild("Wheel" + i);
            node.SetAnchorsAndOffsets(new Vector2(i / 3f, 0), new Vector2((i + 1) / 3f, 0), new Vector2(8, 96), new Vector2(-8, 96 + 200));
            var view = node.AddComponent<WheelPickerView>();
            view.Wheel.SetOptions(options[i], selected[i]);
            view.Wheel.Settled += _ => Show();
            wheels.Add(view.Wheel);
        }
        // The handlers are attached after SetOptions, so the opening choice is written here, once
        // the list holds all three wheels.
        Show();
        KitGallery.Buttons(page, 330, ("SPIN KEY TO A", () => wheels[0].SpinTo(9)));

        void Show() => choice.Value = string.Join(" · ", wheels.Select(w => w.SelectedText));
    }
}
