using Quillomar.Core;
using Quillomar.Ui.Kit.Dialogs;

namespace Quillomar.Shell;

/// <summary>
/// A radio list of the application: the kit's list plus the row that stands for the current setting (its label
/// followed by " (" + the current-item text + ")" in the accent colour) and, in the virtualised variant, the row
/// models and the "OnOptimizedRadioClick" event. Radio lists save nothing; their callers store the choice.
/// Main thread only.
/// </summary>
public sealed class DialogRadioList
{
    public const string OptimizedRadioClickEvent = "OnOptimizedRadioClick";

    private readonly ShownListeners listeners;
    private Action<int>? onAffirmative;
    private bool initializing;

    internal DialogRadioList(RadioListDialog dialog, string id)
    {
        Dialog = dialog;
        DialogID = id;
        dialog.SelectionChanged += OnSelectionChanged;
        listeners = new ShownListeners(() => IsHidden).Custom(OptimizedRadioClickEvent, OnOptimizedRadioClick);
        dialog.HideEnded += listeners.StopIfHidden;
    }

    public RadioListDialog Dialog { get; }

    public string DialogID { get; }

    public bool m_Optimized { get; private set; }

    public IReadOnlyList<string> m_OptionList { get; private set; } = [];

    /// <summary>The chosen option.</summary>
    public int m_SelectedIndex { get; private set; }

    /// <summary>The rows' models of the virtualised variant.</summary>
    public IReadOnlyList<RadioListScrollModel> Data { get; private set; } = [];

    public bool IsHidden => Dialog.IsHidden;

    public bool InvokeCancelOnHide
    {
        get => Dialog.InvokeCancelOnHide;
        set => Dialog.InvokeCancelOnHide = value;
    }

    /// <summary>Runs the callback with the chosen option, then hides.</summary>
    public void AffirmativeButtonClicked() => Dialog.AffirmativeButtonClicked();

    /// <summary>Runs the callback with <paramref name="index"/>, then hides.</summary>
    public void AffirmativeButtonClicked(int index)
    {
        if (IsHidden)
        {
            return;
        }

        onAffirmative?.Invoke(index);
        Dialog.Hide();
    }

    public void DismissiveButtonClicked() => Dialog.DismissiveButtonClicked();

    public void OnBackgroundClick() => Dialog.OnBackgroundTapped();

    /// <summary>A tap on row <paramref name="index"/>.</summary>
    public void TapRow(int index) => Dialog.RowTapped(index);

    internal void Show(IReadOnlyList<string> options, Action<int>? onAffirmativeButtonClicked, string affirmativeButtonText, string titleText,
        string? icon, Action? onDismissiveButtonClicked, string? dismissiveButtonText, int selectedIndexStart, int activeIndex, string? currentItemStr,
        bool optimized, bool invokeCancelOnHide)
    {
        m_Optimized = optimized;
        m_OptionList = options.ToArray();
        onAffirmative = onAffirmativeButtonClicked;
        // The virtualised list always starts on its first option; the plain one on the start index, clamped to the options.
        var start = optimized ? 0 : Math.Clamp(selectedIndexStart, 0, Math.Max(0, m_OptionList.Count - 1));
        Data = optimized ? m_OptionList.Select((text, i) => new RadioListScrollModel { text = text, state = i == 0 }).ToArray() : [];
        initializing = true;
        Dialog.Initialize(m_OptionList, _ => onAffirmative?.Invoke(m_SelectedIndex), affirmativeButtonText, titleText, icon,
            onDismissiveButtonClicked, dismissiveButtonText, start, optimized);
        initializing = false;
        m_SelectedIndex = Dialog.SelectedIndex;
        if (!optimized && activeIndex >= 0 && activeIndex < m_OptionList.Count)
        {
            var label = string.IsNullOrEmpty(currentItemStr) ? m_OptionList[activeIndex] : m_OptionList[activeIndex] + " (" + currentItemStr + ")";
            Dialog.SetRowLabel(activeIndex, label, UIManager.Existing?.GetAccentColor() ?? Ui.Kit.KitTheme.Accent);
        }

        InvokeCancelOnHide = invokeCancelOnHide;
        if (optimized)
        {
            listeners.Start();
        }

        DropdownCanvasFixer.HideAll();
        Dialog.Show();
    }

    private void OnSelectionChanged(int index)
    {
        if (initializing)
        {
            return;
        }

        if (!m_Optimized)
        {
            m_SelectedIndex = index;
            return;
        }

        // The kit raises nothing for a tap on the row already chosen.
        for (var i = 0; i < Data.Count; i++)
        {
            Data[i].state = i == index;
        }

        EventManager.TriggerEventCustom(OptimizedRadioClickEvent, new Dictionary<string, string> { ["itemIndex"] = EventPayload.FromInt(index) });
    }

    private void OnOptimizedRadioClick(Dictionary<string, string> payload)
    {
        if (!IsHidden)
        {
            m_SelectedIndex = EventPayload.GetInt(payload, "itemIndex", 0);
        }
    }
}
