/*
 * Shows three wheel pickers with a line that joins their selected texts, and below them a row of
 * snapping cards. Build makes the wheels, and each one that settles calls Show, which reads all
 * three again; no wheel changes the options of another. AddCarousel works on its own: its Cards
 * adapter creates and binds the cards, and the list's Snapped event updates a label.
 */
using System.Numerics;
using Quillomar.Ui;
using Quillomar.Ui.Kit;
using Quillomar.Ui.Lists;

namespace Quillomar.Gallery.Kit;

/// <summary>Three wheels side by side (key, scale type, scale) and the choice they show.</summary>
internal static class WheelPage
{
    private static readonly string[] Types = ["Major", "Minor", "Pent", "Modes", "Dim", "Adv"];
    private static readonly string[] Exact = ["Natural", "Harmonic", "Melodic", "Dorian", "Phrygian", "Lydian", "Mixolydian", "Locrian"];

    public static void Build(Node page, KitGalleryContext context)
    {
        var choice = page.TopBand("Choice", 24, 40).Label("", KitTheme.TitleSize, KitTheme.Accent, Alignment.MiddleCenter, bold: true);
        var wheels = new List<WheelPicker>();
        var options = new[] { ChordSample.Keys.ToArray(), Types, Exact };
        // Start indexes in the same order as options; the two 3s pick "Modes" and "Dorian".
        var selected = new[] { 7, 3, 3 };
        for (var i = 0; i < 3; i++)
        {
            var node = page.AddChild("Wheel" + i);
            node.SetAnchorsAndOffsets(new Vector2(i / 3f, 0), new Vector2((i + 1) / 3f, 0), new Vector2(8, 96), new Vector2(-8, 96 + 200));
            var view = node.AddComponent<WheelPickerView>();
            view.Wheel.SetOptions(options[i], selected[i]);
            view.Wheel.Settled += _ => Show();
            wheels.Add(view.Wheel);
        }
        // Comes after the loop because Show joins whatever wheels holds, and only now are all
        // three in it.
        Show();
        // The caption is right only while index 9 of ChordSample.Keys is A.
        KitGallery.Buttons(page, 320, ("SPIN KEY TO A", () => wheels[0].SpinTo(9)));
        AddCarousel(page);

        void Show() => choice.Value = string.Join(" · ", wheels.Select(w => w.SelectedText));
    }

    /// <summary>A horizontal snapping list of position cards; the one that settles in the middle is reported.</summary>
    private static void AddCarousel(Node page)
    {
        var settled = page.TopBand("Settled", 388, 28).Label("Drag the cards", KitTheme.BodySize, KitTheme.TextSecondary, Alignment.MiddleCenter);
        var node = page.TopBand("Cards", 420, 180);
        var cards = node.AddComponent(new Cards { Horizontal = true });
        cards.List.Snapping = true;
        cards.List.Spacing = 12f;
        cards.List.ResetItems(12);
        cards.List.Snapped += i => settled.Value = $"Position {i + 1} centred";
    }

    private sealed class Card : ListHolder
    {
        public Text Label = null!;
    }

    private sealed class Cards() : ListAdapter<Card>(200f)
    {
        /// <summary>
        /// Sets the padding before the base update on each call, so it follows changes in the
        /// node's width. At a width of 600 it is (600 - 200) / 2 = 200 a side; at 200 or less it is
        /// 0. The 200 has to match the card size passed to ListAdapter.
        /// </summary>
        protected override void Update(float deltaTime)
        {
            // Padding that lets the first and the last card reach the middle.
            List.PaddingStart = List.PaddingEnd = MathF.Max(0f, (Node.Size.X - 200f) / 2f);
            base.Update(deltaTime);
        }

        public override Card CreateHolder(int itemIndex)
        {
            var view = Content.AddChild("Card");
            view.Stretched("Face", 4f).Fill(KitTheme.SurfaceRaised, 12f);
            var label = view.Stretched("Label").Label("", 22f, KitTheme.Accent, Alignment.MiddleCenter, bold: true);
            return new Card { View = view, Label = label };
        }

        public override void BindHolder(Card holder) => holder.Label.Value = $"Position {holder.ItemIndex + 1}";
    }
}
