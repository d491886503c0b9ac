using Quillomar.Ui;
using Quillomar.Ui.Kit;
using Quillomar.Ui.Lists;

namespace Quillomar.Theory.Views;

/// <summary>One button of a chord-library selection list.</summary>
public sealed class ChordsDbButtonViewsHolder<TModel> : ListHolder where TModel : class
{
    public TModel? _Model { get; internal set; }

    public ChordsDbSelectionParams<TModel>? _Params { get; internal set; }

    public KitButton ItemButton { get; internal set; } = null!;
}

/// <summary>
/// What the key grid and the quality grid share: a list of buttons in lines (rows scrolled sideways, or
/// columns filled row by row) over copies of the page's models; the selected button takes the active colours;
/// a click goes back to the page. It starts itself the first time it shows; while the page is faded out it
/// does nothing.
/// </summary>
public abstract class ChordsDbButtonsAdapter<TModel, TParams> : ListAdapter<ChordsDbButtonViewsHolder<TModel>>
    where TModel : class
    where TParams : ChordsDbSelectionParams<TModel>
{
    private readonly Dictionary<ChordsDbButtonViewsHolder<TModel>, TModel?> vHolders = [];
    private bool started;

    /// <param name="itemLength">A button's length along the list: its width sideways, its row's height downwards.</param>
    /// <param name="lines">Rows of a list scrolled sideways; columns of one filled row by row.</param>
    protected ChordsDbButtonsAdapter(TParams parameters, float itemLength, int lines, bool sideways = true) : base(itemLength)
    {
        Params = parameters;
        Horizontal = sideways;
        List.Columns = lines;
        List.Spacing = sideways ? 8 : 0;
        List.PaddingStart = List.PaddingEnd = sideways ? 12 : 0;
    }

    public TParams Params { get; }

    public event Action? OnItemsUpdated;

    /// <summary>Every holder made, with the model it shows now.</summary>
    public IReadOnlyDictionary<ChordsDbButtonViewsHolder<TModel>, TModel?> VHolders => vHolders;

    public bool IsStarted => started;

    /// <summary>Recolours done by the per-frame pass (what a faded-out page does not do).</summary>
    public int FrameRecolours { get; private set; }

    public void SetOptions(List<TModel> options) => Params.SetOptions(options);

    public void SetChordViewer(ChordsViewer page) => Params.ChordsViewer = page;

    protected abstract string TextOf(TModel model);

    protected abstract bool IsActive(TModel model);

    protected abstract void SetActive(TModel model, bool active);

    protected abstract TModel Copy(TModel model);

    /// <summary>The page's part of a click on a model's button.</summary>
    protected abstract void OnClicked(TModel model);

    protected override void OnEnable()
    {
        if (started) return;
        started = true;
        Params.OnOptionsUpdated += OnReceivedNewModels;
        OnReceivedNewModels(Params.Options.Count);
    }

    protected override void Update(float deltaTime)
    {
        if (!Params.PageVisible) return;
        base.Update(deltaTime);
        foreach (var (holder, model) in vHolders)
        {
            if (model == null) continue;
            SetBGColor(holder, model);
            FrameRecolours++;
        }
    }

    public override ChordsDbButtonViewsHolder<TModel> CreateHolder(int itemIndex)
    {
        var holder = new ChordsDbButtonViewsHolder<TModel> { View = Content.AddChild("Item") };
        holder.ItemButton = KitButton.Create(holder.View, "Button", "", clicked: () => OnItemClick(holder));
        holder.ItemButton.Node.Stretch(3);
        vHolders.TryAdd(holder, null);
        return holder;
    }

    public override void BindHolder(ChordsDbButtonViewsHolder<TModel> holder)
    {
        if (holder.ItemIndex >= Params.Data.Count) return;
        var model = Params.Data[holder.ItemIndex];
        vHolders[holder] = model;
        holder.ItemButton.SetButtonText(TextOf(model));
        holder._Model = model;
        holder._Params = Params;
        SetBGColor(holder, model);
    }

    /// <summary>The button's colours for its model: active or default, at once.</summary>
    protected void SetBGColor(ChordsDbButtonViewsHolder<TModel> holder, TModel model)
    {
        if (holder._Params == null) return;
        var active = IsActive(model);
        holder.ItemButton.SetButtonBackgroundColor(active ? Params.ActiveBGColor : Params.DefaultBGColor, animate: false);
        holder.ItemButton.Label.Color = active ? Params.ActiveTextColor : Params.DefaultTextColor;
    }

    protected void ShowText(ChordsDbButtonViewsHolder<TModel> holder, TModel model) => holder.ItemButton.SetButtonText(TextOf(model));

    private void OnItemClick(ChordsDbButtonViewsHolder<TModel> holder)
    {
        if (holder._Model is not { } model) return;
        foreach (var other in Params.Data) SetActive(other, false);
        SetActive(model, true);
        SetBGColor(holder, model);
        OnClicked(model);
    }

    private void OnReceivedNewModels(int count)
    {
        Params.Data.Clear();
        for (var i = 0; i < count; i++) Params.Data.Add(Copy(Params.Options[i]));
        List.ResetItems(count);
        OnItemsUpdated?.Invoke();
    }
}
