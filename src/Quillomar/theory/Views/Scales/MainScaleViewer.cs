/*
 * Brings the scales screen to the scale named by a tapped small diagram or a track event, ignoring
 * both while the page is hidden. Each handler ends in the base class's SetNewOptions, at once for
 * a diagram and after a delay for a track, and its callback refreshes the texts only if the scale
 * could be laid out.
 */
using Quillomar.Core;

namespace Quillomar.Theory.Views;

/// <summary>The viewer of the scales screen: the large position list or grid, the notation, description and picker button.</summary>
public sealed class MainScaleViewer : ScaleViewer
{
    public const float TrackScaleDelay = 0.5f;

    protected override void StartUp()
    {
        base.StartUp();
        AdjustToScale();
    }

    /// <summary>Tablets get larger texts.</summary>
    public void AdjustToScale()
    {
        var tablet = TabletForm.IsTablet(Page);
        if (ScaleDescriptionText != null) ScaleDescriptionText.FontSize = tablet ? 14 : 12;
        if (ScaleNotationText != null) ScaleNotationText.FontSize = tablet ? 24 : 20;
    }

    protected override void RegisterListeners()
    {
        base.RegisterListeners();
        ListenCustom(TheoryEvents.SetNewOptionsFromMiniDiagrams, OnSetNewOptionsFromMiniDiagrams);
        ListenCustom(TheoryEvents.TracksScaleSelectedFromPlaylist, OnTracksScaleSelectedFromPlaylist);
    }


    /// <summary>A small diagram was tapped: the scales screen opens on that very position.</summary>
    public void OnSetNewOptionsFromMiniDiagrams(Dictionary<string, string> payload)
    {
        // The sender opens this screen and waits 0.3 s before raising the event; a page still
        // hidden then drops the request.
        if (!IsShown) return;
        var position = EventPayload.GetInt(payload, "PositionIndex", 0);
        var strings = EventPayload.GetInt(payload, "StringsCount", 0);
        var key = EventPayload.GetString(payload, "Key", "C");
        var scale = EventPayload.GetString(payload, "ScaleName", "major-pentatonic");
        var tuning = EventPayload.GetString(payload, "Tuning", "Standart");
        // Tests for the key, not the value: a missing count becomes 6, while a sent 0 stays 0.
        if (!payload.ContainsKey("StringsCount")) strings = 6;
        SetNewOptions(key, scale, tuning, strings, position, UpdateScaleNotationAndPickerButton);
    }

    public void OnTracksScaleSelectedFromPlaylist(Dictionary<string, string> payload)
    {
        if (!IsShown) return;
        var (key, scale) = TrackScale(payload);
        if (!Sharp) key = Service.ConvertSharpNoteToFlat(key);
        // A newer track event restarts the wait; tuning and string count are read when it ends.
        SetNewOptionsDelayed(key, scale, TrackScaleDelay, UpdateScaleNotationAndPickerButton);
    }
}
