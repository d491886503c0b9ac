using Quillomar.Core;

namespace Quillomar.Shell;

// The playlist's dropdowns: their items, the translation of their texts and the saved state of their radio and
// checkbox items ("optionsStates"), and the handlers the items are bound to. Every choice becomes a bus event
// that the track list answers; the menus never touch the list.
public sealed partial class AppMenuEventsHandler
{
    public const string OptionsStatesKey = "optionsStates";
    public const string SortDropdownID = "Sort";
    public const string GroupDropdownID = "Group";
    public const string FilterDropdownID = "Filter";
    public const string DefaultSortField = "Pack";
    public const string NoGrouping = "Do not group";

    private static List<OptionDataStateElement> optionsStates = [];

    private List<MaterialDropdown>? playlistDropdowns;

    /// <summary>The option states of every translated dropdown, in the order they were first recorded.</summary>
    public static IReadOnlyList<OptionDataStateElement> OptionsStates => optionsStates;

    /// <summary>The playlist dropdowns "Sort", "Group" and "Filter", with their items.</summary>
    public IReadOnlyList<MaterialDropdown> dropdowns => playlistDropdowns ??= CreatePlaylistDropdowns();

    public MaterialDropdown? GetDropdown(string dropdownID) => dropdowns.FirstOrDefault(d => d.m_DropdownID == dropdownID);

    /// <summary>The term "Menu/" + dropdown id + "_" + item text with blanks as "_" + "_Item", translated.</summary>
    public static string TranslateOptionText(string dropdownID, string optionText) =>
        CoreServices.Translations.Translate("Menu/" + dropdownID + "_" + optionText.Replace(' ', '_') + "_Item");

    /// <summary>Translates the items of every playlist dropdown, in list order.</summary>
    public void TranslateDropdowns()
    {
        foreach (var dropdown in dropdowns)
        {
            TranslateDropdownElements(dropdown);
        }
    }

    /// <summary>Rebuilds a dropdown's items with translated texts; radio and checkbox items record their choice.</summary>
    public void TranslateDropdownElements(MaterialDropdown dropdown)
    {
        var translated = dropdown.Options.Select(option => new OptionData(
            TranslateOptionText(dropdown.m_DropdownID, option.m_OriginalText),
            option.m_ImageData,
            option.m_optionElementType is OptionData.OptionElementType.radio or OptionData.OptionElementType.checkbox
                ? OnRadioOrCheckButtonClick(dropdown, option)
                : null,
            option.m_optionElementType,
            option.m_optionEvent,
            option.m_initialState,
            option.m_OriginalText)).ToList();
        dropdown.ClearData();
        dropdown.AddData(translated);
    }

    /// <summary>The action that records a choice of <paramref name="optionData"/> in <paramref name="dropdown"/> and writes the list.</summary>
    public Action OnRadioOrCheckButtonClick(MaterialDropdown dropdown, OptionData optionData) => () =>
    {
        var id = dropdown.m_DropdownID;
        var type = optionData.m_optionElementType;
        if (type == OptionData.OptionElementType.radio)
        {
            foreach (var element in optionsStates.Where(e => e.dropdownID == id && e.type == OptionData.OptionElementType.radio))
            {
                element.state = false;
            }
        }

        var translation = TranslateOptionText(id, optionData.m_OriginalText);
        var found = optionsStates.FirstOrDefault(e => e.dropdownID == id && e.type == type);
        if (found == null)
        {
            optionsStates.Add(new OptionDataStateElement
            {
                dropdownID = id,
                text = translation,
                originalText = optionData.m_OriginalText,
                type = type,
                state = true,
            });
        }
        else if (type == OptionData.OptionElementType.checkbox)
        {
            found.state = !found.state;
        }
        else
        {
            found.state = true;
            found.originalText = optionData.m_OriginalText;
            found.text = translation;
        }

        UserSettingsManager.Instance.SetValue(OptionsStatesKey, optionsStates);
    };

    /// <summary>Whether the saved state has this item checked: the first element with its dropdown, text and type.</summary>
    public static bool GetOptionInitialState(OptionDataStateElement option) =>
        optionsStates.FirstOrDefault(e => e.dropdownID == option.dropdownID && e.originalText == option.originalText && e.type == option.type)
            ?.state ?? false;

    /// <summary>
    /// The saved option states, or, when none are saved, "Pack" sorted and not grouped (kept in memory until the first
    /// choice). A saved list that cannot be read leaves the list empty.
    /// </summary>
    public static void InitOptionsState()
    {
        var store = UserSettingsManager.Instance;
        if (store.KeyExists(OptionsStatesKey))
        {
            optionsStates = store.GetValue<List<OptionDataStateElement>>(OptionsStatesKey) ?? [];
            optionsStates.RemoveAll(e => e == null);
            return;
        }

        optionsStates.Add(new OptionDataStateElement
        {
            dropdownID = SortDropdownID,
            text = TranslateOptionText(SortDropdownID, DefaultSortField),
            originalText = DefaultSortField,
            type = OptionData.OptionElementType.radio,
            state = true,
        });
        optionsStates.Add(new OptionDataStateElement
        {
            dropdownID = GroupDropdownID,
            text = TranslateOptionText(GroupDropdownID, NoGrouping),
            originalText = NoGrouping,
            type = OptionData.OptionElementType.radio,
            state = true,
        });
    }

    /// <summary>Empties the in-memory option states; nothing is written.</summary>
    public static void ClearOptionStates() => optionsStates.Clear();

    public static string? GetCurrentSortField() => CheckedRadio(SortDropdownID);

    public static string? GetCurrentGroupField() => CheckedRadio(GroupDropdownID);

    /// <summary>True when the reverse-order item of "Sort" is ticked (descending order).</summary>
    public static bool GetCurrentOrderState() =>
        optionsStates.FirstOrDefault(e => e.dropdownID == SortDropdownID && e.type == OptionData.OptionElementType.checkbox)?.state ?? false;

    private static string? CheckedRadio(string dropdownID) =>
        optionsStates.FirstOrDefault(e => e.dropdownID == dropdownID && e.type == OptionData.OptionElementType.radio && e.state)?.originalText;

    internal static void ResetMenus() => optionsStates = [];

    public void ShowFilterDropdown(int index) => GetDropdown(FilterDropdownID)?.Show();

    public void ShowSortDropdown(int index) => GetDropdown(SortDropdownID)?.Show();

    public void ShowGroupDropdown(int index) => GetDropdown(GroupDropdownID)?.Show();

    public void SortByPack(int index) => EventManager.TriggerEvent("Playlist_SortByPack");

    public void SortByName(int index) => EventManager.TriggerEvent("Playlist_SortByName");

    public void SortByStyle(int index) => EventManager.TriggerEvent("Playlist_SortByStyle");

    public void SortByKey(int index) => EventManager.TriggerEvent("Playlist_SortByKey");

    public void SortByMode(int index) => EventManager.TriggerEvent("Playlist_SortByMode");

    public void SortByTempo(int index) => EventManager.TriggerEvent("Playlist_SortByTempo");

    public void SortByDuration(int index) => EventManager.TriggerEvent("Playlist_SortByDuration");

    public void SortCachedStatus(int index) => EventManager.TriggerEvent("Playlist_SortByCachedStatus");

    public void SortByFavourite(int index) => EventManager.TriggerEvent("Playlist_SortByFavourite");

    /// <summary>Sends the order the reverse-order item now says, with the current sort field.</summary>
    public void SortReverseOrder(int index)
    {
        var payload = new Dictionary<string, string> { ["value"] = GetCurrentOrderState() ? "-1" : "1" };
        if (GetCurrentSortField() is { } field)
        {
            payload["currentSortField"] = field;
        }

        EventManager.TriggerEventCustom("Playlist_SortReverseOrder", payload);
    }

    public void DontGroup(int index) => EventManager.TriggerEvent("Playlist_DontGroup");

    public void GroupByStyle(int index) => EventManager.TriggerEvent("Playlist_GroupByStyle");

    public void GroupByKey(int index) => EventManager.TriggerEvent("Playlist_GroupByKey");

    public void GroupByMode(int index) => EventManager.TriggerEvent("Playlist_GroupByMode");

    public void GroupByTempo(int index) => EventManager.TriggerEvent("Playlist_GroupByTempo");

    public void GroupByDuration(int index) => EventManager.TriggerEvent("Playlist_GroupByDuration");

    public void GroupByFavourite(int index) => EventManager.TriggerEvent("Playlist_GroupByFavourite");

    public void GroupByPack(int index) => EventManager.TriggerEvent("Playlist_GroupByPack");

    public void ShuffleAll(int index) => EventManager.TriggerEvent("Playlist_ShuffleAll");

    public void IncludeAllPacks(int index) => EventManager.TriggerEvent("Packs_IncludeAllPacks");

    public void ExcludeAllPacks(int index) => EventManager.TriggerEvent("Packs_ExcludeAllPacks");

    /// <summary>The items of the playlist dropdowns, untranslated; start-up translates them.</summary>
    private List<MaterialDropdown> CreatePlaylistDropdowns()
    {
        const OptionData.OptionElementType radio = OptionData.OptionElementType.radio;
        const OptionData.OptionElementType simple = OptionData.OptionElementType.simple;
        var sort = new MaterialDropdown(SortDropdownID) { InitialState = GetOptionInitialState };
        sort.AddData(new (string Field, Action<int> Handler)[]
        {
            ("Pack", SortByPack), ("Name", SortByName), ("Style", SortByStyle), ("Key", SortByKey), ("Mode", SortByMode),
            ("Tempo", SortByTempo), ("Duration", SortByDuration), ("Cached status", SortCachedStatus), ("Favourite", SortByFavourite),
        }.Select(item => new OptionData(item.Field, null, null, radio, item.Handler)));
        sort.AddData([new OptionData("Reverse order", "swap_vert", null, OptionData.OptionElementType.checkbox, SortReverseOrder)]);

        var group = new MaterialDropdown(GroupDropdownID) { InitialState = GetOptionInitialState };
        group.AddData(new (string Field, Action<int> Handler)[]
        {
            (NoGrouping, DontGroup), ("Style", GroupByStyle), ("Key", GroupByKey), ("Mode", GroupByMode), ("Tempo", GroupByTempo),
            ("Duration", GroupByDuration), ("Favourite", GroupByFavourite), ("Pack", GroupByPack),
        }.Select(item => new OptionData(item.Field, null, null, radio, item.Handler)));

        var filter = new MaterialDropdown(FilterDropdownID) { InitialState = GetOptionInitialState };
        filter.AddData(new (string Text, string Icon, Action<int> Handler)[]
        {
            ("By key", "music_note", FilterByKey), ("By mode", "tune", FilterByMode), ("By style", "style", FilterByStyle),
            ("By tempo", "speed", FilterByTempo), ("Shuffle all", "shuffle", ShuffleAll), ("Download all", "cloud_download", DownloadAll),
            ("Download favourites", "favorite", DownloadAllFavourites),
        }.Select(item => new OptionData(item.Text, item.Icon, null, simple, item.Handler)));
        return [sort, group, filter];
    }
}
