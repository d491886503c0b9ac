/*
 * Gives raisers and listeners one shared spelling per event, since a mismatched string would
 * simply name a different event; values must stay distinct, and as constants they are compiled
 * into calling assemblies, which need rebuilding after a change.
 */
namespace Quillomar.Theory;

/// <summary>Names of the events the theory pages raise and hear.</summary>
public static class TheoryEvents
{
    public const string ScalesSettingsScreenIsClosed = "ScalesSettingsScreenIsClosed";
    public const string ChordsSettingsScreenIsClosed = "ChordsSettingsScreenIsClosed";
    /// <summary>
    /// Follows a TheoryScreens.ShowScalesPickerScreen call, so subscribe before calling it or the
    /// event may be missed.
    /// </summary>
    public const string ScalesPickerScreenOpened = "ScalesPickerScreenOpened";
    public const string ScalePickerAdapterApplied = "ScalePickerAdapterApplied";
    public const string TracksScaleSelectedFromPlaylist = "TracksScaleSelectedFromPlaylist";
    public const string TrackChordButtonClicked = "TrackChordButtonClicked";
    public const string PlaylistScaleContainerStateChanged = "PlaylistScaleContainerStateChanged";
    public const string ScaleDiagramClicked = "ScaleDiagramClicked";
    public const string SetNewOptionsFromMiniDiagrams = "SetNewOptionsFromMiniDiagrams";
    public const string ChordsPanelChordAssigned = "ChordsPanelChordAssigned";
}
