using Quillomar.Ui;

namespace Quillomar.Theory.Views;

/// <summary>What the chord library's three lists keep of the page: their options, colours and the page.</summary>
public class ChordsDbSelectionParams<TModel> : ListOptions<TModel>
{
    /// <summary>The page's group: while it is fully transparent the list does no per-frame work.</summary>
    public CanvasGroup? ParentCG;

    public ChordsViewer? ChordsViewer;

    /// <summary>True while the page shows (its group not fully transparent).</summary>
    public bool PageVisible => ParentCG is not { Alpha: <= 0f };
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
