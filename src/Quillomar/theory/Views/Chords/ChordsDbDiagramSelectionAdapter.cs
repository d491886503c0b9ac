using System.Numerics;
using Quillomar.Ui;
using Quillomar.Ui.Kit;
using Quillomar.Ui.Lists;
using Dots = Quillomar.Theory.ChordGenerator.DotsRepresentation;

namespace Quillomar.Theory.Views;

/// <summary>One cell of the diagram grid: a chord box drawn by its own renderer.</summary>
public sealed class ChordsDbDiagramSelectionAdapterViewsHolder : ListHolder
{
    public ChordsDbDiagramSelectionModel? _Model { get; internal set; }

    public ChordsDbDiagramSelectionParams? _Params { get; internal set; }

    public ChordGenerator ChordGenerator { get; } = new();

    public Node Diagram { get; internal set; } = null!;

    public void ShowSharpNotes(ChordVariation variation) => ChordGenerator.SetChordDotsText(Dots.NotesSharps, variation);

    public void ShowFlatNotes(ChordVariation variation) => ChordGenerator.SetChordDotsText(Dots.NotesFlats, variation);

    public void ShowFingers(ChordVariation variation) => ChordGenerator.SetChordDotsText(Dots.Fingers, variation);

    public void ShowDots(ChordVariation variation) => ChordGenerator.SetChordDotsText(Dots.SimpleDots, variation);
}

/// <summary>
/// The grid of a chord's fingerings, one chord box per cell. The page starts it once it knows the cell size
/// (<see cref="InitStart"/>). Cells show the current hand, spelling and label kind whenever they are bound;
/// a new options list rebuilds the grid from its first fingering. Cells do nothing on a click.
/// </summary>
public sealed class ChordsDbDiagramSelectionAdapter : ListAdapter<ChordsDbDiagramSelectionAdapterViewsHolder>
{
    private readonly Dictionary<ChordsDbDiagramSelectionAdapterViewsHolder, ChordsDbDiagramSelectionModel?> vHolders = [];
    private bool started;

    public ChordsDbDiagramSelectionAdapter() : this(new ChordsDbDiagramSelectionParams())
    {
    }

    public ChordsDbDiagramSelectionAdapter(ChordsDbDiagramSelectionParams parameters) : base(parameters.ItemWidth)
    {
        Params = parameters;
        List.Spacing = 20;
        List.PaddingStart = 16;
        List.PaddingEnd = 16;
    }

    public ChordsDbDiagramSelectionParams Params { get; }

    /// <summary>The renderer whose settings the cells copy (the page's template).</summary>
    public ChordGenerator Template { get; set; } = new();

    /// <summary>Left-handed pages align a short last row to the left, right-handed ones centre it.</summary>
    public bool AlignRowsLeft { get; set; }

    public event Action? OnItemsUpdated;

    public IReadOnlyDictionary<ChordsDbDiagramSelectionAdapterViewsHolder, ChordsDbDiagramSelectionModel?> VHolders => vHolders;

    public bool IsStarted => started;

    public ChordsDbDiagramSelectionParams GetParams() => Params;

    /// <summary>Starts the grid with <paramref name="columns"/> cells a row, each <paramref name="cellHeight"/> high.</summary>
    public void InitStart(int columns, float cellHeight)
    {
        List.Columns = Math.Max(1, columns);
        List.SetUniformItemSize(cellHeight);
        if (started) return;
        started = true;
        Params.Adapter = this;
        Params.OnOptionsUpdated += OnReceivedNewModels;
        OnReceivedNewModels(Params.Options.Count);
    }

    public void SetOptions(List<ChordsDbDiagramSelectionModel> options) => Params.SetOptions(options);

    public void SetChordViewer(ChordsViewer page) => Params.ChordsViewer = page;

    /// <summary>Redraws every cell for a hand and a spelling.</summary>
    public void RebuildScaleDiagram(bool rightHanded, bool sharp)
    {
        foreach (var model in Params.Data) model.SharpNotation = sharp;
        Template.RightHanded = rightHanded;
        Template.SharpNotation = sharp;
        foreach (var (holder, model) in vHolders)
        {
            if (model == null) continue;
            model.SharpNotation = sharp;
            Configure(holder.ChordGenerator, model);
            holder.ChordGenerator.Init(Params.ItemWidth);
            holder.ChordGenerator.SetupChord(model.ChordVariation, model.ChordKey);
        }
    }

    /// <summary>Relabels the dots of every cell.</summary>
    public void ChangeDotsRepresentation(Dots representation)
    {
        Template.CurrentDotsRepresentation = representation;
        foreach (var (holder, model) in vHolders)
            if (model != null) holder.ChordGenerator.SetChordDotsText(representation, model.ChordVariation);
    }

    public void ShowSharpNotes() => ChangeDotsRepresentation(Dots.NotesSharps);

    public void ShowFlatNotes() => ChangeDotsRepresentation(Dots.NotesFlats);

    public void ShowFingers() => ChangeDotsRepresentation(Dots.Fingers);

    public void ShowDots() => ChangeDotsRepresentation(Dots.SimpleDots);

    protected override void Update(float deltaTime)
    {
        if (!started || !Params.PageVisible) return;
        base.Update(deltaTime);
        PlaceDiagrams();
    }

    public override ChordsDbDiagramSelectionAdapterViewsHolder CreateHolder(int itemIndex)
    {
        var holder = new ChordsDbDiagramSelectionAdapterViewsHolder { View = Content.AddChild("Cell") };
        holder.Diagram = holder.View.AddChild("Diagram");
        holder.Diagram.AnchorMin = holder.Diagram.AnchorMax = holder.Diagram.Pivot = Vector2.Zero;
        var card = holder.Diagram.AddChild("Card");
        card.AnchorMin = card.AnchorMax = card.Pivot = Vector2.Zero;
        card.Fill(KitTheme.Surface, KitTheme.Corner).RaycastTarget = false;
        holder.Diagram.AddComponent<DiagramView>().Elements = holder.ChordGenerator.Elements;
        if (itemIndex >= Params.Data.Count) return holder;
        var model = Params.Data[itemIndex];
        vHolders.TryAdd(holder, model);
        Configure(holder.ChordGenerator, model);
        holder.ChordGenerator.Init(Params.ItemWidth);
        holder.ChordGenerator.SetupChord(model.ChordVariation, model.ChordKey);
        return holder;
    }

    public override void BindHolder(ChordsDbDiagramSelectionAdapterViewsHolder holder)
    {
        if (holder.ItemIndex >= Params.Data.Count) return;
        var model = Params.Data[holder.ItemIndex];
        if (vHolders.ContainsKey(holder)) vHolders[holder] = model;
        else vHolders.Add(holder, model);
        var generator = holder.ChordGenerator;
        // A reused cell, or one made before a settings change, draws with the current hand, spelling and labels.
        var resized = Configure(generator, model);
        if (resized) generator.Init(Params.ItemWidth);
        if (holder._Params != null || resized || !ReferenceEquals(generator.CurrentChord, model.ChordVariation))
            generator.SetupChord(model.ChordVariation, model.ChordKey);
        holder._Model = model;
        holder._Params = Params;
    }

    // True when the renderer must be laid out again (first use, another width or hand).
    private bool Configure(ChordGenerator generator, ChordsDbDiagramSelectionModel model)
    {
        var relayout = !generator.RTsCached || generator.Width != Params.ItemWidth || generator.RightHanded != Template.RightHanded;
        generator.RightHanded = Template.RightHanded;
        generator.SharpNotation = model.SharpNotation;
        generator.CurrentDotsRepresentation = Template.CurrentDotsRepresentation;
        return relayout;
    }

    private void OnReceivedNewModels(int count)
    {
        Params.Data.Clear();
        for (var i = 0; i < count; i++) Params.Data.Add(Params.Options[i].Copy());
        List.ResetItems(count);
        // Back to the top of the content, its padding included.
        List.SetScrollOffset(0f);
        OnItemsUpdated?.Invoke();
    }

    // Each chord box sits at the top of its cell, centred in it; a short last row is centred as a whole or kept left.
    private void PlaceDiagrams()
    {
        var columns = List.Columns;
        var cell = Node.Size.X / columns;
        var rows = List.VisibleHolders;
        var count = List.ItemsCount;
        for (var i = 0; i < rows.Count; i++)
        {
            var holder = rows[i];
            var generator = holder.ChordGenerator;
            var inRow = Math.Min(columns, count - holder.ItemIndex / columns * columns);
            var shift = AlignRowsLeft ? 0f : (columns - inRow) * cell / 2f;
            holder.Diagram.AnchoredPosition = new Vector2((cell - generator.Width) / 2f + shift, 0);
            holder.Diagram.SizeDelta = new Vector2(generator.Width, generator.Height);
            var card = holder.Diagram.Children[0];
            var margin = 0.04f * generator.Width;
            card.AnchoredPosition = new Vector2(-margin, -margin);
            card.SizeDelta = new Vector2(generator.Width + 2 * margin, generator.Height + 2 * margin);
        }
    }
}
