namespace Quillomar.Ui.Lists;

/// <summary>
/// A spinning wheel of text options: a snapping list whose padding lets the first and the last
/// option reach the centre line. The option that settles there is the selection; rows nearer the
/// centre are emphasised. Main thread only.
/// </summary>
public sealed partial class WheelPicker : IListAdapter<WheelPicker.Row>
{
    private IReadOnlyList<string> options = [];

    public WheelPicker(float rowHeight = 40f, int visibleRows = 5)
    {
        RowHeight = rowHeight;
        List = new VirtualList<Row>(this, rowHeight) { Snapping = true };
        List.Snapped += OnSnapped;
        SetViewport(rowHeight * visibleRows);
    }

    /// <summary>One visible option.</summary>
    public sealed partial class Row : ListHolder
    {
        public string Text { get; internal set; } = "";

        /// <summary>1 on the centre line, falling to 0 one and a half rows away.</summary>
        public float Emphasis { get; internal set; }
    }

    public float RowHeight { get; }

    public VirtualList<Row> List { get; }

    public IReadOnlyList<string> Options => options;

    public int SelectedIndex { get; private set; } = -1;

    public string? SelectedText => SelectedIndex >= 0 && SelectedIndex < options.Count ? options[SelectedIndex] : null;

    /// <summary>The wheel settled on an option (also when it settles again on the same one).</summary>
    public event Action<int>? Settled;

    public void SetViewport(float height)
    {
        List.ViewportLength = height;
        List.PaddingStart = List.PaddingEnd = MathF.Max(0f, (height - RowHeight) / 2f);
    }

    /// <summary>Replaces the options and centres the selected one at once.</summary>
    public void SetOptions(IReadOnlyList<string> options, int selectedIndex = 0)
    {
        this.options = options.ToArray();
        List.ResetItems(this.options.Count);
        SelectedIndex = this.options.Count == 0 ? -1 : Math.Clamp(selectedIndex, 0, this.options.Count - 1);
        if (SelectedIndex >= 0) List.ScrollTo(SelectedIndex, 0.5f, 0.5f);
        UpdateEmphasis();
    }

    /// <summary>Turns the wheel to an option over <paramref name="duration"/> seconds.</summary>
    public void SpinTo(int index, float duration = 0.3f)
    {
        if (options.Count == 0) return;
        index = Math.Clamp(index, 0, options.Count - 1);
        spinTarget = index;
        List.SmoothScrollTo(index, duration, 0.5f, 0.5f, () => OnSnapped(index));
    }

    private int spinTarget = -1;

    /// <summary>
    /// The option the wheel is turning to, else the selected one: a notch of the mouse wheel counts on from here,
    /// so quick notches each move one option instead of all aiming at the option the turn started from.
    /// </summary>
    public int TargetIndex => List.IsSmoothScrolling && spinTarget >= 0 ? spinTarget : SelectedIndex;

    public void Update(float deltaTime)
    {
        List.Update(deltaTime);
        UpdateEmphasis();
        OnUpdated();
    }

    Row IListAdapter<Row>.CreateHolder(int itemIndex) => CreateRow();

    void IListAdapter<Row>.BindHolder(Row holder)
    {
        holder.Text = options[holder.ItemIndex];
        OnRowBound(holder);
    }

    void IListAdapter<Row>.OnHolderRecycled(Row holder) => OnRowRecycled(holder);

    private void OnSnapped(int index)
    {
        SelectedIndex = index;
        Settled?.Invoke(index);
    }

    private void UpdateEmphasis()
    {
        var centre = List.ScrollOffset + List.ViewportLength / 2f;
        // Indexed: a foreach over the read-only list interface would allocate every frame.
        var rows = List.VisibleHolders;
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var distance = MathF.Abs(row.Offset + row.Size / 2f - centre) / RowHeight;
            row.Emphasis = Math.Clamp(1f - distance / 1.5f, 0f, 1f);
        }
    }

    private partial Row CreateRow();

    partial void OnRowBound(Row row);

    partial void OnRowRecycled(Row row);

    partial void OnUpdated();
}
