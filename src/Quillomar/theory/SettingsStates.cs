namespace Quillomar.Theory;

/// <summary>The chosen option of each group of a theory settings screen (group name → option name).</summary>
public interface ISettingsStates
{
    IReadOnlyDictionary<string, string> GetSettingsStates();
}

/// <summary>
/// Settings states kept in memory: what the theory pages read until a settings screen provides them, and
/// what tests set. Group and option names are the settings screens' own.
/// </summary>
public sealed class SettingsStates : ISettingsStates
{
    public const string ScaleNotation = "Scale Notation";
    public const string NoteLabels = "Note Labels";
    public const string Orientation = "Orientation";
    public const string StringsAmount = "Strings Amount";
    public const string Sharp = "Sharp";
    public const string Flat = "Flat";
    public const string RightHanded = "Right-handed";
    public const string LeftHanded = "Left-handed";

    private readonly Dictionary<string, string> states;

    public SettingsStates(IEnumerable<KeyValuePair<string, string>> states) => this.states = new(states);

    // Flat names by default, as the track keys and the key button spell them ("Eb", "Bb").

    /// <summary>The scale pages' defaults: note names on the dots in flat spelling, right-handed, six strings.</summary>
    public static SettingsStates ScaleDefaults() => new([
        new(ScaleNotation, Flat), new(NoteLabels, "Note"), new(Orientation, RightHanded), new(StringsAmount, "6")]);

    /// <summary>The chord page's defaults: finger numbers on the dots, flat string names, right-handed.</summary>
    public static SettingsStates ChordDefaults() => new([
        new(NoteLabels, "Fingers"), new(ScaleNotation, Flat), new(Orientation, RightHanded)]);

    public IReadOnlyDictionary<string, string> GetSettingsStates() => states;

    /// <summary>Chooses an option of a group (or adds the group).</summary>
    public void Set(string group, string option) => states[group] = option;

    /// <summary>The option chosen in a group, or null when the group is missing.</summary>
    public static string? Get(ISettingsStates? settings, string group) =>
        settings?.GetSettingsStates().TryGetValue(group, out var value) == true ? value : null;

    /// <summary>True when "Scale Notation" is "Sharp"; a missing group counts as sharp.</summary>
    public static bool IsSharp(ISettingsStates? settings) => (Get(settings, ScaleNotation) ?? Sharp) == Sharp;
}
