using Quillomar.Library;
using Quillomar.Player;
using Quillomar.Runtime;
using Quillomar.Theory.Views;

namespace Quillomar.Shell;

// The buttons of the theory tabs: the track chords panel, the scale and chord libraries, the scale picker and
// description, and the key and mode choosers of the scales screen.
public sealed partial class AppMenuEventsHandler
{
    public const string KeyListId = "Key";
    public const string ModeListId = "Mode";

    public void OnShowTrackChordsButtonClick() => UIManager.Instance.OnShowTrackChordsButtonClick();

    public void OnShowScalesLibraryButtonClick() => UIManager.Instance.ShowScalesScreen();

    public void OnShowChordsLibraryButtonClick() => UIManager.Instance.ShowChordsScreen();

    public void OnSetScaleClick() => UIManager.Instance.ShowScalesPickerScreen();

    /// <summary>The description of the scale the scales screen shows, under its name.</summary>
    public DialogAlert? OnScaleDescriptionClick()
    {
        if (TheoryViews.MainViewer is not { } viewer)
        {
            return null;
        }

        var info = viewer.GetCurrentScaleInfoForDialog();
        return DialogManager.ShowAlert(info.GetValueOrDefault("scale_description", ""), null, "OK", info.GetValueOrDefault("scale_name", ""), null);
    }

    /// <summary>The scales screen's key list: the twelve keys, the screen's key chosen, the last track's key marked as the track's.</summary>
    public void ShowChooseToneDropdown(int index)
    {
        var ui = UIManager.Instance;
        var options = keyFilterElements;
        var selected = Math.Max(0, Array.FindIndex(options, o => string.Equals(o, ui.CurrentScalesTone.ToString(), StringComparison.OrdinalIgnoreCase)));
        var active = LastTrack() is { } track
            ? Array.FindIndex(options, o => string.Equals(o, track.key.ToString(), StringComparison.OrdinalIgnoreCase))
            : -1;
        DialogManager.ShowRadioList(options, OnApplySelectTone, Translate("Dialogs/Dialog_Apply").ToUpperInvariant(), Translate("Dialogs/Select_tone"),
            null, () => { }, Translate("Dialogs/Dialog_Cancel").ToUpperInvariant(), selected, active, KeyListId,
            Translate("Common/Current_track"), false, false);
    }

    /// <summary>The scales screen's mode list: the catalogue's modes by their translated names.</summary>
    public void ShowChooseModeDropdown(int index)
    {
        var ui = UIManager.Instance;
        var modes = modeFilterElements;
        var selected = Math.Max(0, IndexOfMode(modes, ui.CurrentScalesMode.ToString()));
        var active = LastTrack() is { } track ? IndexOfMode(modes, track.mode.ToString()) : -1;
        DialogManager.ShowRadioList([.. modes.Select(m => m.Key)], OnApplySelectMode, Translate("Dialogs/Dialog_Apply").ToUpperInvariant(),
            Translate("Dialogs/Select_mode"), null, () => { }, Translate("Dialogs/Dialog_Cancel").ToUpperInvariant(), selected, active, ModeListId,
            Translate("Common/Current_track"), false, false);
    }

    /// <summary>The key at <paramref name="index"/> becomes the scales screen's; a text that is no key changes nothing. The title follows.</summary>
    public void OnApplySelectTone(int index)
    {
        var ui = UIManager.Instance;
        if (index >= 0 && index < keyFilterElements.Length && TryParseName<Track.TrackKey>(keyFilterElements[index].ToLowerInvariant(), out var key))
        {
            ui.SetScaleForScalesTab((int)key, (int)ui.CurrentScalesMode, 0);
        }

        ui.SetScalesTitle();
    }

    /// <summary>The mode at <paramref name="index"/> becomes the scales screen's; a name that is no mode changes nothing. The title follows.</summary>
    public void OnApplySelectMode(int index)
    {
        var ui = UIManager.Instance;
        var modes = modeFilterElements;
        if (index >= 0 && index < modes.Count && TryParseName<Track.TrackMode>(modes[index].Value, out var mode))
        {
            ui.SetScaleForScalesTab((int)ui.CurrentScalesTone, (int)mode, 0);
        }

        ui.SetScalesTitle();
    }

    /// <summary>An enumeration value by its exact name only (a number or a list of names is not one).</summary>
    private static bool TryParseName<T>(string? text, out T value) where T : struct, Enum
    {
        value = default;
        return !string.IsNullOrEmpty(text) && text.All(char.IsAsciiLetterLower) && Enum.TryParse(text, out value) && Enum.IsDefined(value);
    }

    private static TrackButtonModel? LastTrack() => Behaviours.Find<ClipPlayer>()?.lastTrackModel;

    private static int IndexOfMode(IReadOnlyList<KeyValuePair<string, string>> modes, string mode)
    {
        for (var i = 0; i < modes.Count; i++)
        {
            if (string.Equals(modes[i].Value, mode, StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }

        return -1;
    }
}
