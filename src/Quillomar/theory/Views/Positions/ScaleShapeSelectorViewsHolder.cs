using System.Numerics;
using Quillomar.Core;
using Quillomar.Ui;
using Quillomar.Ui.Kit;
using Quillomar.Ui.Lists;

namespace Quillomar.Theory.Views;

/// <summary>
/// One diagram of a position list or grid: a card that catches taps (unless touch catching is off) and
/// the diagram on its child "ScalePrefab", centred in the card.
/// </summary>
public sealed class ScaleShapeSelectorViewsHolder : ListHolder
{
    public const string DiagramClickedEvent = "ScaleDiagramClicked";

    public ScaleShapeSelectorModel? Model { get; private set; }

    public ScaleShapeSelectorParams? Params { get; private set; }

    public ScaleGenerator ScaleGenerator { get; } = new();

    /// <summary>Reports a tap on the card.</summary>
    public Tap DiagramButton { get; private set; } = null!;

    /// <summary>The card's touch catcher: while it catches nothing, taps pass through the diagram.</summary>
    public Shape NDG { get; private set; } = null!;

    public Node Diagram { get; private set; } = null!;

    /// <summary>Room around the diagram inside its card, as a share of the diagram's width.</summary>
    public const float CardMarginK = 0.05f;

    private Node card = null!;

    /// <summary>Makes the item's nodes under <paramref name="content"/>.</summary>
    public void CollectViews(Node content)
    {
        View = content.AddChild("ScaleShape");
        card = View.AddChild("Card");
        card.AnchorMin = card.AnchorMax = new Vector2(0.5f);
        NDG = card.Fill(KitTheme.Surface, KitTheme.Corner);
        DiagramButton = card.OnTap(OnDiagramClick);
        Diagram = View.AddChild("ScalePrefab");
        Diagram.AnchorMin = Diagram.AnchorMax = new Vector2(0.5f);
        Diagram.AddComponent<DiagramView>().Elements = ScaleGenerator.Elements;
    }

    /// <summary>Shows a model; a holder bound before is drawn again (a new one was drawn when made).</summary>
    public void UpdateViews(ScaleShapeSelectorModel model, ScaleShapeSelectorParams parameters)
    {
        if (Params != null || !ReferenceEquals(ScaleGenerator.CurrentScale, model.ScalePosition))
            ScaleGenerator.SetupScale(model.ScalePosition);
        Model = model;
        Params = parameters;
        PlaceDiagram();
    }

    /// <summary>Centres what the diagram draws (grid, fret numbers, overhanging dots) in the item, on a card that fits it.</summary>
    public void PlaceDiagram()
    {
        var generator = ScaleGenerator;
        Diagram.SizeDelta = new Vector2(generator.Width, generator.Height);
        var content = generator.ContentBounds;
        var shift = new Vector2(generator.Width / 2f - content.Center.X, generator.Height / 2f - content.Center.Y);
        Diagram.AnchoredPosition = shift;
        card.SizeDelta = content.Size + new Vector2(2f * CardMarginK * generator.Width);
    }

    public void ShowSharpNotes(ScalePosition position) => Relabel(ScaleGenerator.DotsRepresentation.NotesSharps, position);

    public void ShowFlatNotes(ScalePosition position) => Relabel(ScaleGenerator.DotsRepresentation.NotesFlats, position);

    public void ShowIntervals(ScalePosition position) => Relabel(ScaleGenerator.DotsRepresentation.Intervals, position);

    public void ShowDots(ScalePosition position) => Relabel(ScaleGenerator.DotsRepresentation.SimpleDots, position);

    private void Relabel(ScaleGenerator.DotsRepresentation representation, ScalePosition position) =>
        ScaleGenerator.SetScaleDotsText(representation, position);

    private void OnDiagramClick()
    {
        if (Model is not { } model || Params is not { } parameters) return;
        EventManager.TriggerEventCustom(DiagramClickedEvent, new Dictionary<string, string>
        {
            ["ScaleViewerClassName"] = parameters.ScaleViewer?.GetType().Name ?? "",
            ["PositionIndex"] = EventPayload.FromInt(model.PositionIndex),
            ["Key"] = model.Key,
            ["ScaleName"] = model.ScaleName,
            ["Tuning"] = model.Tuning,
            ["StringsCount"] = EventPayload.FromInt(model.StringsCount),
        });
    }
}
