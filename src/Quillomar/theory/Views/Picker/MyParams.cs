using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Theory.Views;

/// <summary>A picker wheel's options and look.</summary>
public sealed class MyParams
{
    private List<ScalePickerModel> options = [];

    /// <summary>The screen's group: while it is fully transparent the wheel does no per-frame work.</summary>
    public CanvasGroup? ParentCG;

    public Color DefaultTextColor = KitTheme.TextSecondary;
    public Color ActiveTextColor = KitTheme.Accent;

    /// <summary>The wheel that owns these parameters.</summary>
    public StringPickerAdapter? Adapter;

    /// <summary>Raised by <see cref="SetOptions"/> with the new number of options.</summary>
    public event Action<int>? OnOptionsUpdated;

    /// <summary>The options last given (a copy of the caller's list).</summary>
    public List<ScalePickerModel> Options => options;

    public void SetOptions(List<ScalePickerModel> models)
    {
        options = [.. models];
        OnOptionsUpdated?.Invoke(options.Count);
    }

    public string GetItemValueAtIndex(int index) => (uint)index < (uint)options.Count ? options[index].TextValue : "";

    /// <summary>The index of the first active option, 0 when none is.</summary>
    public int GetActiveModelIndex()
    {
        var index = options.FindIndex(o => o.Active);
        return index < 0 ? 0 : index;
    }
}
