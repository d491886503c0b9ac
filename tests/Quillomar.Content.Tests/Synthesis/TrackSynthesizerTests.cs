/*
 * Tests the path from a chord chart to an arrangement and on to rendered audio. One shared chart,
 * with each of the twelve roots once, is arranged at various tempos and lengths, then rendered for
 * the groove families. The checks listen for the bass root after each chord change, compare
 * repeated and streamed renders sample by sample, and verify how bars are counted and bad charts
 * refused.
 */
using Quillomar.Content.Sources;
using Quillomar.Content.Synthesis;

namespace Quillomar.Content.Tests.Synthesis;

public class TrackSynthesizerTests
{
    // Every root once, with changes on the bar and in the middle of bars, and qualities of several kinds.
    private static readonly ChartSource Chart = new()
    {
        Sections =
        {
            new SectionSource { Name = "Verse", Bars = { "Am", "F Gb7", "C", "Bbmaj" } },
            new SectionSource { Name = "Chorus", Bars = { "Ebm7 Ab7", "Db", "EMaj7 B7", "Gm D" } },
        },
        Form = { "Verse", "Chorus" },
    };

    public static TheoryData<GrooveFamily> Families => new(Enum.GetValues<GrooveFamily>());

    [Theory]
    [MemberData(nameof(Families))]
    public void BassPlaysTheRootOfEveryChordAtItsChange(GrooveFamily family)
    {
        // At 100 bpm a bar of four beats lasts 2.4 s, so this asks for nine bars: the eight of the
        // chart and the closing one.
        var arrangement = Arrangement.FromChart(Chart, 100, 9 * 2.4);
        var pcm = TrackSynthesizer.Render(arrangement, family, 7);
        // Adding the channels lets the probe hear the bass wherever it is placed in the stereo
        // picture.
        var mono = pcm.Left.Zip(pcm.Right, (l, r) => l + r).ToArray();
        // Listening starts 30 ms after the change, past the onset, and lasts 200 ms, well within
        // one beat of 600 ms.
        int offset = (int)(0.03 * StereoPcm.SampleRate), window = (int)(0.2 * StereoPcm.SampleRate);
        var wrong = new List<string>();
        foreach (var span in arrangement.Spans)
        {
            int at = (int)(span.StartBeat * arrangement.SecondsPerBeat * StereoPcm.SampleRate) + offset;
            int heard = PitchProbe.BassPitchClass(mono, at, window);
            if (heard != span.Chord.Root) wrong.Add($"{span.Chord.Name} at beat {span.StartBeat}: heard {heard}");
        }
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
        // Twelve chords and the closing Am make 13 spans; fewer would mean that some roots were
        // never tested.
        Assert.Equal(13, arrangement.Spans.Count);
    }

    [Fact]
    public void RenderingIsDeterministicAndSeedsDiffer()
    {
        var arrangement = Arrangement.FromChart(Chart, 130, 8);
        var a = TrackSynthesizer.Render(arrangement, GrooveFamily.Funk, 1);
        var b = TrackSynthesizer.Render(arrangement, GrooveFamily.Funk, 1);
        var c = TrackSynthesizer.Render(arrangement, GrooveFamily.Funk, 2);
        Assert.Equal(a.Left, b.Left);
        Assert.NotEqual(a.Left, c.Left);
        Assert.InRange(a.Left.Max(Math.Abs), 0.5f, 0.891f);
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void RenderingAFewSecondsAtATimeGivesTheSamplesOfTheWholeRender(GrooveFamily family)
    {
        // 30 bpm makes bars of eight seconds, longer than the window starts with: it must grow, not cut notes.
        foreach (var bpm in new[] { 30, 140 })
        {
            var arrangement = Arrangement.FromChart(Chart, bpm, 20);
            var whole = TrackSynthesizer.Render(arrangement, family, 3);
            var streamed = StereoPcm.Silence(whole.Frames);
            int next = 0;
            float peak = 0f;
            TrackSynthesizer.RenderStreaming(arrangement, family, 3, (start, l, r) =>
            {
                // Blocks must arrive in order without gaps or overlaps, each starting where the
                // last one ended.
                Assert.Equal(next, start);
                l.CopyTo(streamed.Left.AsSpan(start));
                r.CopyTo(streamed.Right.AsSpan(start));
                next = start + l.Length;
            });
            Assert.Equal(whole.Frames, next);
            for (int i = 0; i < next; i++) peak = Math.Max(peak, Math.Max(Math.Abs(streamed.Left[i]), Math.Abs(streamed.Right[i])));
            // The loudest sample is known only once the last block has arrived, so streamed
            // samples come without the final gain. It is worked out here from the peak of both
            // channels.
            var gain = TrackSynthesizer.NormalGain(peak);
            for (int i = 0; i < next; i++)
            {
                // Equality is exact, with no tolerance, so the streamed render must add up its
                // notes to the very same floating-point values as the whole one.
                if (whole.Left[i] != streamed.Left[i] * gain || whole.Right[i] != streamed.Right[i] * gain)
                    Assert.Fail($"{bpm} bpm: frame {i} differs");
            }
        }
    }

    /// <summary>
    /// At 60 bpm a bar lasts 4 s, and 30 s is 7.5 bars, which becomes 8 with the closing bar
    /// counted. In the last row one second is half a bar, yet the result is two: one bar of the
    /// chart and the ending.
    /// </summary>
    [Theory]
    [InlineData(60, 30.0, 8)]
    [InlineData(180, 10.0, 8)]
    [InlineData(120, 1.0, 2)]
    public void ArrangementFillsTheWantedLengthWithWholeBarsAndEndsOnTheFirstChord(int bpm, double seconds, int bars)
    {
        var arrangement = Arrangement.FromChart(Chart, bpm, seconds);
        Assert.Equal(bars, arrangement.Bars);
        Assert.Equal("Am", arrangement.Spans[^1].Chord.Name);
        Assert.Equal("Ending", arrangement.Spans[^1].Section);
        Assert.Equal(arrangement.Bars * 4, arrangement.Spans.Sum(s => s.Beats), 6);
    }

    [Fact]
    public void ChartWithAnUnknownChordOrSectionIsRefused()
    {
        // Each chart has a single fault: a chord name that cannot be read, or a form that calls
        // for a section never defined.
        var badChord = new ChartSource { Sections = { new SectionSource { Name = "A", Bars = { "Hm7" } } } };
        var badForm = new ChartSource { Sections = { new SectionSource { Name = "A", Bars = { "C" } } }, Form = { "B" } };
        Assert.Throws<FormatException>(() => Arrangement.FromChart(badChord, 100, 10));
        Assert.Throws<FormatException>(() => Arrangement.FromChart(badForm, 100, 10));
    }
}
