namespace Quillomar.Theory.Views;

/// <summary>The parameters of a position list: its latest models, the position to show and the item width.</summary>
public class ScaleShapeSelectorParams : ListOptions<ScaleShapeSelectorModel>
{
    /// <summary>The list that uses these parameters, set when it starts.</summary>
    public ScalePositionsAdapter? Adapter;

    /// <summary>The viewer that owns the list.</summary>
    public ScaleViewer? ScaleViewer;

    /// <summary>The position to scroll to after the next hand-over; follows the snapping too.</summary>
    public int SetOptionsPositionIndex;

    /// <summary>The item the snapping settled on last.</summary>
    public int VhIndexFromSnapper;

    /// <summary>Width of one diagram.</summary>
    public float ItemWidth = 86;

    /// <summary>A hand-over that scrolls to <paramref name="positionIndex"/> once the list has the models.</summary>
    public void SetOptions(List<ScaleShapeSelectorModel> models, int positionIndex)
    {
        SetOptionsPositionIndex = positionIndex;
        SetOptions(models);
    }
}

/// <summary>The parameters of a position grid: the same as a list's.</summary>
public sealed class ScaleShapeSelectorGridParams : ScaleShapeSelectorParams
{
}
