namespace Quillomar.Theory.Views;

/// <summary>
/// The position grid: half-width diagrams in two columns, scrolled up and down. It has no snapping: the
/// position the user looks at is the item nearest the middle of the view once scrolling comes to rest.
/// </summary>
public sealed class ScaleShapeSelectorGridAdapter : ScalePositionsAdapter
{
    // A row holds the diagram and its card's margins.
    private const float RowMarginK = 0.16f;
    private float settledOffset = -1f;

    public ScaleShapeSelectorGridAdapter() : this(new ScaleShapeSelectorGridParams())
    {
    }

    public ScaleShapeSelectorGridAdapter(ScaleShapeSelectorGridParams parameters) : base(parameters)
    {
        List.Columns = 2;
        List.Spacing = 0f;
        List.PaddingStart = List.PaddingEnd = 8f;
    }

    /// <summary>The height a cell has: the diagram's, and a margin for the card.</summary>
    public float CellHeight
    {
        get
        {
            var diagram = new ScaleGenerator().GetItemHeightFromWidth((int)Params.ItemWidth);
            return MathF.Round(diagram * (1f + RowMarginK));
        }
    }

    protected override float ItemLength => CellHeight;

    protected override void Update(float deltaTime)
    {
        base.Update(deltaTime);
        var list = List;
        if (!IsStarted || list.ItemsCount == 0 || list.IsDragging || list.Velocity != 0f || list.IsSmoothScrolling) return;
        if (list.ScrollOffset == settledOffset) return;
        settledOffset = list.ScrollOffset;
        OnSnapperGetMiddleVH(list.NearestToCentre());
    }
}
