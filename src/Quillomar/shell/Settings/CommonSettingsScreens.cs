using Quillomar.Core;
using Quillomar.Theory;

namespace Quillomar.Shell;

/// <summary>
/// The two small settings screens of the theory pages: the scale pages' (scales screen, picker, chords tab, the
/// track chords panel) and the chord library's. Their groups and choices are the names the pages read; the texts
/// are terms of the tables. Made anew for each run of the application.
/// </summary>
public static class CommonSettingsScreens
{
    public const string ScalesTag = "Scales";
    public const string ChordsTag = "Chords";

    /// <summary>The scale pages' screen of this run, once made.</summary>
    public static CommonSettingsScreen? Scales { get; private set; }

    /// <summary>The chord library's screen of this run, once made.</summary>
    public static CommonSettingsScreen? Chords { get; private set; }

    /// <summary>Makes both screens with their saved choices; they save on the store's pause and quit and when their screen closes.</summary>
    public static (CommonSettingsScreen Scales, CommonSettingsScreen Chords) Create(UserSettingsManager store)
    {
        Reset();
        Scales = ForScales();
        Chords = ForChords();
        Scales.LoadSettings(store);
        Chords.LoadSettings(store);
        return (Scales, Chords);
    }

    /// <summary>
    /// The scale pages' groups with the pages' defaults: flat names, note names on the dots, right hand. The number
    /// of strings is not one of them: the scales screen has its own buttons for it, which a choice here would undo.
    /// </summary>
    public static CommonSettingsScreen ForScales() => new(ScalesTag,
    [
        (Notation(), SettingsStates.Flat),
        (Group(SettingsStates.NoteLabels, "Shell/TheorySettings_Labels",
            ("Note", "Shell/TheorySettings_Label_Note"), ("Interval", "Shell/TheorySettings_Label_Interval"), ("Dot", "Shell/TheorySettings_Label_Dot")), "Note"),
        (Orientation(), SettingsStates.RightHanded),
    ]);

    /// <summary>The chord library's groups with its defaults: finger numbers on the dots, flat names, right hand.</summary>
    public static CommonSettingsScreen ForChords() => new(ChordsTag,
    [
        (Group(SettingsStates.NoteLabels, "Shell/TheorySettings_Labels",
            ("Fingers", "Shell/TheorySettings_Label_Fingers"), ("Note", "Shell/TheorySettings_Label_Note"), ("Dot", "Shell/TheorySettings_Label_Dot")), "Fingers"),
        (Notation(), SettingsStates.Flat),
        (Orientation(), SettingsStates.RightHanded),
    ]);

    /// <summary>The main screen's store: the screens save on its pause and quit (each screen has its own store object).</summary>
    public static void SaveWith(UserSettingsManager store)
    {
        Scales?.SaveWith(store);
        Chords?.SaveWith(store);
    }

    /// <summary>Forgets the screens of an earlier run.</summary>
    public static void Reset()
    {
        Scales?.Detach();
        Chords?.Detach();
        Scales = null;
        Chords = null;
    }

    private static CommonSettingsScreenSettingsGroup Notation() => Group(SettingsStates.ScaleNotation, "Shell/TheorySettings_Notation",
        (SettingsStates.Flat, "Shell/TheorySettings_Flat"), (SettingsStates.Sharp, "Shell/TheorySettings_Sharp"));

    private static CommonSettingsScreenSettingsGroup Orientation() => Group(SettingsStates.Orientation, "Shell/TheorySettings_Orientation",
        (SettingsStates.RightHanded, "Shell/TheorySettings_RightHanded"), (SettingsStates.LeftHanded, "Shell/TheorySettings_LeftHanded"));

    private static CommonSettingsScreenSettingsGroup Group(string name, string term, params (string Name, string Term)[] settings) =>
        new(name, term, settings.Select(s => new CommonSettingsScreenSetting(s.Name, s.Term)));
}
