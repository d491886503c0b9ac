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

    /// <summary>The Packs page's menu: the pack style filter and including or excluding every pack.</summary>
    public const string PacksDropdownID = "Packs";
    public const string DefaultSortField = "Pack";
    public const string NoGrouping = "Do not group";

    private static List<OptionDataStateElement> optionsStates = [];

    private readonly List<MaterialDropdown> playlistDropdowns = [];
    private bool dropdownsTranslated;

    /// <summary>The option states of every translated dropdown, in the order they were first recorded.</summary>
    public static IReadOnlyList<OptionDataStateElement> OptionsStates => optionsStates;

    /// <summary>The playlist dropdowns "Sort", "Group" and "Filter", with their items.</summary>
    public IReadOnlyList<MaterialDropdown> dropdowns => playlistDropdowns;

    /// <summary>
    /// Makes a dropdown on the interface one of the playlist's: it gets the items of its id, translated at once when
    /// the start-up has translated the others already, and its rows take their checks from the saved states.
    /// </summary>
    public void AddPlaylistDropdown(MaterialDropdown dropdown)
    {
        MaterialDropdown.GetOptionInitialState ??= (menu, option) => GetOptionInitialState(new OptionDataStateElement
        {
            dropdownID = menu.m_DropdownID,
            text = option.m_Text,
            originalText = option.m_OriginalText,
            type = option.m_optionElementType,
        });
        dropdown.ClearData();
        foreach (var item in PlaylistMenuItems(dropdown.m_DropdownID))
        {
            dropdown.AddData(item);
        }

        playlistDropdowns.Add(dropdown);
        if (dropdownsTranslated)
        {
            TranslateDropdownElements(dropdown);
        }
    }

    public MaterialDropdown? GetDropdown(string dropdownID) => dropdowns.FirstOrDefault(d => d.m_DropdownID == dropdownID);

    /// <summary>The term "Menu/" + dropdown id + "_" + item text with blanks as "_" + "_Item", translated.</summary>
    public static string TranslateOptionText(string dropdownID, string optionText) =>
        CoreServices.Translations.Translate("Menu/" + dropdownID + "_" + optionText.Replace(' ', '_') + "_Item");

    /// <summary>Translates the items of every playlist dropdown, in list order.</summary>
    public void TranslateDropdowns()
    {
        dropdownsTranslated = true;
        foreach (var dropdown in dropdowns)
        {
            TranslateDropdownElements(dropdown);
        }
    }

    /// <summary>
    /// Rebuilds a dropdown's items with translated texts; choosing a radio or checkbox item first records the choice,
    /// then runs the item's own action.
    /// </summary>
    public void TranslateDropdownElements(MaterialDropdown dropdown)
    {
        var translated = dropdown.Options.Select(option =>
        {
            var action = option.m_OnOptionSelected;
            if (option.m_optionElementType is OptionData.OptionElementType.radio or OptionData.OptionElementType.checkbox)
            {
                var record = OnRadioOrCheckButtonClick(dropdown, option);
                action = () =>
                {
                    record();
                    option.m_OnOptionSelected?.Invoke();
                };
            }

            return new OptionData(TranslateOptionText(dropdown.m_DropdownID, option.m_OriginalText), option.m_ImageData, action,
                option.m_optionElementType, option.m_optionEvent, option.m_initialState, option.m_OriginalText);
        }).ToList();
        dropdown.ClearData();
        foreach (var option in translated)
        {
            dropdown.AddData(option);
        }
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

        optionsStates = [];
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

    internal static void ResetMenus()
    {
        optionsStates = [];
        MaterialDropdown.GetOptionInitialState = null;
    }

    public void ShowFilterDropdown(int index) => GetDropdown(FilterDropdownID)?.Show();

    public void ShowSortDropdown(int index) => GetDropdown(SortDropdownID)?.Show();

    public void ShowGroupDropdown(int index) => GetDropdown(GroupDropdownID)?.Show();

    public void ShowPacksDropdown(int index) => GetDropdown(PacksDropdownID)?.Show();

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

    /// <summary>The untranslated items of a playlist dropdown, each bound to its handler; start-up translates them.</summary>
    private IEnumerable<OptionData> PlaylistMenuItems(string dropdownID)
    {
        (string Text, string? Icon, Action<int> Handler)[] items = dropdownID switch
        {
            SortDropdownID =>
            [
                ("Pack", null, SortByPack), ("Name", null, SortByName), ("Style", null, SortByStyle), ("Key", null, SortByKey),
                ("Mode", null, SortByMode), ("Tempo", null, SortByTempo), ("Duration", null, SortByDuration),
                ("Cached status", null, SortCachedStatus), ("Favourite", null, SortByFavourite),
            ],
            GroupDropdownID =>
            [
                (NoGrouping, null, DontGroup), ("Style", null, GroupByStyle), ("Key", null, GroupByKey), ("Mode", null, GroupByMode),
                ("Tempo", null, GroupByTempo), ("Duration", null, GroupByDuration), ("Favourite", null, GroupByFavourite), ("Pack", null, GroupByPack),
            ],
            FilterDropdownID =>
            [
                ("By key", "music_note", FilterByKey), ("By mode", "tune", FilterByMode), ("By style", "style", FilterByStyle),
                ("By tempo", "speed", FilterByTempo), ("Shuffle all", "shuffle", ShuffleAll), ("Download all", "cloud_download", DownloadAll),
                ("Download favourites", "favorite", DownloadAllFavourites),
            ],
            PacksDropdownID =>
            [
                ("Filter by style", "style", FilterPacksByStyle), ("Include all packs", "done_all", IncludeAllPacks),
                ("Exclude all packs", "remove_done", ExcludeAllPacks),
            ],
            _ => [],
        };
        var kind = dropdownID is FilterDropdownID or PacksDropdownID ? OptionData.OptionElementType.simple : OptionData.OptionElementType.radio;
        for (var i = 0; i < items.Length; i++)
        {
            var (text, icon, handler) = items[i];
            var index = i;
            yield return new OptionData(text, icon, () => handler(index), kind);
        }

        if (dropdownID == SortDropdownID)
        {
            yield return new OptionData("Reverse order", "swap_vert", () => SortReverseOrder(items.Length), OptionData.OptionElementType.checkbox);
        }
    }
}
