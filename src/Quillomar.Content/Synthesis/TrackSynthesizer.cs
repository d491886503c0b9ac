using Quillomar.Content.Chords;

namespace Quillomar.Content.Synthesis;

/// <summary>
/// Renders a backing track (drums, bass and chords) from its arrangement and groove family.
/// Pure and deterministic: the same arrangement, family and seed give the same samples.
/// </summary>
public static class TrackSynthesizer
{
    /// <summary>Seconds of ring-out after the closing bar.</summary>
    public const double TailSeconds = 1.5;

    private const float KickGain = 0.8f, SnareGain = 0.45f, HatGain = 0.22f, BassGain = 0.55f, ChordGain = 0.13f;

    /// <summary>The louder channel's peak after normalising.</summary>
    public const float NormalPeak = 0.89f;

    /// <summary>Frames of the rendered track: the music and its ring-out.</summary>
    public static int Frames(Arrangement arrangement) => (int)Math.Ceiling((arrangement.MusicSeconds + TailSeconds) * StereoPcm.SampleRate);

    /// <summary>Renders the whole track; the result is normalised.</summary>
    public static StereoPcm Render(Arrangement arrangement, GrooveFamily family, uint seed)
    {
        var pcm = StereoPcm.Silence(Frames(arrangement));
        RenderBars(pcm, arrangement, family, seed, null);
        pcm.Normalize(NormalPeak);
        return pcm;
    }

    /// <summary>
    /// Renders the track a few seconds at a time, not normalised, handing each finished stretch to
    /// <paramref name="sink"/> in order; the same samples as <see cref="Render"/> before its normalising.
    /// Memory stays at a few seconds of audio however long the track is.
    /// </summary>
    public static void RenderStreaming(Arrangement arrangement, GrooveFamily family, uint seed, PcmSink sink)
    {
        var window = new PcmWindow(Frames(arrangement));
        // A bar writes nothing before its own first frame, so everything before it is final.
        RenderBars(window, arrangement, family, seed, firstFrame => window.Release(firstFrame, sink));
        window.Release(window.TrackFrames, sink);
    }

    /// <summary>The gain that <see cref="Render"/> applies to reach <see cref="NormalPeak"/> from a raw peak.</summary>
    public static float NormalGain(float rawPeak) => rawPeak > 0f ? NormalPeak / rawPeak : 1f;

    private static void RenderBars(IMixTarget pcm, Arrangement arrangement, GrooveFamily family, uint seed, Action<int>? barStarts)
    {
        var groove = Grooves.For(family);
        var keys = groove.Style == CompStyle.Power ? Wavetable.Drive : Wavetable.Keys(groove.Brightness);
        var noise = new Noise(seed);
        for (int bar = 0; bar < arrangement.Bars; bar++)
        {
            var context = new BarContext(arrangement, groove, bar);
            barStarts?.Invoke(context.FrameAtStep(0));
            if (bar == arrangement.Bars - 1)
            {
                RenderEnding(pcm, context, keys);
                continue;
            }
            RenderDrums(pcm, context, ref noise, fill: bar % 8 == 7);
            RenderBass(pcm, context);
            RenderComp(pcm, context, keys);
        }
    }

    /// <summary>MIDI note of a chord root in the bass register (E2 to D#3).</summary>
    public static int BassMidi(int pitchClass) => 40 + ((pitchClass - 4) % 12 + 12) % 12;

    private static int ChordBaseMidi(int pitchClass) => 55 + ((pitchClass - 7) % 12 + 12) % 12;

    private static void RenderEnding(IMixTarget pcm, BarContext bar, Wavetable keys)
    {
        var chord = bar.Arrangement.ChordAt(bar.FirstBeat).Chord;
        int start = bar.FrameAtStep(0);
        int length = bar.FrameAtStep(bar.Groove.Steps) - start;
        ToneWriter.AddSample(pcm, DrumKit.Shared.Kick, start, KickGain, 0f);
        ToneWriter.AddSample(pcm, DrumKit.Shared.OpenHat, start, HatGain * 2f, 0.2f);
        ToneWriter.AddNote(pcm, Wavetable.Bass, BassMidi(chord.Root), start, length, BassGain, 0f, Envelope.Bass);
        foreach (int midi in ChordVoicing(chord, CompStyle.Pad))
            ToneWriter.AddNote(pcm, keys, midi, start, length, ChordGain, -0.2f, Envelope.Pad);
    }

    private static void RenderDrums(IMixTarget pcm, BarContext bar, ref Noise noise, bool fill)
    {
        var g = bar.Groove;
        var kit = DrumKit.Shared;
        for (int s = 0; s < g.Steps; s++)
        {
            int at = bar.FrameAtStep(s);
            float human = 1f + 0.06f * noise.Next();
            float snare = g.Snare[s];
            if (fill && s >= g.Steps * 3 / 4) snare = Math.Max(snare, s % 2 == 0 ? 0.7f : 0.45f);
            if (g.Kick[s] > 0) ToneWriter.AddSample(pcm, kit.Kick, at, KickGain * g.Kick[s] * human, 0f);
            if (snare > 0) ToneWriter.AddSample(pcm, kit.Snare, at, SnareGain * snare * human, 0.05f);
            if (g.Hat[s] > 0) ToneWriter.AddSample(pcm, kit.Hat, at, HatGain * g.Hat[s] * human, 0.3f);
            if (g.OpenHat[s] > 0) ToneWriter.AddSample(pcm, kit.OpenHat, at, HatGain * g.OpenHat[s] * human, 0.3f);
        }
    }

    private static void RenderBass(IMixTarget pcm, BarContext bar)
    {
        foreach (var (step, length, note, velocity) in bar.AlignToChanges(bar.Groove.Bass.Select(h => (h.Step, h.Length, h.Note, h.Velocity))))
        {
            var span = bar.ChordAtStep(step);
            int midi = BassNoteMidi(bar.Arrangement, span, note);
            int start = bar.FrameAtStep(step);
            ToneWriter.AddNote(pcm, Wavetable.Bass, midi, start, bar.FrameAtStep(step + length) - start, BassGain * velocity, 0f, Envelope.Bass);
        }
    }

    private static int BassNoteMidi(Arrangement arrangement, ChordSpan span, BassNote note)
    {
        int root = BassMidi(span.Chord.Root);
        var q = span.Chord.Quality;
        return note switch
        {
            BassNote.Fifth => root + (q.Contains(7) ? 7 : q.Contains(6) ? 6 : q.Contains(8) ? 8 : 12),
            BassNote.Octave => root + 12,
            BassNote.Third => root + (q.Contains(4) ? 4 : q.Contains(3) ? 3 : q.Contains(5) ? 5 : 7),
            BassNote.Approach => ApproachMidi(arrangement, span, root),
            _ => root,
        };
    }

    private static int ApproachMidi(Arrangement arrangement, ChordSpan span, int root)
    {
        var next = arrangement.NextChord(span);
        if (ReferenceEquals(next, span)) return root + 7;
        int target = BassMidi(next.Chord.Root);
        return target - 1 >= 40 ? target - 1 : target + 1;
    }

    private static void RenderComp(IMixTarget pcm, BarContext bar, Wavetable keys)
    {
        var g = bar.Groove;
        var env = g.Style switch { CompStyle.Pad => Envelope.Pad, CompStyle.Arpeggio => Envelope.Pluck, _ => Envelope.Stab };
        int hitIndex = 0;
        foreach (var (step, length, _, velocity) in bar.AlignToChanges(g.Comp.Select(h => (h.Step, h.Length, BassNote.Root, h.Velocity))))
        {
            var chord = bar.ChordAtStep(step).Chord;
            var voicing = ChordVoicing(chord, g.Style);
            int start = bar.FrameAtStep(step);
            int frames = bar.FrameAtStep(step + length) - start;
            if (g.Style == CompStyle.Arpeggio)
            {
                int midi = voicing[ArpeggioOrder[hitIndex++ % ArpeggioOrder.Length] % voicing.Length];
                ToneWriter.AddNote(pcm, keys, midi, start, frames, ChordGain * 2f * velocity, -0.25f, env);
                continue;
            }
            for (int v = 0; v < voicing.Length; v++)
                ToneWriter.AddNote(pcm, keys, voicing[v], start, frames, ChordGain * velocity, v % 2 == 0 ? -0.3f : 0.1f, env);
        }
    }

    private static readonly int[] ArpeggioOrder = [0, 2, 1, 3, 2, 1];

    /// <summary>The MIDI notes the chord instrument plays for a chord.</summary>
    public static int[] ChordVoicing(ChordSymbol chord, CompStyle style)
    {
        if (style == CompStyle.Power)
        {
            int low = BassMidi(chord.Root) + 12;
            int fifth = chord.Quality.Contains(7) ? 7 : chord.Quality.Contains(6) ? 6 : 8;
            return [low, low + fifth, low + 12];
        }
        int baseMidi = ChordBaseMidi(chord.Root);
        return chord.Quality.VoicedTones().Select(t => baseMidi + t).ToArray();
    }
}
