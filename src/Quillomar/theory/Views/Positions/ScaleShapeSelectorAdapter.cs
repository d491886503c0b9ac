namespace Quillomar.Theory.Views;

/// <summary>
/// The snapping position list: diagrams side by side, one in the middle of the view; the one the list
/// settles on is remembered as the position the user looks at.
/// </summary>
public sealed class ScaleShapeSelectorAdapter : ScalePositionsAdapter
{
    // The card is wider than the diagram's width: the fret numbers stand out to one side of the grid.
    private const float CardWidthK = 1.15f;
    private const float Gap = 12f;

    public ScaleShapeSelectorAdapter() : this(new ScaleShapeSelectorParams())
    {
    }

    public ScaleShapeSelectorAdapter(ScaleShapeSelectorParams parameters) : base(parameters)
    {
        Horizontal = true;
        List.Snapping = true;
        List.Spacing = Gap;
        List.Snapped += OnSnapperGetMiddleVH;
    }

    protected override float ItemLength => MathF.Round(Params.ItemWidth * CardWidthK);

    protected override void FitPadding()
    {
        var padding = MathF.Max(0f, (List.ViewportLength - ItemLength) / 2f);
        List.PaddingStart = List.PaddingEnd = padding;
    }
}
