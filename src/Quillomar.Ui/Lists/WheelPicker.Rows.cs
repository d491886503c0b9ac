namespace Quillomar.Ui.Lists;

public sealed partial class WheelPicker
{
    private partial Row CreateRow() => new();
}
