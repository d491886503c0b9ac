namespace Quillomar.Ui;

/// <summary>Overrides a node's layout sizes; a negative value leaves the size to other elements.</summary>
public sealed class LayoutElement : NodeComponent, ILayoutElement
{
    private bool _ignoreLayout;
    private float _minWidth = -1, _minHeight = -1, _preferredWidth = -1, _preferredHeight = -1, _flexibleWidth = -1, _flexibleHeight = -1;

    /// <summary>The parent group leaves this node where it is.</summary>
    public bool IgnoreLayout { get => _ignoreLayout; set => Set(ref _ignoreLayout, value); }
    public float MinWidth { get => _minWidth; set => Set(ref _minWidth, value); }
    public float MinHeight { get => _minHeight; set => Set(ref _minHeight, value); }
    public float PreferredWidth { get => _preferredWidth; set => Set(ref _preferredWidth, value); }
    public float PreferredHeight { get => _preferredHeight; set => Set(ref _preferredHeight, value); }
    public float FlexibleWidth { get => _flexibleWidth; set => Set(ref _flexibleWidth, value); }
    public float FlexibleHeight { get => _flexibleHeight; set => Set(ref _flexibleHeight, value); }

    public int LayoutPriority { get; set; } = 1;

    public void CalculateLayoutInput(int axis) { }

    public float GetMinSize(int axis) => axis == 0 ? _minWidth : _minHeight;
    public float GetPreferredSize(int axis) => axis == 0 ? _preferredWidth : _preferredHeight;
    public float GetFlexibleSize(int axis) => axis == 0 ? _flexibleWidth : _flexibleHeight;

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (IsAttached) Node.MarkLayoutDirty();
    }
}
