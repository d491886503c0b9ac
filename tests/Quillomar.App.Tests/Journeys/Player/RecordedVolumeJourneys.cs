/*
 * Checks the balance between a track and a recording of it by measuring the rendered sound. The
 * test writes a WAV file with one steady tone, lists it as the track's recording and plays both
 * together. Measure then separates that tone from the rest of the mix, so the level of each can be
 * read while both sound. The slider is measured in its starting place, at the left end and at the
 * right end.
 */
using System.Buffers.Binary;
using System.Numerics;
using Quillomar.App.Tests.Host;
using Quillomar.Audio;
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Player;

namespace Quillomar.App.Tests.Journeys.Player;

/// <summary>A recording played along with its track, balanced against it on the recordings volume panel.</summary>
public sealed class RecordedVolumeJourneys : IDisposable
{
    // Between two semitones, so that no note of the track lies on it.
    private const double RecordingHertz = 678;

    private readonly AppHost app = AppHost.Start();

    public void Dispose() => app.Dispose();

    private static ClipPlayer Player => ClipPlayer.Instance;

    /// <summary>Frames with their audio, as the window plays them; returns the mix.</summary>
    private float[] Play(double seconds)
    {
        var all = new List<float>();
        // Rounds up to whole frames and asks for a sixtieth of a second of sound per frame: at a
        // mix rate of 44100 that is 735 sample frames, 60 times for one second.
        for (var i = 0; i < (int)Math.Ceiling(seconds * 60); i++)
        {
            app.Frames(1);
            all.AddRange(app.RenderAudio(AudioLib.MixRate / 60));
        }

        // The samples are interleaved stereo, so a second has twice MixRate values. Heard drops
        // the first MixRate of them, which is half a second, and measures the other half.
        return [.. all];
    }

    /// <summary>The recording's tone and the rest of the mix over half a second, once a change has reached the output.</summary>
    private (double Tone, double Others) Heard() => Measure(Play(1)[AudioLib.MixRate..], RecordingHertz);

    /// <summary>The amplitude of one frequency in the left channel, and the level of everything else in it.</summary>
    private static (double Tone, double Others) Measure(float[] stereo, double hertz)
    {
        // Sums against both a cosine and a sine, so the result does not depend on where in its
        // cycle the tone starts.
        var (c, s, power) = (0.0, 0.0, 0.0);
        var n = stereo.Length / 2;
        for (var i = 0; i < n; i++)
        {
            var x = stereo[2 * i];
            var phase = 2 * Math.PI * hertz * i / AudioLib.MixRate;
            c += x * Math.Cos(phase);
            s += x * Math.Sin(phase);
            power += x * x;
        }

        // A sine of amplitude A gives sums of about A times n / 2, hence the factor 2 / n. Half a
        // second at 678 Hz is exactly 339 cycles, so the tone is measured without error from a cut
        // cycle.
        var tone = 2 * Math.Sqrt((c * c) + (s * s)) / n;
        // A sine's mean square is half its squared amplitude: a tone of 0.5 takes 0.125 from the
        // power. Rounding can push the rest just below zero, where the root would be NaN, hence
        // the Max.
        return (tone, Math.Sqrt(Math.Max(0, (power / n) - (tone * tone / 2))));
    }

    /// <summary>A recording of the track: a steady tone at half scale, listed in the recordings list.</summary>
    private static void GiveARecording(TrackButtonModel model, string name)
    {
        // Ten seconds at four bytes a frame, two channels of 16 bits, behind a 44-byte header.
        var frames = AudioLib.MixRate * 10;
        var bytes = new byte[44 + (frames * 4)];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out the first eight bytes, which are the tag and this field itself.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(span[8..]);
        // The format block, 16 bytes long: PCM, two channels, the sample rate, bytes per second,
        // bytes per frame and bits per sample. These must agree with the four bytes a frame
        // written below.
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 2);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], AudioLib.MixRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], AudioLib.MixRate * 4);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 4);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], frames * 4);
        for (var i = 0; i < frames; i++)
        {
            // 16383 is about half of the 16-bit maximum, which is why the tone is expected between
            // 0.4 and 0.6. Both channels get the same sample, at bytes 44 and 46 for frame 0.
            var sample = (short)(16383 * Math.Sin(2 * Math.PI * RecordingHertz * i / AudioLib.MixRate));
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + (4 * i))..], sample);
            BinaryPrimitives.WriteInt16LittleEndian(span[(46 + (4 * i))..], sample);
        }

        var path = FileManager.Instance.GetRecordedFilePath(name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        // Replaces the whole saved list, so this track becomes the only one with a recording.
        UserSettingsManager.Instance.SetValue(FileManager.RecordedTracksKey, new List<RecordedTrack> { new() { Id = model.id, Names = [name] } });
    }

    [Fact]
    public void PlayingWithARecordingShowsTheVolumePanelWhoseSliderTradesTheTrackForTheRecording()
    {
        var model = ZarnTracksScrollRectItemsAdapter.Instance!.Params.Data.Single(m => m.shortClipName == "Host qm_host_drive");
        app.OnMain(() =>
        {
            // The recording must be listed before the row is pressed, since a track without one is
            // not offered the choice of playing with it.
            GiveARecording(model, "take.wav");
            Player.recordMode = true;
        });
        Assert.False(app.ShowsIcon("music_note"));

        app.TapText("Host qm_host_drive");
        app.TapText("Play with a recording");
        app.TapText("ОК");
        app.Until(() => Player.isPlayingRecorded, "the track and its recording to play", maxFrames: 60 * 20);

        var panel = app.View.RecordedVolume;
        Assert.True(panel.Node.ActiveInHierarchy, "the recordings volume panel shows");
        Assert.True(app.ShowsIcon("music_note") && panel.Node.WorldRect.Bottom < app.View.PlayerPanel.WorldRect.Top);
        Assert.False(app.Ui.FabButtonsShown, "the panel takes the floating buttons' place");
        var both = Heard();
        Assert.InRange(both.Tone, 0.4, 0.6);
        Assert.True(both.Others > 0.02, "the track is heard with the recording");

        var rect = panel.Node.WorldRect;
        var handle = panel.Slider.HandleRect!.WorldRect.Center;
        app.Drag(handle, new Vector2(rect.Left + 4, handle.Y));
        var recordingAlone = Heard();
        // The same range as before the drag: moving to the left takes the track away without
        // making the recording louder.
        Assert.InRange(recordingAlone.Tone, 0.4, 0.6);
        Assert.True(recordingAlone.Others < 0.01, $"the left end silences the track: {recordingAlone}");

        // The drag has moved the handle, so its position is read again before it is grabbed.
        handle = panel.Slider.HandleRect!.WorldRect.Center;
        app.Drag(handle, new Vector2(rect.Right - 4, handle.Y));
        var trackAlone = Heard();
        Assert.True(trackAlone.Tone < 0.01, $"the right end silences the recording: {trackAlone}");
        Assert.True(trackAlone.Others > 0.02, "the track plays on");
    }
}
