using Quillomar.Content.Encoders;
using Quillomar.Content.Sources;
using Quillomar.Content.Synthesis;
using Quillomar.Library;

namespace Quillomar.Content.Building;

/// <summary>Renders, encodes and measures one track or pack preview. Safe to run on many threads at once.</summary>
public sealed class TrackBuilder(ContentLayout layout, IMp3Encoder encoder)
{
    /// <summary>Seconds of a pack preview; it fades out over the last two.</summary>
    public const double PreviewSeconds = 24;

    /// <summary>Writes the track's audio and returns its catalogue record with sizes measured from the file.</summary>
    public Track BuildTrack(TrackSource source)
    {
        var arrangement = Arrangement.FromChart(source.Chart, source.Bpm, source.Seconds);
        var pcm = TrackSynthesizer.Render(arrangement, GrooveFamilies.ForStyle(source.Style), (uint)source.Id);
        string path = layout.AudioFile(source.ClipName);
        WriteAtomically(path, encoder.Encode(pcm));
        var measured = Mp3Measure.Measure(path);
        return new Track
        {
            id = source.Id,
            inBuild = true,
            clipName = source.ClipName,
            shortClipName = source.Title,
            waveFormsNames = new List<string>(),
            waveFormArr = measured.Waveform,
            key = Enum.Parse<Track.TrackKey>(source.Key),
            mode = Enum.Parse<Track.TrackMode>(source.Mode),
            style = Enum.Parse<Track.TrackStyle>(source.Style),
            pack = source.Pack,
            bpm = source.Bpm,
            bpmFixed = source.Bpm,
            lenght = (float)Math.Round(measured.Seconds, 3),
            chordsChartName = source.ChartImage ? ClipNames.ChartName(source.ClipName) : null,
            chords = ChordChartText.Format(source.Chart),
            fileSize = new FileInfo(path).Length,
            hasChords = true,
            chordsMarks = ChordChartText.Marks(arrangement),
            firstBeatTiming = 0,
        };
    }

    /// <summary>Writes a pack's preview: the opening of the pack's first track, faded out.</summary>
    public long BuildPreview(string packName, TrackSource firstTrack)
    {
        var arrangement = Arrangement.FromChart(firstTrack.Chart, firstTrack.Bpm, PreviewSeconds + 2);
        var pcm = TrackSynthesizer.Render(arrangement, GrooveFamilies.ForStyle(firstTrack.Style), (uint)firstTrack.Id)
            .Excerpt((int)(PreviewSeconds * StereoPcm.SampleRate), 2 * StereoPcm.SampleRate);
        string path = layout.AudioFile(ClipNames.PackPreview(packName));
        WriteAtomically(path, encoder.Encode(pcm));
        return new FileInfo(path).Length;
    }

    /// <summary>The file appears under its name only when complete.</summary>
    public static void WriteAtomically(string path, byte[] bytes)
    {
        string temp = path + ".part";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }
}
