namespace Quillomar.Ui.Lists;

// Row views: made under Content when the wheel has one (a headless wheel keeps bare rows).
public sealed partial class WheelPicker
{
    /// <summary>Parent of the row views, set by <see cref="WheelPickerView"/>.</summary>
    public Node? Content { get; set; }

    /// <summary>Text size of the rows made from now on (long option names need a smaller one).</summary>
    public float FontSize { get; set; } = 18f;

    private partial Row CreateRow()
    {
        var row = new Row();
        if (Content == null) return row;
        row.View = Content.AddChild("Option");
        row.Label = Kit.KitNodes.Label(row.View, "", FontSize, alignment: Alignment.MiddleCenter);
        return row;
    }

    partial void OnRowBound(Row row)
    {
        if (row.Label != null) row.Label.Value = row.Text;
    }

    partial void OnRowRecycled(Row row) => row.View?.SetActive(false);

    public sealed partial class Row
    {
        public Text? Label { get; internal set; }
    }
}
