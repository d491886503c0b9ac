using Quillomar.Ui;
using Quillomar.Ui.Lists;
using Dots = Quillomar.Theory.ScaleGenerator.DotsRepresentation;

namespace Quillomar.Theory.Views;

/// <summary>
/// What the scale position list and grid share: they take the viewer's models, rebuild their items, scroll
/// to the asked position, redraw or relabel the diagrams, switch touch catching and report taps. Nothing
/// runs until <see cref="InitStart"/>, which the viewer calls once it knows the item width.
/// </summary>
public abstract class ScalePositionsAdapter : ListAdapter<ScaleShapeSelectorViewsHolder>
{
    private readonly Dictionary<ScaleShapeSelectorViewsHolder, ScaleShapeSelectorModel?> vHolders = [];
    private bool started;
    private bool scrollPending;
    private bool touchCatching = true;
    private Dots representation;
    private bool rightHanded = true;
    private ScaleGenerator? template;

    protected ScalePositionsAdapter(ScaleShapeSelectorParams parameters) : base(parameters.ItemWidth)
    {
        Params = parameters;
    }

    public ScaleShapeSelectorParams Params { get; }

    /// <summary>Raised after every hand-over.</summary>
    public event Action? OnItemsUpdated;

    /// <summary>Every holder made for an item with a model, with the model it shows now; it only grows.</summary>
    public IReadOnlyDictionary<ScaleShapeSelectorViewsHolder, ScaleShapeSelectorModel?> VHolders => vHolders;

    public bool IsStarted => started;

    /// <summary>The label kind holders take when they are made or bound.</summary>
    public Dots CurrentDotsRepresentation => representation;

    /// <summary>The length of an item along the scroll axis for the current item width.</summary>
    protected abstract float ItemLength { get; }

    /// <summary>The renderer whose settings new diagrams copy (the viewer's template).</summary>
    public void SetTemplate(ScaleGenerator generator)
    {
        template = generator;
        representation = generator.CurrentDotsRepresentation;
        rightHanded = generator.RightHanded;
    }

    public ScaleShapeSelectorParams GetParams() => Params;

    public void SetScaleViewer(ScaleViewer viewer) => Params.ScaleViewer = viewer;

    /// <summary>Starts the container once its item width is known.</summary>
    public void InitStart()
    {
        if (started) return;
        started = true;
        List.SetUniformItemSize(ItemLength);
        Params.Adapter = this;
        Params.OnOptionsUpdated += OnReceivedNewModels;
        OnReceivedNewModels(Params.Options.Count);
    }

    public void SetOptions(List<ScaleShapeSelectorModel> models, int positionIndex) => Params.SetOptions(models, positionIndex);

    /// <summary>Every existing diagram catches taps (true) or lets them through (false).</summary>
    public void ChangeItemsNDGState(bool state)
    {
        touchCatching = state;
        foreach (var holder in vHolders.Keys) holder.NDG.RaycastTarget = state;
    }

    public void ShowSharpNotes() => Relabel(Dots.NotesSharps);

    public void ShowFlatNotes() => Relabel(Dots.NotesFlats);

    public void ShowIntervals() => Relabel(Dots.Intervals);

    public void ShowDots() => Relabel(Dots.SimpleDots);

    /// <summary>0 to 3 choose the label kind; other values do nothing.</summary>
    public void ChangeDotsRepresentation(int value)
    {
        if (value is >= 0 and <= 3) Relabel((Dots)value);
    }

    /// <summary>Lays every existing diagram out again for a string count and handedness.</summary>
    public void RebuildScaleDiagram(int stringsCount, bool rightHanded)
    {
        this.rightHanded = rightHanded;
        foreach (var holder in vHolders.Keys)
        {
            var generator = holder.ScaleGenerator;
            generator.StringsCount = stringsCount;
            generator.RightHanded = rightHanded;
            generator.Init(Params.ItemWidth);
            holder.PlaceDiagram();
        }
    }

    /// <summary>The snapping settled on an item.</summary>
    public void OnSnapperGetMiddleVH(int itemIndex)
    {
        Params.VhIndexFromSnapper = itemIndex;
        Params.SetOptionsPositionIndex = itemIndex;
    }

    public override ScaleShapeSelectorViewsHolder CreateHolder(int itemIndex)
    {
        var holder = new ScaleShapeSelectorViewsHolder();
        holder.CollectViews(Content);
        holder.NDG.RaycastTarget = touchCatching;
        if (itemIndex >= Params.Data.Count) return holder;
        var model = Params.Data[itemIndex];
        vHolders.TryAdd(holder, model);
        Configure(holder, model);
        holder.ScaleGenerator.Init(Params.ItemWidth);
        holder.ScaleGenerator.SetupScale(model.ScalePosition);
        return holder;
    }

    public override void BindHolder(ScaleShapeSelectorViewsHolder holder)
    {
        if (holder.ItemIndex >= Params.Data.Count) return;
        var model = Params.Data[holder.ItemIndex];
        if (vHolders.ContainsKey(holder)) vHolders[holder] = model;
        // A holder made or recycled after the label kind, strings or hand changed shows the current ones.
        if (Configure(holder, model)) holder.ScaleGenerator.Init(Params.ItemWidth);
        holder.UpdateViews(model, Params);
    }

    protected override void Update(float deltaTime)
    {
        if (!started) return;
        base.Update(deltaTime);
        if (scrollPending) ScrollToAsked();
    }

    private void OnReceivedNewModels(int newCount)
    {
        Params.Data.Clear();
        for (var i = 0; i < newCount; i++) Params.Data.Add(Params.Options[i].Copy());
        List.ResetItems(newCount);
        scrollPending = true;
        ScrollToAsked();
        OnItemsUpdated?.Invoke();
    }

    // Waits frame by frame while there is nothing to show (or no view yet), then centres the asked item.
    private void ScrollToAsked()
    {
        var viewport = Horizontal ? Node.Size.X : Node.Size.Y;
        if (Params.Data.Count == 0 || viewport <= 0f) return;
        scrollPending = false;
        List.ViewportLength = viewport;
        FitPadding();
        var index = Params.SetOptionsPositionIndex;
        if (index < 0 || index >= Params.Data.Count) index = 0;
        List.ScrollTo(index);
        List.ScrollTo(index, 0.5f, 0.5f);
        PlaceRows();
    }

    /// <summary>Room at the ends of the list, so that its first and last items can sit in the middle.</summary>
    protected virtual void FitPadding() { }

    // True when the holder's renderer had to change and must be laid out again.
    private bool Configure(ScaleShapeSelectorViewsHolder holder, ScaleShapeSelectorModel model)
    {
        var generator = holder.ScaleGenerator;
        var changed = !generator.RTsCached || generator.StringsCount != model.StringsCount ||
                      generator.RightHanded != rightHanded || generator.Width != Params.ItemWidth;
        if (template != null)
        {
            generator.BaseCellHeightToFontSizeK = template.BaseCellHeightToFontSizeK;
            generator.ShowCaposText = template.ShowCaposText;
        }
        generator.StringsCount = model.StringsCount;
        generator.RightHanded = rightHanded;
        generator.CurrentDotsRepresentation = representation;
        return changed;
    }

    private void Relabel(Dots value)
    {
        representation = value;
        foreach (var (holder, model) in vHolders)
            if (model != null) holder.ScaleGenerator.SetScaleDotsText(value, model.ScalePosition);
    }
}
