using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Shell;
using Quillomar.Theory.Views;
using Quillomar.Ui;

namespace Quillomar.Player;

// The waveform of the player panel, the track's chord chart on the Chords page, and the scale views' key.
public sealed partial class ClipPlayer
{
    private static readonly System.Text.RegularExpressions.Regex SectionWords = new("[Vv]erse|[Cc]horus", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>The waveform bars the player panel draws.</summary>
    public WaveformBars Waveform { get; } = new();

    /// <summary>What the chords panel shows now: the chart's picture, else its lines of text (one of them is set).</summary>
    public object? ChordsPicture { get; private set; }

    public string ChordsText { get; private set; } = string.Empty;

    /// <summary>Heights of the bars from a waveform's values.</summary>
    public void SetWaveform(float[]? waveform, bool useAnimation)
    {
        if (!Waveform.SetWaveform(waveform))
        {
            CoreLog.Debug("SetWaveform waveform == null || waveform.Length < 1");
        }
    }

    public void SetWaveformColor(WaveformBarColour colour) => Waveform.SetColour(colour);

    /// <summary>A starting track's bars: its heights, all in the normal colour when its file is complete (or it is not new), else waiting for the download.</summary>
    public void SetTrackWaveforms(TrackButtonModel model, bool newTrack)
    {
        SetWaveform(model.waveFormArr, true);
        var whole = !newTrack || _streamingTrackLoadingProgress >= 100 || FileManager.Instance.GetTrackCachedState(model);
        Waveform.SetColour(whole ? WaveformBarColour.Normal : WaveformBarColour.Downloading);
    }

    /// <summary>The streamed track's download progress (percent) shown on the waveform.</summary>
    private void OnWaveformDownloadProgress(float percent) => Waveform.ColourDownloaded(percent);

    /// <summary>Recolours the bars for the playhead, the downloaded part and the loop.</summary>
    public void SetWfImagesActiveColorForRangeWhilePlaying() =>
        Waveform.ColourWhilePlaying(_playerTimeSliderCurrentPos, _streamingTrackLoadingProgress, cycleMode, LoopStartAnchor, LoopEndAnchor);

    /// <summary>Bars from..to in the played colour; the others in the normal colour when asked.</summary>
    public void SetWfImagesActiveColorForRange(int from, int to, bool replaceOtherColors)
    {
        if (replaceOtherColors)
        {
            Waveform.SetColour(WaveformBarColour.Normal);
        }

        Waveform.SetColourForRange(from, to, WaveformBarColour.Active, true);
    }

    /// <summary>The bar at a position of the panel.</summary>
    public int GetWfImageIndexByPositionInParentRect(float position) => Waveform.IndexAt(position);

    /// <summary>
    /// The chord text as the chords panel shows it: "Verse" and "Chorus" in the interface language and one section
    /// or bar per line; a blank chart says that there are no chords.
    /// </summary>
    public static string ChordsTextFor(string? chords)
    {
        if (string.IsNullOrWhiteSpace(chords))
        {
            return Translate("Common/Chords_not_aviable");
        }

        // One pass per word, so a translation that itself reads "verse" is not replaced a second time.
        var text = SectionWords.Replace(chords, match => Translate(char.ToLowerInvariant(match.Value[0]) == 'v' ? "Common/verse" : "Common/chorus"));
        return text.Replace(" | ", "\n", StringComparison.Ordinal);
    }

    /// <summary>Shows a track's chord chart: its picture when it has one, else its text; nothing for no track.</summary>
    public void SetTrackChords(TrackButtonModel? model)
    {
        if (model == null)
        {
            return;
        }

        ChordsPicture = model.chordsChart;
        ChordsText = model.chordsChart == null ? ChordsTextFor(model.chords) : string.Empty;
        if (ChordsTabPage.Current is { } page)
        {
            page.ShowChart(ChordsPicture == null ? ChordsText : null, ChordsPicture as Sprite);
        }
        else
        {
            EventManager.TriggerEvent("ChordsPanelChordAssigned");
        }
    }

    /// <summary>Before any track: the chords panel shows its own hint (to play a track), not "no chords for this track".</summary>
    public void ClearTrackChords()
    {
        ChordsPicture = null;
        ChordsText = string.Empty;
        ChordsTabPage.Current?.ShowChart(null, null);
    }

    /// <summary>The scale views follow the track's key shifted by the pitch: the catalogue track with that id, if any.</summary>
    public void SetTrackScale(int trackId, int pitchShift)
    {
        if (tracksLibrary.tracks.Find(t => t.id == trackId) is not { } track)
        {
            return;
        }

        var ui = UIManager.Instance;
        ui.SetScaleForScalesTab(TransformTrackKeyWithPitchShift((int)track.key, pitchShift), (int)track.mode, 0);
        ui.SetScalesTitle();
    }

    /// <summary>The scale views and the playlist's scale follow a model's key and mode (its key already holds any shift).</summary>
    public void SetTrackScaleByModel(TrackButtonModel model, bool showScalesContainer, float scaleSetDelay, int pitchShift)
    {
        var ui = UIManager.Instance;
        ui.SetScaleForScalesTab((int)model.key, (int)model.mode, scaleSetDelay);
        ui.SetScalesTitle();
        ui.SetScalesForPlaylistTab((int)model.key, (int)model.mode, showScalesContainer);
    }

    /// <summary>The track's key; for the current track, moved by the current pitch shift.</summary>
    public int GetTrackKeyByClickingInTrackChord(TrackButtonModel track) =>
        currentTrack != null && currentTrack.id == track.id ? TransformTrackKeyWithPitchShift((int)track.key, CurrentPitch) : (int)track.key;
}
