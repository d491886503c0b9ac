using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Theory.Views;

/// <summary>What the chord library's three lists keep of the page: their options, colours and the page.</summary>
public class ChordsDbSelectionParams<TModel>
{
    private List<TModel> options = [];

    /// <summary>The page's group: while it is fully transparent the list does no per-frame work.</summary>
    public CanvasGroup? ParentCG;

    /// <summary>Raised by <see cref="SetOptions"/> with the new number of options.</summary>
    public event Action<int>? OnOptionsUpdated;

    public Color DefaultBGColor = KitTheme.SurfaceRaised;
    public Color ActiveBGColor = KitTheme.Accent;
    public Color DefaultTextColor = KitTheme.TextPrimary;
    public Color ActiveTextColor = KitTheme.OnAccent;

    public ChordsViewer? ChordsViewer;

    /// <summary>The options: a new list holding the caller's models (the models themselves are shared).</summary>
    public List<TModel> Options => options;

    /// <summary>The list's own copies of the options, as shown.</summary>
    public List<TModel> Data { get; } = [];

    /// <summary>True while the page shows (its group not fully transparent).</summary>
    public bool PageVisible => ParentCG is not { Alpha: <= 0f };

    public void SetOptions(List<TModel> models)
    {
        options = [.. models];
        OnOptionsUpdated?.Invoke(options.Count);
    }

    /// <summary>The model's index among the shown ones, or -1.</summary>
    public int GetElementIndex(TModel model) => Data.IndexOf(model);
}

public sealed class ChordsDbKeySelectionParams : ChordsDbSelectionParams<ChordsDbKeySelectionModel>
{
    public ChordsDbKeySelectionAdapter? Adapter;
}

public sealed class ChordsDbQualitySelectionParams : ChordsDbSelectionParams<ChordsDbQualitySelectionModel>
{
    public ChordsDbQualitySelectionAdapter? Adapter;
}

public sealed class ChordsDbDiagramSelectionParams : ChordsDbSelectionParams<ChordsDbDiagramSelectionModel>
{
    public ChordsDbDiagramSelectionAdapter? Adapter;

    /// <summary>Width given to every cell's renderer.</summary>
    public float ItemWidth = 86;
}
