using Quillomar.Content.Encoders;
using Quillomar.Content.Sources;
using Quillomar.Content.Synthesis;
using Quillomar.Library;
using Quillomar.Platform.Storage;

namespace Quillomar.Content.Building;

/// <summary>
/// One audio file of the content: a track, or a pack's preview (the opening of the pack's first track, faded out).
/// Rendered twice, a few seconds at a time: <see cref="Analyse"/> finds the level to normalise to and the
/// waveform, so the catalogue can be written before any audio; <see cref="Write"/> renders again and encodes.
/// </summary>
internal sealed class AudioPiece
{
    private AudioPiece(string clipName, Arrangement arrangement, TrackSource source, int frames, int fadeFrames, bool isTrack)
    {
        ClipName = clipName;
        Arrangement = arrangement;
        Source = source;
        Frames = frames;
        FadeFrames = fadeFrames;
        IsTrack = isTrack;
    }

    /// <summary>Seconds of a pack preview; it fades out over the last two.</summary>
    public const double PreviewSeconds = 24;

    public string ClipName { get; }

    /// <summary>The name the server answers for it: "{lower-case clip name}.mp3".</summary>
    public string FileName => ClipName.ToLowerInvariant() + ".mp3";

    public Arrangement Arrangement { get; }

    /// <summary>The track it is (or, for a preview, whose opening it plays).</summary>
    public TrackSource Source { get; }

    public bool IsTrack { get; }

    /// <summary>Frames in the file.</summary>
    public int Frames { get; }

    public int FadeFrames { get; }

    public float Gain { get; private set; } = 1f;

    public float[] Waveform { get; private set; } = [];

    public static AudioPiece ForTrack(TrackSource track)
    {
        var arrangement = Arrangement.FromChart(track.Chart, track.Bpm, track.Seconds);
        return new AudioPiece(track.ClipName, arrangement, track, TrackSynthesizer.Frames(arrangement), 0, isTrack: true);
    }

    public static AudioPiece ForPreview(string packName, TrackSource firstTrack)
    {
        var arrangement = Arrangement.FromChart(firstTrack.Chart, firstTrack.Bpm, PreviewSeconds + 2);
        int frames = Math.Min((int)(PreviewSeconds * StereoPcm.SampleRate), TrackSynthesizer.Frames(arrangement));
        return new AudioPiece(ClipNames.PackPreview(packName), arrangement, firstTrack, frames, Math.Min(2 * StereoPcm.SampleRate, frames), isTrack: false);
    }

    private GrooveFamily Family => GrooveFamilies.ForStyle(Source.Style);

    /// <summary>The first pass: the peak of the whole render (a preview is normalised as its full render), and a track's waveform.</summary>
    public void Analyse()
    {
        float peak = 0f;
        var meter = IsTrack ? new WaveformMeter(Frames) : null;
        TrackSynthesizer.RenderStreaming(Arrangement, Family, (uint)Source.Id, (start, left, right) =>
        {
            for (int i = 0; i < left.Length; i++) peak = Math.Max(peak, Math.Max(Math.Abs(left[i]), Math.Abs(right[i])));
            meter?.Add(start, left, right);
        });
        Gain = TrackSynthesizer.NormalGain(peak);
        if (meter is not null) Waveform = meter.Levels();
    }

    /// <summary>Renders again, normalised, and encodes into <paramref name="path"/>, which appears only when complete; returns its size.</summary>
    public long Write(string path, IMp3Encoder encoder, CancellationToken cancellation)
    {
        var temp = path + ".part";
        try
        {
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.ReadWrite, FileShare.None, 64 * 1024))
            using (var writer = encoder.Begin(file))
            {
                float[] left = [], right = [];
                TrackSynthesizer.RenderStreaming(Arrangement, Family, (uint)Source.Id, (start, rawLeft, rawRight) =>
                {
                    cancellation.ThrowIfCancellationRequested();
                    int count = Math.Min(rawLeft.Length, Frames - start);
                    if (count <= 0) return;
                    if (left.Length < count) { left = new float[count]; right = new float[count]; }
                    for (int i = 0; i < count; i++)
                    {
                        // The same operations, in the same order, as normalising the whole render and then fading it.
                        float l = rawLeft[i] * Gain, r = rawRight[i] * Gain;
                        int fromEnd = Frames - 1 - (start + i);
                        if (fromEnd < FadeFrames)
                        {
                            float g = (float)fromEnd / FadeFrames;
                            l *= g;
                            r *= g;
                        }
                        left[i] = l;
                        right[i] = r;
                    }
                    writer.Write(left.AsSpan(0, count), right.AsSpan(0, count));
                });
                writer.Finish();
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            FileCleanup.TryDelete(temp);
            throw;
        }
        return new FileInfo(path).Length;
    }

    /// <summary>The catalogue record of a track, with the file's size as the encoder makes it.</summary>
    public Track Record(long fileSize) => new()
    {
        id = Source.Id,
        inBuild = true,
        clipName = Source.ClipName,
        shortClipName = Source.Title,
        waveFormsNames = new List<string>(),
        waveFormArr = Waveform,
        key = Enum.Parse<Track.TrackKey>(Source.Key),
        mode = Enum.Parse<Track.TrackMode>(Source.Mode),
        style = Enum.Parse<Track.TrackStyle>(Source.Style),
        pack = Source.Pack,
        bpm = Source.Bpm,
        bpmFixed = Source.Bpm,
        lenght = (float)Math.Round((double)Frames / StereoPcm.SampleRate, 3),
        chordsChartName = Source.ChartImage ? ClipNames.ChartName(Source.ClipName) : null,
        chords = ChordChartText.Format(Source.Chart),
        fileSize = fileSize,
        hasChords = true,
        chordsMarks = ChordChartText.Marks(Arrangement),
        firstBeatTiming = 0,
    };
}
