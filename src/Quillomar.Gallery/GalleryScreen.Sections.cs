/*
 * Builds gallery sections for text, buttons, toggles, values, and shapes and images, each hung
 * under the content node it is given. Titles, rows and controls come from GalleryWidgets, while
 * the helpers further down make paragraphs, shapes, bars and image nodes. The handlers attached
 * here only write to labels in their own section. The pictures are computed as RGBA bytes, so the
 * section needs no image files, and the chord diagram takes its notes from ChordSample.
 */
using System.Numerics;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Gallery;

public static partial class GalleryScreen
{
    private static void AddTexts(Node content)
    {
        GalleryWidgets.SectionTitle(content, "Text");
        Paragraph(content, "The quick brown fox jumps over the lazy dog.", 22);
        Paragraph(content, "Съешь же ещё этих мягких французских булок.", 22);
        Paragraph(content, "Keys: C♯ major, E♭ minor, F♯m7♭5, B♭7 — 120 BPM", 22);
        Paragraph(content, "<b>Bold</b>, <color=#80CBC4>accent colour</color>, <size=11>small size</size><br>and a forced line break", 40);
        var cut = Paragraph(content, "A title far too long to fit on one line is cut short with an ellipsis at its end", 22);
        // With wrapping off the text stays on one line, which leaves the overflow to the ellipsis.
        cut.Wrap = false;
        cut.Overflow = TextOverflow.Ellipsis;
    }

    private static void AddButtons(Node content)
    {
        GalleryWidgets.SectionTitle(content, "Buttons");
        var row = GalleryWidgets.Row(content, "Buttons", 52);
        var play = GalleryWidgets.ContainedButton(row, "PLAY", 112);
        // The handlers below capture this one label, so it is made before they are attached, and
        // the last tap is what it shows.
        var status = Paragraph(content, "Tap a button", 18, KitTheme.TextSecondary);
        status.FontSize = 12f;
        play.Clicked += () => status.Value = "PLAY tapped";
        GalleryWidgets.OutlinedButton(row, "ОТМЕНА", 120).Clicked += () => status.Value = "ОТМЕНА нажата";
        // The loop variable is new in each pass, so each handler reports its own icon rather than
        // the last one.
        foreach (var icon in new[] { "favorite", "headset", "repeat" })
            GalleryWidgets.IconButton(row, icon).Clicked += () => status.Value = $"{icon} tapped";
    }

    private static void AddChoices(Node content)
    {
        GalleryWidgets.SectionTitle(content, "Toggles");
        var checks = GalleryWidgets.Row(content, "Checks", 48, 0);
        GalleryWidgets.CheckBox(checks, "Metronome", 150).IsOn = true;
        GalleryWidgets.CheckBox(checks, "Count-in", 146);
        GalleryWidgets.LabelledSwitch(checks, "Off", "On").Set(true, animate: false, notify: false);
        var radios = GalleryWidgets.Row(content, "Radios", 48, 0);
        var group = radios.AddComponent<ToggleGroup>();
        // The three boxes share one group, and the comparison turns on Guitar alone, so the group
        // starts with a single choice.
        foreach (var (name, width) in new[] { ("Guitar", 96f), ("Bass", 88f), ("Укулеле", 112f) })
            GalleryWidgets.CheckBox(radios, name, width, group).IsOn = name == "Guitar";
        GalleryWidgets.LabelledSwitch(radios, "Выкл", "Вкл");
    }

    private static void AddValues(Node content)
    {
        GalleryWidgets.SectionTitle(content, "Values");
        var row = GalleryWidgets.Row(content, "Tempo", 48);
        var slider = GalleryWidgets.Slider(row, 250);
        var value = GalleryWidgets.Label(row, "", 84, 48);
        var volume = GalleryWidgets.Knob(row);
        var volumeLabel = GalleryWidgets.Label(row, "", 40, 48, 12f, KitTheme.TextSecondary);
        // The label starts empty and only this handler writes it, so it is attached before the
        // starting value is assigned; 70 reads "70%".
        volume.ValueChanged += v => volumeLabel.Value = $"{v:0}%";
        volume.SetLimits(0, 100);
        volume.WholeNumbers = true;
        volume.Value = 70;
        slider.SetLimits(40, 240);
        slider.WholeNumbers = true;
        // Attached before the value below for the same reason: 120, within the limits of 40 to
        // 240, reads "120 BPM".
        slider.ValueChanged += v => value.Value = $"{v:0} BPM";
        slider.Value = 120;

        var fields = GalleryWidgets.Row(content, "Fields", 56, 10);
        GalleryWidgets.Field(fields, "Name · Имя", 160);
        var bpm = GalleryWidgets.Field(fields, "BPM", 76);
        bpm.ContentType = InputContentType.DigitsOnly;
        // Three digits cover the slider's top value of 240, though the field and the slider are
        // not linked.
        bpm.CharacterLimit = 3;
        GalleryWidgets.Dropdown(fields, ["Major · Мажор", "Natural minor", "Dorian", "Mixolydian", "Minor pentatonic", "Blues"], 192);
    }

    private static void AddShapes(Node content)
    {
        GalleryWidgets.SectionTitle(content, "Shapes and images");
        var row = GalleryWidgets.Row(content, "Shapes", 52, 14);
        Shape(row, ShapeKind.Rect, 52, 40);
        Shape(row, ShapeKind.RoundedRect, 64, 40, radius: 12);
        Shape(row, ShapeKind.Circle, 40, 40);
        Shape(row, ShapeKind.Ring, 40, 40, thickness: 3);
        Shape(row, ShapeKind.RoundedRect, 64, 40, radius: 12, thickness: 1.5f);
        var line = Shape(row, ShapeKind.Line, 52, 40, thickness: 2);
        line.LineStart = Vector2.Zero;
        line.LineEnd = Vector2.One;
        var holder = content.AddChild("Pictures");
        // Room for the two rows of pictures, which need an inset of 8 plus 52 + 10 + 52, 122 in
        // all.
        holder.AddComponent<LayoutElement>().PreferredHeight = 124;
        AddFretboard(holder);
        AddImages(holder);
    }

    // A small chord diagram of A minor (x02210): one-unit lines at fractional positions, dots with
    // centred degree labels, open and muted strings marked above the nut.
    private static void AddFretboard(Node holder)
    {
        const string shape = "x02210";
        const float top = 14f;
        const float width = 97.2f;
        const float height = 90f;
        var grid = holder.AddChild("Grid");
        grid.AnchorMin = grid.AnchorMax = new Vector2(0, 0);
        grid.Pivot = Vector2.Zero;
        grid.AnchoredPosition = new Vector2(12.3f, top);
        grid.SizeDelta = new Vector2(width, height);
        var strings = shape.Length;
        var frets = 4;
        // The width of one line is taken off first, so the last string ends flush with the grid:
        // (97.2 - 1) / 5 = 19.24, and 5 * 19.24 + 1 = 97.2.
        var cell = (width - 1f) / (strings - 1);
        for (var s = 0; s < strings; s++) Bar(grid, s * cell, 0, 1f, height, KitTheme.TextSecondary);
        for (var f = 0; f <= frets; f++) Bar(grid, 0, f * height / frets, width, f == 0 ? 3f : 1f, KitTheme.TextSecondary);
        for (var s = 0; s < strings; s++)
        {
            // Fretted strings get a dot further down instead; in x02210 the first string is marked
            // muted, the second and the last open.
            if (shape[s] is not ('x' or '0')) continue;
            var mark = GalleryWidgets.Label(grid, shape[s] == 'x' ? "\u00D7" : "\u25CB", 12, 12, 10f, KitTheme.TextSecondary);
            mark.Alignment = Alignment.MiddleCenter;
            mark.Node.AnchorMin = mark.Node.AnchorMax = Vector2.Zero;
            // Half a unit in is the middle of the one-unit string line, and the negative offset
            // lifts the mark above the nut.
            mark.Node.AnchoredPosition = new Vector2(s * cell + 0.5f, -8f);
        }
        // Root 9 is A, counting from C = 0. The three fretted notes come out as 5 (fret 2), R
        // (fret 2) and ♭3 (fret 1); muted strings are already left out.
        foreach (var (s, f, degree) in ChordSample.Dots(shape, root: 9))
        {
            // Open strings are returned too, but the circle above the nut already shows them.
            if (f == 0) continue;
            var root = degree == "R";
            var dot = grid.AddChild($"Dot {degree}");
            dot.AnchorMin = dot.AnchorMax = Vector2.Zero;
            dot.SizeDelta = new Vector2(16f, 16f);
            // Centres the dot between two fret lines: fret 2 gives 1.5 * 22.5 = 33.75, halfway
            // from 22.5 to 45.
            dot.AnchoredPosition = new Vector2(s * cell + 0.5f, (f - 0.5f) * height / frets);
            var circle = dot.AddComponent<Shape>();
            circle.Kind = ShapeKind.Circle;
            circle.Color = root ? KitTheme.Accent : KitTheme.TextPrimary;
            var text = dot.AddChild("Label");
            text.Stretch();
            var t = text.AddComponent<Text>();
            t.Value = degree;
            t.FontSize = 9f;
            t.Bold = true;
            t.Alignment = Alignment.MiddleCenter;
            t.Color = KitTheme.OnAccent;
        }
        var caption = GalleryWidgets.Label(holder, "Am · ля минор", 110, 20, 12f, KitTheme.TextSecondary);
        caption.Node.AnchorMin = caption.Node.AnchorMax = Vector2.Zero;
        caption.Node.Pivot = Vector2.Zero;
        caption.Node.AnchoredPosition = new Vector2(24, 108);
    }

    // Pictures beside the diagram in a 2×2 grid: stretched with kept aspect, nine-sliced, radial and horizontal fills.
    private static void AddImages(Node holder)
    {
        var area = holder.AddChild("Images");
        // Fills the holder except for an inset of 150 on the left, which clears the diagram (12.3
        // + 97.2 = 109.5) and its caption (24 + 110 = 134).
        area.SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, new Vector2(150, 8), Vector2.Zero);
        var grid = area.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(140, 52);
        grid.Spacing = new Vector2(14, 10);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        var plain = ImageNode(area, new Sprite(Gradient()));
        plain.PreserveAspect = true;
        var sliced = ImageNode(area, new Sprite(Panel(), new Padding(8)));
        sliced.Type = ImageType.Sliced;
        // The grid sizes its direct children to 140 by 52. This picture and the bar sit one level
        // deeper, in a cell of their own, so that they can keep the sizes set here.
        var radialCell = area.AddChild("Radial");
        var radial = ImageNode(radialCell, new Sprite(Disc()));
        radial.Node.SizeDelta = new Vector2(48, 48);
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        radial.FillAmount = 0.7f;
        radial.Color = KitTheme.Accent;
        var barCell = area.AddChild("Bar");
        // Without a sprite the image serves as a plain coloured track; the stretched child over it
        // fills 0.4 of the width, 56 of 140 units.
        var bar = ImageNode(barCell, null);
        bar.Node.SizeDelta = new Vector2(140, 8);
        bar.Color = KitTheme.Outline;
        var progress = bar.Node.AddChild("Progress");
        progress.Stretch();
        var fill = progress.AddComponent<Image>();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.4f;
        fill.Color = KitTheme.Accent;
    }

    /// <summary>
    /// Adds a text of fixed height: nothing here measures the text, so the caller allows for its
    /// lines, as with 40 for the one with a forced break. The label is returned for further changes
    /// such as size or overflow.
    /// </summary>
    private static Text Paragraph(Node content, string text, float height, Color? color = null)
    {
        var node = content.AddChild("Paragraph");
        node.AddComponent<LayoutElement>().PreferredHeight = height;
        var label = node.AddComponent<Text>();
        label.Value = text;
        label.FontSize = GalleryTheme.BodySize;
        label.Color = color ?? KitTheme.TextPrimary;
        label.Alignment = Alignment.MiddleLeft;
        return label;
    }

    private static Shape Shape(Node row, ShapeKind kind, float width, float height, float radius = 0, float thickness = 0)
    {
        var node = row.AddChild(kind.ToString());
        node.SizeDelta = new Vector2(width, height);
        var shape = node.AddComponent<Shape>();
        shape.Kind = kind;
        shape.CornerRadius = radius;
        shape.Thickness = thickness;
        // Anything drawn as a stroke takes the accent colour and filled shapes the surface colour,
        // so the rounded rectangle of thickness 1.5 differs from the filled one with the same
        // radius.
        shape.Color = kind is ShapeKind.Ring or ShapeKind.Line || thickness > 0 ? KitTheme.Accent : KitTheme.SurfaceRaised;
        return shape;
    }

    /// <summary>
    /// Anchors and pivot are all zero, so x and y place the bar's top left corner in the parent's
    /// units, which the diagram's spacing sums rely on.
    /// </summary>
    private static void Bar(Node parent, float x, float y, float width, float height, Color color)
    {
        var node = parent.AddChild("Line");
        node.AnchorMin = node.AnchorMax = Vector2.Zero;
        node.Pivot = Vector2.Zero;
        node.AnchoredPosition = new Vector2(x, y);
        node.SizeDelta = new Vector2(width, height);
        node.AddComponent<Image>().Color = color;
    }

    private static Image ImageNode(Node parent, Sprite? sprite)
    {
        var node = parent.AddChild("Image");
        var image = node.AddComponent<Image>();
        image.Sprite = sprite;
        return image;
    }

    private static UiTexture Gradient()
    {
        const int w = 64, h = 32;
        var pixels = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Rows follow one another from the top, four bytes a texel in the order red,
                // green, blue, alpha.
                var i = (y * w + x) * 4;
                // Red runs from 40 to 166 across and green from 120 to 213 down, so neither cast
                // to a byte wraps round; a larger picture would need smaller steps.
                pixels[i] = (byte)(40 + x * 2);
                pixels[i + 1] = (byte)(120 + y * 3);
                pixels[i + 2] = 180;
                pixels[i + 3] = 255;
            }
        }
        return UiTexture.FromPixels(w, h, pixels);
    }

    private static UiTexture Disc()
    {
        const int size = 64;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Measured from the texel's centre to the disc's centre at 32, 32, which keeps the
                // edge symmetrical.
                var d = MathF.Sqrt(MathF.Pow(x + 0.5f - size / 2f, 2) + MathF.Pow(y + 0.5f - size / 2f, 2));
                var i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                // Alpha falls from full to none over one texel at the rim: a distance of 31 or
                // less is opaque, 31.5 about half, 32 or more clear. Colour stays white
                // throughout, so the image's own colour can tint it.
                pixels[i + 3] = (byte)(Math.Clamp(size / 2f - d, 0f, 1f) * 255);
            }
        }
        return UiTexture.FromPixels(size, size, pixels);
    }

    // A framed panel: an 8-texel light border around a darker centre, for nine-slicing.
    private static UiTexture Panel()
    {
        const int size = 24;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var i = (y * size + x) * 4;
                // The light frame is three texels wide, 0 to 2 and 21 to 23. It lies within the
                // padding of 8 that AddImages slices by, so the middle 8 by 8 texels are one flat
                // colour and can stretch without showing.
                var edge = x < 3 || y < 3 || x >= size - 3 || y >= size - 3;
                var value = (byte)(edge ? 0x80 : 0x2A);
                pixels[i] = value;
                pixels[i + 1] = (byte)(edge ? 0xCB : 0x2C);
                pixels[i + 2] = (byte)(edge ? 0xC4 : 0x30);
                pixels[i + 3] = 255;
            }
        }
        return UiTexture.FromPixels(size, size, pixels);
    }
}
