using Quillomar.Core;

namespace Quillomar.Theory.Views;

/// <summary>The position list of the chords tab; a tap on a diagram opens the scales screen there.</summary>
public sealed class ChordsTabScaleViewer : ScaleViewer
{
    public const float TrackScaleDelay = 0.75f;

    protected override void RegisterListeners()
    {
        base.RegisterListeners();
        ListenCustom(TheoryEvents.ScaleDiagramClicked, OnScaleDiagramClicked);
        ListenCustom(TheoryEvents.TracksScaleSelectedFromPlaylist, OnTracksScaleSelectedFromPlaylist);
    }


    public void OnScaleDiagramClicked(Dictionary<string, string> payload) => OnSmallDiagramClicked(payload);

    public void OnTracksScaleSelectedFromPlaylist(Dictionary<string, string> payload)
    {
        if (!IsShown) return;
        var (key, scale) = TrackScale(payload);
        SetNewOptionsDelayed(key, scale, TrackScaleDelay, null);
    }
}
