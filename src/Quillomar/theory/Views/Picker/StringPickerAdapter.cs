using Quillomar.Runtime;
using Quillomar.Ui;
using Quillomar.Ui.Lists;

namespace Quillomar.Theory.Views;

/// <summary>
/// One wheel of the scale picker: a snapping wheel of text options (the kit's wheel) whose settled option
/// becomes the active one and is reported. A refill jumps to the active option; for 0.3 s after it the
/// wheel's settling is not taken for the user's choice. A wheel that settles on an empty option turns on
/// to the next one.
/// </summary>
public sealed class StringPickerAdapter : NodeComponent
{
    /// <summary>How long after a refill the wheel's reports are ignored.</summary>
    public const double SnapperBlockSeconds = 0.3;

    private readonly List<ScalePickerModel> data = [];
    private WheelPickerView? view;
    private double snapperBlockedUntil = double.NegativeInfinity;

    public StringPickerAdapter() : this(new MyParams())
    {
    }

    public StringPickerAdapter(MyParams parameters)
    {
        Params = parameters;
        parameters.Adapter = this;
        parameters.OnOptionsUpdated += OnReceivedNewModels;
    }

    public MyParams Params { get; }

    /// <summary>The kit wheel under this one.</summary>
    public WheelPicker Wheel => view?.Wheel ?? throw new InvalidOperationException("the wheel is not attached");

    /// <summary>The wheel's own copies of the options, as shown.</summary>
    public IReadOnlyList<ScalePickerModel> Data => data;

    /// <summary>Raised after every refill.</summary>
    public event Action? OnItemsUpdated;

    /// <summary>The text of the option the user settled on.</summary>
    public Action<string>? OnSelectedValueChanged;

    /// <summary>False for a while after each refill.</summary>
    public bool canHandleSnapper => AppTime.Time >= snapperBlockedUntil;

    /// <summary>Text size of the wheel's rows.</summary>
    public float FontSize
    {
        get => Wheel.FontSize;
        set => Wheel.FontSize = value;
    }

    protected override bool WantsUpdate => true;

    protected override void OnAttached()
    {
        view = Node.AddComponent(new WheelPickerView(new WheelPicker(44f, 5)));
        view.ActiveColor = Params.ActiveTextColor;
        view.DefaultColor = Params.DefaultTextColor;
        view.Wheel.Settled += OnSnapperGetMiddleVH;
        if (Params.Options.Count > 0) OnReceivedNewModels(Params.Options.Count);
    }

    protected override void Update(float deltaTime)
    {
        // A wheel on a faded-out screen rests.
        if (view != null) view.Enabled = Params.ParentCG is not { Alpha: <= 0f };
    }

    public void SetOptions(List<ScalePickerModel> options) => Params.SetOptions(options);

    /// <summary>The option after the leading empty one.</summary>
    public string GetFirstOptionTextValue() => Params.GetItemValueAtIndex(1);

    /// <summary>Cancels a running turn of the wheel.</summary>
    public void CancelAnimations() => view?.Wheel.List.CancelSmoothScroll();

    /// <summary>The wheel settled with this option on the centre line.</summary>
    public void OnSnapperGetMiddleVH(int index)
    {
        if (!canHandleSnapper || (uint)index >= (uint)data.Count) return;
        if (data[index].TextValue.Length == 0 && data.Count > index + 1)
        {
            Wheel.SpinTo(index + 1, 0.15f);
            return;
        }
        SetActiveVH(index);
    }

    private void SetActiveVH(int index)
    {
        for (var i = 0; i < data.Count; i++) data[i].Active = i == index;
        OnSelectedValueChanged?.Invoke(data[index].TextValue);
    }

    private void OnReceivedNewModels(int count)
    {
        data.Clear();
        for (var i = 0; i < count; i++) data.Add(Params.Options[i].Copy());
        snapperBlockedUntil = AppTime.Time + SnapperBlockSeconds;
        if (view != null) view.Wheel.SetOptions(data.Select(d => d.TextValue).ToArray(), Params.GetActiveModelIndex());
        OnItemsUpdated?.Invoke();
    }
}
