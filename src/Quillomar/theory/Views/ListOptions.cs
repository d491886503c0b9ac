using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Theory.Views;

/// <summary>
/// What a theory list keeps of its owner's models: the latest hand-over (a new list of the same models), the
/// list's own copies as shown, the event of a hand-over and the list's colours.
/// </summary>
public abstract class ListOptions<TModel>
{
    private List<TModel> options = [];

    /// <summary>Raised by <see cref="SetOptions"/> with the new number of models.</summary>
    public event Action<int>? OnOptionsUpdated;

    public Color DefaultBGColor = KitTheme.SurfaceRaised;
    public Color ActiveBGColor = KitTheme.Accent;
    public Color DefaultTextColor = KitTheme.TextPrimary;
    public Color ActiveTextColor = KitTheme.OnAccent;

    /// <summary>The models of the latest hand-over: a copy of the caller's list, never the caller's own.</summary>
    public List<TModel> Options => options;

    /// <summary>The list's own copies of the models, as shown.</summary>
    public List<TModel> Data { get; } = [];

    public void SetOptions(List<TModel> models)
    {
        options = [.. models];
        OnOptionsUpdated?.Invoke(options.Count);
    }

    /// <summary>The model's index among the shown ones, or -1.</summary>
    public int GetElementIndex(TModel model) => Data.IndexOf(model);
}
