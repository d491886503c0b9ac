/*
 * Shows 600 numbered, coloured tiles through a list adapter. Build adds the adapter, sets columns
 * and spacing, and then gives the item count. The adapter splits the work in two: CreateHolder
 * makes a tile's nodes, and BindHolder fills them in for the item the holder stands for.
 */
using System.Numerics;
using Quillomar.Ui;
using Quillomar.Ui.Kit;
using Quillomar.Ui.Lists;

namespace Quillomar.Gallery.Kit;

/// <summary>A three-column grid of 600 tiles.</summary>
internal static class GridPage
{
    public static void Build(Node page, KitGalleryContext context)
    {
        var grid = page.Stretched("Grid").AddComponent(new Tiles());
        grid.List.Columns = 3;
        grid.List.Spacing = 4f;
        grid.List.PaddingStart = grid.List.PaddingEnd = 4f;
        grid.List.ResetItems(600);
    }

    private sealed class Tile : ListHolder
    {
        public Shape Face = null!;
        public Text Label = null!;
    }

    private sealed class Tiles() : ListAdapter<Tile>(132f)
    {
        public override Tile CreateHolder(int itemIndex)
        {
            var view = Content.AddChild("Tile");
            var face = view.Stretched("Face", 2f).Fill(KitTheme.SurfaceRaised, 8f);
            var label = view.Stretched("Label").Label("", 22f, alignment: Alignment.MiddleCenter, bold: true);
            return new Tile { View = view, Face = face, Label = label };
        }

        /// <summary>
        /// Sets both the colour and the text, so nothing from an earlier item remains when a holder
        /// is bound again.
        /// </summary>
        public override void BindHolder(Tile holder)
        {
            var i = holder.ItemIndex;
            // Stepping by the golden ratio's fraction keeps neighbouring hues far apart: items 0,
            // 1 and 2 get 0, 0.618 and about 0.236.
            var hue = i * 0.618034f % 1f;
            holder.Face.Color = FromHue(hue, 0.45f, 0.35f);
            holder.Label.Value = $"#{i + 1}";
        }

        /// <summary>
        /// Converts hue, saturation and value to RGB by sixths of the colour circle: i is the sixth
        /// and f the position within it. A hue of 0.5 gives i = 3 and f = 0, so the result is (p,
        /// q, v) with q equal to v, a cyan.
        /// </summary>
        private static Color FromHue(float h, float s, float v)
        {
            var i = (int)(h * 6f);
            var f = h * 6f - i;
            float p = v * (1 - s), q = v * (1 - f * s), t = v * (1 - (1 - f) * s);
            return (i % 6) switch
            {
                0 => new Color(v, t, p), 1 => new Color(q, v, p), 2 => new Color(p, v, t),
                3 => new Color(p, q, v), 4 => new Color(t, p, v), _ => new Color(v, p, q),
            };
        }
    }
}
