namespace Quillomar.Ui.Lists;

/// <summary>
/// The headless core of a virtualised list: item layout along one axis (uniform or variable
/// sizes, optionally in grid rows of several columns), the visible window, recycled holders,
/// insert/remove/reset of items, dragging with inertia, smooth scrolling and snapping.
/// Views place the holders from <see cref="VisibleHolders"/> after each <see cref="Update"/>.
/// Main thread only; steady scrolling allocates nothing.
/// </summary>
public sealed partial class VirtualList<THolder> where THolder : ListHolder
{
    private readonly IListAdapter<THolder> adapter;
    private List<THolder> active = [];
    private List<THolder> spare = [];
    private readonly Stack<THolder> pool = new();
    private float viewport;
    private int columns = 1;

    /// <param name="uniformItemSize">Every item's length; null asks the adapter per item.</param>
    public VirtualList(IListAdapter<THolder> adapter, float? uniformItemSize)
    {
        this.adapter = adapter;
        if (uniformItemSize is { } size) UniformItemSize = size;
        else IsVariableSize = true;
    }

    public int ItemsCount { get; private set; }

    public bool IsVariableSize { get; }

    public float UniformItemSize { get; private set; }

    /// <summary>
    /// Gives every item of a uniform list a new length (a layout that learns its item size after the list was
    /// made); the holders in view are placed again. Only for uniform lists.
    /// </summary>
    public void SetUniformItemSize(float size)
    {
        if (IsVariableSize) throw new InvalidOperationException("a variable-size list sizes each item");
        size = MathF.Max(0f, size);
        if (size == UniformItemSize) return;
        UniformItemSize = size;
        ScrollOffset = Math.Clamp(ScrollOffset, 0f, MaxScrollOffset);
        foreach (var holder in active) Place(holder);
        UpdateWindow();
    }

    /// <summary>Gap between items (and between grid rows).</summary>
    public float Spacing { get; set; }

    public float PaddingStart { get; set; }

    public float PaddingEnd { get; set; }

    /// <summary>Extra length bound beyond each edge of the view, so fast flings show no gaps.</summary>
    public float BindMargin { get; set; }

    /// <summary>Length of the visible area along the scroll axis.</summary>
    public float ViewportLength
    {
        get => viewport;
        set => viewport = MathF.Max(0f, value);
    }

    /// <summary>Items per row: above 1 the list is a grid (uniform sizes only).</summary>
    public int Columns
    {
        get => columns;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "a list has at least one column");
            if (value > 1 && IsVariableSize) throw new InvalidOperationException("grids need a uniform item size");
            columns = value;
        }
    }

    /// <summary>The bound holders in item order.</summary>
    public IReadOnlyList<THolder> VisibleHolders => active;

    /// <summary>Holders made so far (bound plus pooled).</summary>
    public int CreatedHolders { get; private set; }

    public int PooledHolders => pool.Count;

    /// <summary>The bound holder of an item, or null when the item is not in the window.</summary>
    public THolder? GetHolder(int itemIndex)
    {
        foreach (var holder in active)
            if (holder.ItemIndex == itemIndex) return holder;
        return null;
    }

    /// <summary>Binds every visible holder again (the items' data changed in place).</summary>
    public void RefreshVisible()
    {
        foreach (var holder in active) adapter.BindHolder(holder);
    }

    /// <summary>Advances inertia, smooth scrolling and snapping by one frame, then updates the window.</summary>
    public void Update(float deltaTime)
    {
        StepScrolling(deltaTime);
        UpdateWindow();
    }
}
