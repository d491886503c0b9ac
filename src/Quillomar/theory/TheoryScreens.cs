namespace Quillomar.Theory;

/// <summary>
/// The screen manager's operations the theory pages call, set by the shell when it builds its screens
/// (unset they do nothing, as in tests of a page alone). Main thread.
/// </summary>
public static class TheoryScreens
{
    /// <summary>Brings the "ScalesLibrary" screen up.</summary>
    public static Action? ShowScalesScreen { get; set; }

    /// <summary>Closes the "ScalesLibraryPicker" screen.</summary>
    public static Action? CloseScalesPickerScreen { get; set; }

    /// <summary>Opens the "ScalesLibraryPicker" screen (which then raises "ScalesPickerScreenOpened").</summary>
    public static Action? ShowScalesPickerScreen { get; set; }

    /// <summary>Opens the "ChordsLibrary" screen.</summary>
    public static Action? ShowChordsScreen { get; set; }

    /// <summary>Shows the full description of a scale: "scale_name" and "scale_description".</summary>
    public static Action<Dictionary<string, string>>? ShowScaleDescription { get; set; }

    internal static void Call(Action? operation) => operation?.Invoke();
}
