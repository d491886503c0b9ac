using System.Collections;
using Quillomar.Core;
using Quillomar.Runtime;

namespace Quillomar.Theory.Views;

// Filling the three wheels, following them, and what Apply, Cancel and the screens' events do.
public sealed partial class ScalePicker
{
    private static FretboardManager Service => FretboardManager.Instance;

    /// <summary>Refills the key wheel with the twelve names in the chosen spelling, the current key active.</summary>
    public void SetKeyOptions(string? current, bool getSharpNotes)
    {
        if (string.IsNullOrEmpty(current))
        {
            CoreLog.Debug("String.IsNullOrEmpty(current)");
            current = "C";
        }
        var names = getSharpNotes ? Service.GetSharpNotes() : Service.GetFlatNotes();
        keysOptions = Options(names, current);
        ScaleKeyAdapter?.SetOptions(keysOptions);
        if (!adaptersListenersAssigned && ScaleKeyAdapter != null) ScaleKeyAdapter.OnSelectedValueChanged += OnScaleKeyChanges;
    }

    /// <summary>Refills the type wheel with the catalogue's scale types, the current one active.</summary>
    public void SetTypeOptions(string? current)
    {
        if (string.IsNullOrEmpty(current)) current = "Major";
        typesOptions = Options(Service.GetScaleTypes().Keys, current);
        ScaleTypeAdapter?.SetOptions(typesOptions);
        if (!adaptersListenersAssigned && ScaleTypeAdapter != null) ScaleTypeAdapter.OnSelectedValueChanged += OnScaleTypeChanges;
    }

    /// <summary>Refills the exact wheel with the exact names of a type; with no current one the first is active and pending.</summary>
    public void SetExactOptions(string typeOption, string? current)
    {
        var exacts = Service.GetScaleTypes().TryGetValue(typeOption, out var list) ? list : [];
        exactOptions = Options(exacts, current ?? (exacts.Count > 0 ? exacts[0] : ""));
        ScaleExactAdapter?.SetOptions(exactOptions);
        if (current == null) currentExactTmp = exactOptions.Count > 1 ? exactOptions[1].TextValue : "";
        if (!adaptersListenersAssigned && ScaleExactAdapter != null) ScaleExactAdapter.OnSelectedValueChanged += OnScaleExactChanges;
    }

    public void OnScaleKeyChanges(string value) => Restart(ref scaleKeyChangeHandle, () => currentKeyTmp = value, value);

    public void OnScaleTypeChanges(string value) => Restart(ref scaleTypeChangeHandle, () =>
    {
        currentTypeTmp = value;
        SetExactOptions(value, null);
    }, value);

    public void OnScaleExactChanges(string value) => Restart(ref scaleExactChangeHandle, () => currentExactTmp = value, value);

    /// <summary>Apply: the pending choice becomes current and is sent; the picker screen closes.</summary>
    public void OnScalePickerAdapterApply()
    {
        // Nothing empty goes out: a missing key or type falls back to C major, a missing exact name to the type's first.
        currentKey = currentKeyTmp.Length > 0 ? currentKeyTmp : "C";
        currentType = currentTypeTmp.Length > 0 && Service.GetScaleTypes().ContainsKey(currentTypeTmp) ? currentTypeTmp : "Major";
        var exacts = Service.GetScaleTypes()[currentType];
        currentExact = exacts.Contains(currentExactTmp) ? currentExactTmp : exacts[0];
        EventManager.TriggerEventCustom(TheoryEvents.ScalePickerAdapterApplied, new Dictionary<string, string>
        {
            ["pickerKey"] = currentKey,
            ["pickerType"] = currentType,
            ["pickerExact"] = currentExact,
        });
        ClosePickerScreen();
    }

    /// <summary>Cancel: the screen closes; the pending choice is forgotten at the next opening.</summary>
    public void OnScalePickerAdapterCancel() => ClosePickerScreen();

    // A picker in an alert leaves the closing to the alert.
    private void ClosePickerScreen()
    {
        if (parentDialog == null) TheoryScreens.Call(TheoryScreens.CloseScalesPickerScreen);
    }

    /// <summary>The picker screen opened: the wheels show what the scales screen shows.</summary>
    public void OnScalePickerOpened()
    {
        if (PickerScaleViewer is not { } viewer) return;
        var values = viewer.GetCurrentKeyTypeExact();
        CoreLog.Debug($"OnScalePickerOpened {values[0]} {values[1]} {values[2]}");
        currentKey = currentKeyTmp = values[0];
        currentType = currentTypeTmp = values[1];
        currentExact = currentExactTmp = values[2];
        SetKeyOptions(currentKey, SettingsStates.IsSharp(ScalesSettings));
        SetTypeOptions(currentType);
        SetExactOptions(currentType, currentExact);
        adaptersListenersAssigned = true;
    }

    /// <summary>The scale settings closed: the key wheel in the spelling they now choose, the same key active.</summary>
    public void OnScalesSettingsScreenIsClosed()
    {
        var sharp = SettingsStates.IsSharp(ScalesSettings);
        var key = sharp ? Service.ConvertFlatNoteToSharp(currentKey) : Service.ConvertSharpNoteToFlat(currentKey);
        SetKeyOptions(key, sharp);
    }

    // The wheel's options: an empty one first, then the names, the one equal to current (any case) active.
    private static List<ScalePickerModel> Options(IEnumerable<string> names, string current)
    {
        var options = new List<ScalePickerModel> { new() };
        foreach (var name in names)
            options.Add(new ScalePickerModel { TextValue = name, Active = string.Equals(name, current, StringComparison.OrdinalIgnoreCase) });
        return options;
    }

    // An empty value is ignored; otherwise the wheel's pending change starts over and applies 0.05 s after the last report.
    private void Restart(ref RoutineHandle? handle, Action apply, string value)
    {
        if (string.IsNullOrEmpty(value)) return;
        StopRoutine(handle);
        handle = StartRoutine(Settle(apply));
    }

    private static IEnumerator Settle(Action apply)
    {
        yield return new WaitSeconds(CHANGE_VALUES_DELAY);
        apply();
    }
}
