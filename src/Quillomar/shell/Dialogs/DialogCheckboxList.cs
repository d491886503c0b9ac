using Quillomar.Core;
using Quillomar.Ui.Kit.Dialogs;

namespace Quillomar.Shell;

/// <summary>
/// A checkbox list of the application: the kit's list plus the option keys, the ticks saved per list identifier
/// under "checkBoxOptionsStates_" + id, and, for a filter dialog, the "ApplyFilterOptions" event on apply. Ticks are
/// matched to options by key, so a saved list with more, fewer or reordered options restores the right ones; an
/// option the saved list lacks starts ticked. Ticks changed and then cancelled are forgotten on the next show.
/// Main thread only.
/// </summary>
public sealed class DialogCheckboxList
{
    public const string SavedStatesKeyPrefix = "checkBoxOptionsStates_";
    public const string OptimizedCheckboxClickEvent = "OnOptimizedCheckboxClick";
    public const string ApplyFilterButtonClickEvent = "OnApplyFilterButtonClick";
    public const string ApplyFilterOptionsEvent = "ApplyFilterOptions";

    private readonly ShownListeners listeners;
    private readonly ShownListeners optimizedListeners;
    private Action<bool[]>? onAffirmative;

    internal DialogCheckboxList(CheckboxListDialog dialog, string id)
    {
        Dialog = dialog;
        DialogID = id;
        dialog.CheckChanged += OnRowChecked;
        listeners = new ShownListeners(() => IsHidden).Plain(ApplyFilterButtonClickEvent, SaveCurrentCheckboxListState);
        optimizedListeners = new ShownListeners(() => IsHidden).Custom(OptimizedCheckboxClickEvent, OnOptimizedCheckboxClick);
        dialog.HideEnded += listeners.StopIfHidden;
        dialog.HideEnded += optimizedListeners.StopIfHidden;
    }

    /// <summary>The kit dialog that shows the list.</summary>
    public CheckboxListDialog Dialog { get; }

    /// <summary>The list identifier ("Key", "Style" …); empty for a list that is not kept.</summary>
    public string DialogID { get; }

    /// <summary>Apply sends the ticked keys to the track list ("ApplyFilterOptions").</summary>
    public bool FilterTracksDialog { get; private set; }

    public bool Initialized { get; private set; }

    public bool m_Optimized { get; private set; }

    /// <summary>The options shown and their keys, in option order.</summary>
    public IReadOnlyList<string> m_OptionList { get; private set; } = [];

    public IReadOnlyList<string> m_OriginalOptionList { get; private set; } = [];

    /// <summary>The current ticks, one per option.</summary>
    public bool[] m_SelectedIndexes { get; private set; } = [];

    /// <summary>The ticks last saved or applied, one model per option; a new show starts from them.</summary>
    public IReadOnlyList<CheckboxListScrollModel> optionStructTmp { get; private set; } = [];

    /// <summary>The rows' models of the virtualised variant.</summary>
    public IReadOnlyList<CheckboxListScrollModel> Data { get; private set; } = [];

    public bool IsHidden => Dialog.IsHidden;

    private string SavedKey => SavedStatesKeyPrefix + DialogID;

    /// <summary>The saved ticks of a list identifier, none when nothing is saved or it cannot be read.</summary>
    public static List<CheckboxListScrollModel>? SavedStates(string listId)
    {
        var store = UserSettingsManager.Instance;
        var key = SavedStatesKeyPrefix + listId;
        return store.KeyExists(key) ? store.GetValue<List<CheckboxListScrollModel>>(key) : null;
    }

    /// <summary>A tap on the apply button.</summary>
    public void AffirmativeButtonClicked() => Dialog.AffirmativeButtonClicked();

    public void DismissiveButtonClicked() => Dialog.DismissiveButtonClicked();

    public void OnBackgroundClick() => Dialog.OnBackgroundTapped();

    /// <summary>Flips the tick of option <paramref name="index"/> as a tap on its row does.</summary>
    public void TapRow(int index) => Dialog.RowTapped(index);

    /// <summary>Stores the current ticks under the list's key and starts later shows from them; nothing while hidden.</summary>
    public void SaveCurrentCheckboxListState()
    {
        if (IsHidden)
        {
            return;
        }

        DropdownCanvasFixer.HideAll();
        var models = new List<CheckboxListScrollModel>(m_OptionList.Count);
        for (var i = 0; i < m_OptionList.Count; i++)
        {
            models.Add(new CheckboxListScrollModel { text = m_OptionList[i], originalText = m_OriginalOptionList[i], state = m_SelectedIndexes[i] });
        }

        optionStructTmp = models.ConvertAll(m => m.Copy());
        if (DialogID.Length > 0)
        {
            UserSettingsManager.Instance.SetValue(SavedKey, models);
        }
    }

    internal void Show(IReadOnlyList<string> options, Action<bool[]>? onAffirmativeButtonClicked, string affirmativeButtonText, string titleText,
        string? icon, Action? onDismissiveButtonClicked, string? dismissiveButtonText, bool optimized, IReadOnlyList<string>? originalOptions,
        bool filterTracksDialog, bool resetOptions)
    {
        if (!Initialized)
        {
            Initialize(options, originalOptions, optimized);
        }
        else if (resetOptions)
        {
            SetOptions(options, originalOptions);
            optionStructTmp = AllTicked();
        }

        RestoreTicks(optionStructTmp);
        onAffirmative = onAffirmativeButtonClicked;
        Dialog.Initialize(m_OptionList, _ => Affirm(), affirmativeButtonText, titleText, icon, onDismissiveButtonClicked, dismissiveButtonText,
            m_Optimized);
        Dialog.SetOptions(m_OptionList, m_SelectedIndexes);
        FilterTracksDialog = filterTracksDialog;
        listeners.Start();
        if (m_Optimized)
        {
            optimizedListeners.Start();
        }

        DropdownCanvasFixer.HideAll();
        Dialog.Show();
    }

    private void Initialize(IReadOnlyList<string> options, IReadOnlyList<string>? originalOptions, bool optimized)
    {
        m_Optimized = optimized;
        SetOptions(options, originalOptions);
        var saved = DialogID.Length > 0 ? SavedStates(DialogID) : null;
        optionStructTmp = saved == null ? AllTicked() : Matched(saved);
        Initialized = true;
    }

    private void SetOptions(IReadOnlyList<string> options, IReadOnlyList<string>? originalOptions)
    {
        m_OptionList = options.ToArray();
        m_OriginalOptionList = m_OptionList.Select((_, i) => originalOptions != null && i < originalOptions.Count ? originalOptions[i] : string.Empty)
            .ToArray();
        m_SelectedIndexes = new bool[m_OptionList.Count];
    }

    private List<CheckboxListScrollModel> AllTicked() =>
        m_OptionList.Select((text, i) => new CheckboxListScrollModel { text = text, originalText = m_OriginalOptionList[i], state = true }).ToList();

    /// <summary>One model per option, ticked as the saved model with the same key says, ticked when none has it.</summary>
    private List<CheckboxListScrollModel> Matched(IReadOnlyList<CheckboxListScrollModel> saved)
    {
        var byKey = new Dictionary<string, bool>(StringComparer.Ordinal);
        foreach (var model in saved)
        {
            if (model?.originalText is { } key)
            {
                byKey.TryAdd(key, model.state);
            }
        }

        var models = AllTicked();
        foreach (var model in models)
        {
            if (byKey.TryGetValue(model.originalText, out var state))
            {
                model.state = state;
            }
        }

        return models;
    }

    private void RestoreTicks(IReadOnlyList<CheckboxListScrollModel> states)
    {
        var matched = Matched(states);
        for (var i = 0; i < m_SelectedIndexes.Length; i++)
        {
            m_SelectedIndexes[i] = matched[i].state;
        }

        Data = m_Optimized ? matched : [];
    }

    private void Affirm()
    {
        var keys = new List<string>();
        for (var i = 0; i < m_SelectedIndexes.Length; i++)
        {
            if (m_SelectedIndexes[i])
            {
                keys.Add(m_OriginalOptionList[i]);
            }
        }

        if (FilterTracksDialog)
        {
            EventManager.TriggerEventCustom(ApplyFilterOptionsEvent, new Dictionary<string, string>
            {
                ["field"] = DialogID,
                ["selectedOptions"] = string.Join(",", keys),
            });
        }

        onAffirmative?.Invoke(m_SelectedIndexes.ToArray());
    }

    private void OnRowChecked(int index, bool state)
    {
        if (!m_Optimized)
        {
            m_SelectedIndexes[index] = state;
            return;
        }

        Data[index].state = state;
        EventManager.TriggerEventCustom(OptimizedCheckboxClickEvent, new Dictionary<string, string>
        {
            ["itemIndex"] = EventPayload.FromInt(index),
            ["state"] = EventPayload.FromBool(state),
        });
    }

    private void OnOptimizedCheckboxClick(Dictionary<string, string> payload)
    {
        var index = EventPayload.GetInt(payload, "itemIndex", -1);
        if (IsHidden || index < 0 || index >= m_SelectedIndexes.Length)
        {
            return;
        }

        m_SelectedIndexes[index] = EventPayload.GetString(payload, "state", "0") == "1";
    }
}
