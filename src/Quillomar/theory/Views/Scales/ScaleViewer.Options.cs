using System.Collections;
using System.Globalization;
using Quillomar.Core;
using Quillomar.Runtime;
using Dots = Quillomar.Theory.ScaleGenerator.DotsRepresentation;

namespace Quillomar.Theory.Views;

// Changing the scale shown, following the settings and the picker.
public abstract partial class ScaleViewer
{
    /// <summary>"Scale Notation" is "Sharp".</summary>
    protected bool Sharp => SettingsStates.IsSharp(ScalesSettings);

    /// <summary>Shows a scale: keys are respelt in the settings' spelling, the list scrolls to the position.</summary>
    public void SetNewOptions(string key, string scaleName, string tuning, int stringsCount, int positionIndex, Action? callback)
    {
        var sharp = Sharp;
        key = sharp ? Service.ConvertFlatNoteToSharp(key) : Service.ConvertSharpNoteToFlat(key);
        if (!TryGetPositions(key, scaleName, tuning, stringsCount, out var positions)) return;
        currentKey = key;
        currentScaleName = scaleName;
        currentTuning = tuning;
        StringsCount = stringsCount;
        FillOptions(positions, key, scaleName, tuning, stringsCount);
        SetAdapterOptions(positionIndex);
        callback?.Invoke();
        RaiseScaleChanged();
    }

    /// <summary>The shell's entry: show a key and scale (in the current tuning and strings) from its first position.</summary>
    public void Show(string key, string scaleName, int positionIndex = 0) =>
        SetNewOptions(key, scaleName, currentTuning, StringsCount, positionIndex, UpdateScaleNotationAndPickerButton);

    /// <summary>The key, the scale's type and its exact name, as the picker opens on them.</summary>
    public List<string> GetCurrentKeyTypeExact()
    {
        var typeAndExact = TypeAndExact(currentScaleName);
        return [currentKey, typeAndExact[0], typeAndExact[1]];
    }

    /// <summary>The description dialog's texts: "scale_description" and "scale_name".</summary>
    public Dictionary<string, string> GetCurrentScaleInfoForDialog() => new()
    {
        ["scale_description"] = Service.GetRegularTextScaleDescription(currentScaleName, false),
        ["scale_name"] = Service.GetTypeAndExactByScaleNameStr(currentScaleName) ?? currentScaleName,
    };

    public void ShowSharpNotes() => AdapterInUse?.ShowSharpNotes();

    public void ShowFlatNotes() => AdapterInUse?.ShowFlatNotes();

    public void ShowIntervals() => AdapterInUse?.ShowIntervals();

    public void Setup6Strings() => SetupStrings(6);

    public void Setup7Strings() => SetupStrings(7);

    /// <summary>Lays the scale out for another string count; the settings' count comes back with the next rebuild.</summary>
    private void SetupStrings(int strings)
    {
        if (!TryGetPositions(currentKey, currentScaleName, currentTuning, strings, out var positions)) return;
        ScaleGenerator.StringsCount = strings;
        FillOptions(positions, currentKey, currentScaleName, currentTuning, strings);
        AdapterInUse?.RebuildScaleDiagram(strings, RightHanded);
        AdapterInUse?.SetOptions(scaleOptions, 0);
        RaiseScaleChanged();
    }

    /// <summary>The picker's choice: every viewer with a picker button shows it, from the first position.</summary>
    public void OnScalePickerAdapterApplied(Dictionary<string, string> payload)
    {
        var key = EventPayload.GetString(payload, "pickerKey", "C");
        var type = EventPayload.GetString(payload, "pickerType", "Major");
        var exact = EventPayload.GetString(payload, "pickerExact", "");
        string scale;
        try
        {
            scale = Service.GetScaleNameByTypeAndExact(type, exact);
        }
        catch (KeyNotFoundException e)
        {
            CoreReports.LogNonFatal($"{GetType().Name} OnScalePickerAdapterApplied error", "error = " + e.Message);
            return;
        }
        SetNewOptions(key, scale, currentTuning, StringsCount, 0, UpdateScaleNotationAndPickerButton);
    }

    private void OnScalesSettingsScreenIsClosed()
    {
        if (IsShown) StartRoutine(OnScalesSettingsScreenIsClosedDelayed());
    }

    private IEnumerator OnScalesSettingsScreenIsClosedDelayed()
    {
        yield return new WaitSeconds(0.4);
        SetupCurrentDotsRepresentation();
        SetupScaleGenerator();
        var key = Sharp ? Service.ConvertFlatNoteToSharp(currentKey) : Service.ConvertSharpNoteToFlat(currentKey);
        ChangeAdapterDotsRepresentation(StringsCount);
        var position = AdapterInUse?.GetParams().VhIndexFromSnapper ?? 0;
        SetNewOptions(key, currentScaleName, currentTuning, StringsCount, position, UpdateScaleNotationAndPickerButton);
    }

    private void ChangeAdapterDotsRepresentation(int stringsCount)
    {
        if (AdapterInUse is not { } adapter) return;
        adapter.RebuildScaleDiagram(stringsCount, RightHanded);
        if (CanAdjustNoteLabels) adapter.ChangeDotsRepresentation((int)CurrentDotsRepresentation);
    }

    /// <summary>What the dots of the diagrams show, from "Note Labels" (and "Scale Notation" for notes).</summary>
    private void SetupCurrentDotsRepresentation()
    {
        if (LabelKind(SettingsStates.Get(ScalesSettings, SettingsStates.NoteLabels)) is { } kind)
            CurrentDotsRepresentation = kind;
    }

    /// <summary>Configures the template renderer from every group of the settings.</summary>
    private void SetupScaleGenerator()
    {
        var states = ScalesSettings?.GetSettingsStates();
        if (states == null) return;
        if (!CanAdjustNoteLabels) ScaleGenerator.CurrentDotsRepresentation = Dots.SimpleDots;
        else if (LabelKind(SettingsStates.Get(ScalesSettings, SettingsStates.NoteLabels)) is { } kind)
            ScaleGenerator.CurrentDotsRepresentation = kind;
        if (states.TryGetValue(SettingsStates.Orientation, out var orientation))
        {
            RightHanded = orientation == SettingsStates.RightHanded;
            ScaleGenerator.RightHanded = RightHanded;
        }
        // Only the six- and seven-string standard tunings fit the five-row diagrams; other counts are not offered.
        if (states.TryGetValue(SettingsStates.StringsAmount, out var amount) &&
            int.TryParse(amount, NumberStyles.Integer, CultureInfo.InvariantCulture, out var strings) && strings is 6 or 7)
        {
            StringsCount = strings;
            ScaleGenerator.StringsCount = strings;
        }
    }

    private Dots? LabelKind(string? noteLabels) => noteLabels switch
    {
        "Note" => Sharp ? Dots.NotesSharps : Dots.NotesFlats,
        "Interval" => Dots.Intervals,
        "Dot" => Dots.SimpleDots,
        _ => null,
    };

    /// <summary>The type and exact name of a scale id; an id the picker lacks gives its own name.</summary>
    private static string[] TypeAndExact(string scaleName) =>
        Service.GetTypeAndExactByScaleNameStr(scaleName) is { } pair ? pair.Split('-', 2) : [scaleName, ""];
}
