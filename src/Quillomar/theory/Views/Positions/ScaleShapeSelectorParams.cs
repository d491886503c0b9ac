using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Theory.Views;

/// <summary>The parameters of a position list: its latest models, the position to show and the item width.</summary>
public class ScaleShapeSelectorParams
{
    private List<ScaleShapeSelectorModel> options = [];

    /// <summary>The list that uses these parameters, set when it starts.</summary>
    public ScalePositionsAdapter? Adapter;

    /// <summary>Raised by <see cref="SetOptions"/> with the new number of models.</summary>
    public event Action<int>? OnOptionsUpdated;

    public Color DefaultBGColor = KitTheme.Surface;
    public Color ActiveBGColor = KitTheme.SurfaceRaised;
    public Color DefaultTextColor = KitTheme.TextSecondary;
    public Color ActiveTextColor = KitTheme.Accent;

    /// <summary>The viewer that owns the list.</summary>
    public ScaleViewer? ScaleViewer;

    /// <summary>The position to scroll to after the next hand-over; follows the snapping too.</summary>
    public int SetOptionsPositionIndex;

    /// <summary>The item the snapping settled on last.</summary>
    public int VhIndexFromSnapper;

    /// <summary>Width of one diagram.</summary>
    public float ItemWidth = 86;

    /// <summary>The list's own copies of the models, as shown.</summary>
    public List<ScaleShapeSelectorModel> Data { get; } = [];

    /// <summary>The models of the latest hand-over: a copy of the caller's list, never the caller's own.</summary>
    public List<ScaleShapeSelectorModel> Options => options;

    public void SetOptions(List<ScaleShapeSelectorModel> models, int positionIndex)
    {
        SetOptionsPositionIndex = positionIndex;
        options = [.. models];
        OnOptionsUpdated?.Invoke(options.Count);
    }

    /// <summary>The model's index among the shown models, or -1.</summary>
    public int GetElementIndex(ScaleShapeSelectorModel model) => Data.IndexOf(model);
}

/// <summary>The parameters of a position grid: the same as a list's.</summary>
public sealed class ScaleShapeSelectorGridParams : ScaleShapeSelectorParams
{
}
