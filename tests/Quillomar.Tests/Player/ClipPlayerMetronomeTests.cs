/*
 * Measures the player's metronome by rendering its output offline instead of listening to it.
 * Start puts tempo, note value, bar length and accent on the player and steps the core, which is
 * when the player builds its mixer; Render then pulls samples and Onsets turns them into click
 * positions and peaks for the assertions. Renders follow one another on a single timeline, so a
 * later stretch needs its first frame passed in to line up with an earlier one. The tap-tempo
 * tests use no sound: they raise the tap count frame by frame and collect the tempo events the
 * player sends back.
 */
using Quillomar.Audio;
using Quillomar.Core;
using Quillomar.Player;
using Quillomar.Runtime;

namespace Quillomar.Tests.Player;

/// <summary>The metronome mixed into the output, rendered offline with its onsets measured.</summary>
public sealed class ClipPlayerMetronomeTests : IDisposable
{
    // The "stick" set: both clicks start on their first sample, the accent louder (0.82 against 0.56 at full volume).
    private const int StickSet = 2;
    private readonly PlayerScope scope = new();

    public ClipPlayerMetronomeTests()
    {
        Player.CurrentMetronomeClicksGroup = StickSet;
        Player.MetronomeVolume = 10;
    }

    private ClipPlayer Player => scope.Player;

    public void Dispose() => scope.Dispose();

    /// <summary>Onsets (frame, peak) of clicks in a rendered stretch: a sample above the threshold after 200 quiet frames.</summary>
    private static List<(long Frame, float Peak)> Onsets(float[] mix, long firstFrame = 0, List<(long, float)>? into = null)
    {
        var onsets = into ?? [];
        // Starting at 200 lets a click on the very first frame count as an onset. The counter is
        // not carried from call to call, so a stretch that began inside a sounding click would
        // report an onset at its start.
        var quiet = 200;
        for (var i = 0; i < mix.Length / 2; i++)
        {
            // The mix is interleaved stereo, so frame i has its left sample at 2 * i; the right
            // channel is not looked at.
            var level = Math.Abs(mix[2 * i]);
            if (level > 0.05f)
            {
                if (quiet >= 200)
                {
                    // The sample that crosses the threshold is rarely the loudest, so the peak is
                    // searched over up to 400 frames from there, cut short at the end of the
                    // buffer.
                    var peak = 0f;
                    for (var k = i; k < Math.Min(mix.Length / 2, i + 400); k++) peak = Math.Max(peak, Math.Abs(mix[2 * k]));
                    onsets.Add((firstFrame + i, peak));
                }

                // A loud sample restarts the quiet count, so the dips of the waveform inside a
                // click do not split it into several onsets.
                quiet = 0;
            }
            else
            {
                quiet++;
            }
        }

        return onsets;
    }

    /// <summary>
    /// The tempo is static on ClipPlayer while the other values belong to the player instance.
    /// Settings alone start nothing: the step does, and the handle check stops a test here rather
    /// than letting it measure silence.
    /// </summary>
    private void Start(int tempo, int notesLength, int beatsPerBar, bool accent)
    {
        ClipPlayer.MetronomeTempoTmp = tempo;
        Player.MetronomeNotesLength = notesLength;
        Player.MetronomeNotesCount = beatsPerBar;
        Player.MetronomeAccent = accent;
        Player.MetronomeEnabled = true;
        scope.Core.Step();
        Assert.NotEqual(0, Player.metronomeMixer_1);
    }

    private static float[] Render(double seconds)
    {
        // Seconds become whole frames first and are doubled afterwards, which keeps the buffer
        // length even: 1.1 s at 44100 gives 48510 frames and 97020 floats.
        var mix = new float[(int)(seconds * AudioLib.MixRate) * 2];
        Assert.True(AudioLib.RenderOffline(mix), AudioLib.LastErrorMessage);
        return mix;
    }

    /// <summary>
    /// The tempo counts quarter notes, so the gap is 60 / tempo * 44100 * 4 / note value: 90 with
    /// eighths gives 29400 * 4 / 8 = 14700 frames. With the accent off, the very first click is
    /// still expected to be loud.
    /// </summary>
    public static TheoryData<int, int, int, bool, int, int[]> Rhythms() => new()
    {
        // tempo, note value, beats per bar, accent → frames between clicks, the accented clicks among the first twelve
        { 120, 4, 4, true, 22050, [0, 4, 8] },
        { 90, 8, 3, true, 14700, [0, 3, 6, 9] },
        { 120, 4, 4, false, 22050, [0] },
        { 60, 2, 2, true, 88200, [0, 2, 4, 6, 8, 10] },
    };

    [Theory]
    [MemberData(nameof(Rhythms))]
    public void ClicksFallOnTheBeatGridWithTheBarsFirstBeatAccented(int tempo, int notesLength, int beatsPerBar, bool accent, int interval, int[] accented)
    {
        Start(tempo, notesLength, beatsPerBar, accent);
        // Click number twelve falls at 11 intervals and the thirteenth at 12, so rendering 11.5
        // intervals and a little more holds exactly twelve.
        var onsets = Onsets(Render((11.5 * interval / AudioLib.MixRate) + 0.05));

        Assert.Equal(12, onsets.Count);
        Assert.All(onsets.Zip(onsets.Skip(1)), pair => Assert.Equal(interval, pair.Second.Frame - pair.First.Frame));
        // The limit of 0.7 lies between the accent's 0.82 and the plain click's 0.56, so it sorts
        // the two kinds at full volume only.
        var loud = onsets.Select((o, i) => (o.Peak, i)).Where(o => o.Peak > 0.7f).Select(o => o.i).ToArray();
        Assert.Equal(accented, loud);
    }

    [Fact]
    public void OnsetsStayWithinOneFrameOfTheGridOverFiveMinutes()
    {
        Start(173, 4, 4, true);
        // At 173 the gap is about 15294.8 frames, not a whole number. A metronome that rounded
        // each gap to 15295 would be some 175 frames late after 864 beats, which is what this test
        // would catch.
        var interval = 60.0 / 173 * AudioLib.MixRate;
        var onsets = new List<(long, float)>();
        for (var second = 0; second < 300; second += 10)
        {
            Onsets(Render(10), (long)second * AudioLib.MixRate, onsets);
        }

        // Five minutes at 173 hold 300 * 173 / 60 = 865 beats; one either way is allowed for a
        // click at the very edge.
        Assert.InRange(onsets.Count, 864, 866);
        // Each onset is held against its absolute place k * interval and not against its
        // neighbour, so small errors cannot add up unseen.
        var worst = onsets.Select((o, k) => Math.Abs(o.Item1 - (k * interval))).Max();
        Assert.True(worst <= 1, "largest onset error " + worst + " frames");
    }

    [Fact]
    public void ATempoChangeAppliesFromTheNextBeat()
    {
        Start(120, 4, 4, true);
        var first = Onsets(Render(1.1));
        Assert.Equal(3, first.Count);
        ClipPlayer.MetronomeTempoTmp = 60;
        scope.Core.Step();
        var later = Onsets(Render(4), (long)(1.1 * AudioLib.MixRate));

        var all = first.Concat(later).Select(o => o.Frame).ToList();
        // Clicks at 0, 22050 and 44100 were heard before the change at 1.1 s. The beat already due
        // at 66150 keeps its place, so the third gap is still the old one and the gaps of 44100
        // begin after it.
        Assert.Equal([22050, 22050, 22050, 44100, 44100], all.Zip(all.Skip(1), (a, b) => b - a).Take(5));
    }

    [Fact]
    public void VolumeSevenPlaysAtSevenTenths()
    {
        Start(120, 4, 4, false);
        // The second click is taken because the first is loud even without the accent; both
        // measured peaks must come from the same plain click for the ratio to mean anything.
        var full = Onsets(Render(1.1))[1].Peak;
        Player.SetMetronomeVolume(7);
        Assert.True(AudioLib.ChannelGetAttribute(Player.metronomeMixer_1, ChannelAttribute.Volume, out var volume));
        Assert.Equal(0.7f, volume, 4);
        var seven = Onsets(Render(1.0))[0].Peak;
        Assert.Equal(0.7, seven / full, 2);
    }

    /// <summary>
    /// The five rows follow one rule: it runs when enabled and either the dialog is closed or the
    /// preview is on. Both the mixer handle and the rendered sound have to agree with it.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(true, false, false, true)]
    [InlineData(true, true, false, false)]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)]
    public void TheMetronomeRunsWhileOnUnlessItsDialogIsOpenWithoutPreview(bool enabled, bool dialogOpen, bool preview, bool runs)
    {
        ClipPlayer.MetronomeDialogIsOpened = () => dialogOpen;
        try
        {
            Player.MetronomePreviewEnabled = preview;
            Player.MetronomeEnabled = enabled;
            scope.Core.Step();
            Assert.Equal(runs, Player.metronomeMixer_1 != 0);
            Assert.Equal(runs, Onsets(Render(0.6)).Count > 0);

            Player.MetronomeEnabled = false;
            scope.Core.Step();
            Assert.Equal(0, Player.metronomeMixer_1);
        }
        finally
        {
            // The dialog check is a static delegate that outlives this test's player, so it is put
            // back even when an assertion fails.
            ClipPlayer.MetronomeDialogIsOpened = () => false;
        }
    }

    [Fact]
    public void WithoutItsClicksTheMetronomeDoesNotStartAndTriesAgain()
    {
        Player.CurrentMetronomeClicksGroup = 1;
        var beep = Player.clickFilesGroups[1].Clicks[0];
        var stream = Player.metronomeStreams[beep];
        // Taking the loaded click away leaves the player with nothing to play for this set. The
        // stream handle is kept so that it can be put back, after which a single step must start
        // the metronome with no setting touched.
        Player.metronomeStreams.Remove(beep);
        Player.MetronomeEnabled = true;
        scope.Core.Step(3);
        Assert.Equal(0, Player.metronomeMixer_1);
        Assert.False(Player.metronomeMixerLoopEnabled);

        Player.metronomeStreams[beep] = stream;
        scope.Core.Step();
        Assert.NotEqual(0, Player.metronomeMixer_1);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 0)]
    [InlineData(7, 0)]
    public void TheSoundSetsStepAroundAndAnyIndexPlays(int from, int next)
    {
        Player.CurrentMetronomeClicksGroup = from;
        // There are three sets, so stepping on from 2 leads back to 0. An index of 7 is outside
        // them and is tried only for playing, which leaves its second number unused.
        if (from < 3)
        {
            Player.NextClicksGroup();
            Assert.Equal(next, Player.CurrentMetronomeClicksGroup);
        }

        Player.MetronomeEnabled = true;
        scope.Core.Step();
        Assert.NotEqual(0, Player.metronomeMixer_1);
    }

    [Fact]
    public void ANoteValueOfZeroIsRefusedAndTheTempoStaysInItsRange()
    {
        Start(1000, 4, 4, false);
        var onsets = Onsets(Render(0.5)).Select(o => o.Frame).ToList();
        // The requested 1000 is held to 430, which gives 60 / 430 * 44100 = 6153.49, so a gap of
        // 6153 frames.
        Assert.Equal((long)Math.Round(60.0 / 430 * AudioLib.MixRate), onsets[1] - onsets[0]);
        Player.MetronomeNotesLength = 0;
        ClipPlayer.MetronomeTempoTmp = 120;
        scope.Core.Step();
        Assert.Equal(4, Player.MetronomeNotesLength);
    }

    [Fact]
    public void TheKnobSoundNeverThrows()
    {
        Player.PlayMetronomeWheelSound();
        var stream = Player.metronomeWheelSoundStream;
        // Freeing the stream behind the player's back makes the second call fail inside the audio
        // library; the failure must end up as a log line and not as an exception.
        AudioLib.StreamFree(stream);
        Player.PlayMetronomeWheelSound();
        Assert.Contains(scope.Core.Lines, l => l.Line.StartsWith("PlayMetronomeWheelSound Error"));
    }

    public static TheoryData<int, double[], string?> Taps() => new()
    {
        // taps counted, the seconds at which the frame loop sees each new count, what comes out by 4 s
        { 8, [0, 0.5, 1, 1.5, 2, 2.5, 3, 3.5], "120" },
        { 3, [0, 0.5, 1], "120" },
        { 5, [0, 0.75, 1.5, 2.25, 3], "80" },
        { 1, [0], null },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void TapTempoGivesTheTappedTempoFromThreeSecondsOn(int taps, double[] at, string? tempo)
    {
        var told = new List<(double At, string Tempo)>();
        EventManager.StartListeningCustom(ClipPlayer.TappedTempIsReadyEvent, p => told.Add((AppTime.UnscaledTime, p["tappedTemp"])));
        EventManager.TriggerEvent("MetronomePromptIsOpened");
        var start = AppTime.UnscaledTime;
        for (var frame = 0; frame < 60 * 5; frame++)
        {
            var now = AppTime.UnscaledTime - start;
            // The count is worked out anew each frame from the tap times already reached. The 1e-6
            // absorbs rounding in the clock, so a tap due exactly on a frame is not put off to the
            // next.
            Player.MetronomeTempoTapsCount = Math.Min(taps, at.Count(t => t <= now + 1e-6));
            scope.Core.Step();
            // With a tempo expected, the loop ends at about 4 s and the latest estimate is judged.
            // The single tap gives no interval to measure, so that row runs on to the end to show
            // that nothing is ever sent.
            if (now >= 3.999 && now < 4.01 && tempo != null)
            {
                break;
            }
        }

        Assert.DoesNotContain(told, t => t.At - start < 3 - 1e-6);
        if (tempo == null)
        {
            Assert.Empty(told);
        }
        else
        {
            Assert.Equal(tempo, told[^1].Tempo);
        }
    }

    /// <summary>
    /// Taps 0.5 s apart mean 120 and taps 0.4 s apart mean 150. In the second row an average over
    /// all thirteen taps, pause included, would be 12 * 60 / 8.1, about 89, so getting 150 shows
    /// that the pause began a new measurement.
    /// </summary>
    public static TheoryData<string, double[], string[]> TapSessions() => new()
    {
        // what, the seconds of the taps, the estimates sent in 12 s (one value a time they come out)
        { "eight taps at 120, then nothing", [0, 0.5, 1, 1.5, 2, 2.5, 3, 3.5], ["120", "120"] },
        {
            "120, a pause, then five taps at 150", [0, 0.5, 1, 1.5, 2, 2.5, 3, 3.5, 6.5, 6.9, 7.3, 7.7, 8.1],
            ["120", "120", "150"]
        },
    };

    [Theory]
    [MemberData(nameof(TapSessions))]
    public void TapTempoHoldsAfterTheLastTapAndTapsAfterAPauseMeasureAfresh(string what, double[] taps, string[] estimates)
    {
        var told = new List<string>();
        EventManager.StartListeningCustom(ClipPlayer.TappedTempIsReadyEvent, p => told.Add(p["tappedTemp"]));
        EventManager.TriggerEvent("MetronomePromptIsOpened");
        var start = AppTime.UnscaledTime;
        var counted = 0;
        for (var frame = 0; frame < 60 * 12; frame++)
        {
            // The dialog adds one to the count for each tap, as its tap button does.
            var now = AppTime.UnscaledTime - start;
            for (; counted < taps.Length && taps[counted] <= now + 1e-6; counted++)
            {
                Player.MetronomeTempoTapsCount++;
            }

            scope.Core.Step();
        }

        // The whole sequence is compared, so an estimate too many during the idle seconds fails
        // just as a wrong one does.
        Assert.True(estimates.SequenceEqual(told), what + ": " + string.Join(", ", told));
    }
}
