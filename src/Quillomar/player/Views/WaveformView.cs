using System.Numerics;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Player.Views;

/// <summary>
/// Draws the player's waveform bars in their area: heights from the track, colours for the played, the not yet
/// downloaded and the remaining parts. It lays the bars out again whenever the area changes size.
/// </summary>
public sealed class WaveformView : NodeComponent
{
    /// <summary>The rest of the track, the played part, and what has not downloaded yet.</summary>
    public static readonly Color NormalColour = KitTheme.TextSecondary.WithAlpha(0.7f);
    public static readonly Color ActiveColour = KitTheme.Accent;
    public static readonly Color DownloadingColour = KitTheme.Outline.WithAlpha(0.45f);

    private readonly List<Shape> bars = [];
    private WaveformBars model = null!;
    private Vector2 laidOutFor = new(-1, -1);
    private bool dirty = true;

    protected override bool WantsUpdate => true;

    /// <summary>The bars' shapes, left to right.</summary>
    public IReadOnlyList<Shape> Bars => bars;

    public static WaveformView Build(Node area, WaveformBars model)
    {
        var view = area.AddComponent<WaveformView>();
        view.model = model;
        for (var i = 0; i < model.Count; i++)
        {
            var bar = area.AddChild("Bar" + i);
            bar.AnchorMin = bar.AnchorMax = new Vector2(0, 0.5f);
            bar.Pivot = new Vector2(0, 0.5f);
            var shape = bar.AddComponent<Shape>();
            shape.RaycastTarget = false;
            view.bars.Add(shape);
        }

        model.Changed += () => view.dirty = true;
        view.Refresh();
        return view;
    }

    public static Color ColourOf(WaveformBarColour colour) => colour switch
    {
        WaveformBarColour.Active => ActiveColour,
        WaveformBarColour.Downloading => DownloadingColour,
        _ => NormalColour,
    };

    protected override void Update(float deltaTime) => Refresh();

    /// <summary>Lays the bars out when the area's size changed, and shows heights and colours when they changed.</summary>
    public void Refresh()
    {
        var size = Node.Size;
        if (size != laidOutFor)
        {
            laidOutFor = size;
            model.Layout(size.X);
        }

        if (!dirty)
        {
            return;
        }

        dirty = false;
        var height = Math.Max(0, size.Y - 4);
        for (var i = 0; i < bars.Count; i++)
        {
            var node = bars[i].Node;
            node.AnchoredPosition = new Vector2(model.X(i), 0);
            node.SizeDelta = new Vector2(model.BarWidth, Math.Max(1, height * model.Height(i)));
            bars[i].Color = ColourOf(model.Colour(i));
        }
    }
}
