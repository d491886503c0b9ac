using Quillomar.Core;

namespace Quillomar.Theory.Views;

/// <summary>The small position list of the track-chords panel; a tap on a diagram opens the scales screen there.</summary>
public sealed class MiniScaleViewer : ScaleViewer
{
    public const float TrackScaleDelay = 0.25f;

    protected override void RegisterListeners()
    {
        base.RegisterListeners();
        ListenCustom(TheoryEvents.PlaylistScaleContainerStateChanged, OnPlaylistScaleContainerStateChanged);
        ListenCustom(TheoryEvents.ScaleDiagramClicked, OnScaleDiagramClicked);
        ListenCustom(TheoryEvents.TrackChordButtonClicked, OnTrackChordButtonClicked);
        ListenCustom(TheoryEvents.TracksScaleSelectedFromPlaylist, OnTracksScaleSelectedFromPlaylist);
    }


    /// <summary>While the panel's scales container is hidden, taps pass through the diagrams (shown or not).</summary>
    public void OnPlaylistScaleContainerStateChanged(Dictionary<string, string> payload) =>
        AdapterInUse?.ChangeItemsNDGState(EventPayload.GetString(payload, "state", "1") == "1");

    public void OnScaleDiagramClicked(Dictionary<string, string> payload) => OnSmallDiagramClicked(payload);

    /// <summary>The panel opened for a track: its scale at once.</summary>
    public void OnTrackChordButtonClicked(Dictionary<string, string> payload)
    {
        if (!IsShown) return;
        var (key, scale) = TrackScale(payload);
        SetNewOptions(key, scale, currentTuning, StringsCount, 0, null);
    }

    public void OnTracksScaleSelectedFromPlaylist(Dictionary<string, string> payload)
    {
        if (!IsShown) return;
        var (key, scale) = TrackScale(payload);
        SetNewOptionsDelayed(key, scale, TrackScaleDelay, null);
    }
}
