using System.Numerics;
using Quillomar.App.Tests.Host;
using Quillomar.Audio;
using Quillomar.Player;
using Quillomar.Player.Views;

namespace Quillomar.App.Tests.Journeys.Player;

/// <summary>The player panel and the equaliser screen in the whole application, driven by taps and drags.</summary>
public sealed class PlayerPanelJourneys : IDisposable
{
    private readonly AppHost app = AppHost.Start();

    public void Dispose() => app.Dispose();

    private static ClipPlayer Player => ClipPlayer.Instance;

    private PlayerPanelView Panel => app.View.PlayerPanel.Find("ClipPlayerPanel")!.GetComponent<PlayerPanelView>()!;

    /// <summary>Frames with their audio: each frame renders its 1/60 s of the output mix; returns the mix.</summary>
    private float[] Play(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds * 60);
        var all = new List<float>();
        for (var i = 0; i < frames; i++)
        {
            app.Frames(1);
            all.AddRange(app.RenderAudio(AudioLib.MixRate / 60));
        }

        return [.. all];
    }

    private static float Peak(float[] mix) => mix.Length == 0 ? 0 : mix.Max(Math.Abs);

    private void StartFirstTrack()
    {
        app.TapIcon("play_arrow", settleSeconds: 0);
        app.Until(() => Player.isPlaying, "the first track to play", maxFrames: 60 * 20);
    }

    [Fact]
    public void PlayOnThePanelPlaysTheFirstTrackAndTheTimeFollows()
    {
        Assert.True(app.Shows("00:00"));
        StartFirstTrack();
        Assert.True(Peak(Play(2.5)) > 0.05f, "the track is heard");

        Assert.Equal("qm_host_ballad", Player.currentTrack!.clipName);
        Assert.True(app.ShowsIcon("pause"));
        Assert.True(app.Shows("00:01") || app.Shows("00:02"), "the elapsed time moved: " + string.Join(", ", app.Texts()));
        Assert.True(app.Shows(ClipPlayer.FormatTime(Player.timeSliderMaxValue)), "the total time shows the track's length");
        Assert.InRange(Player.timeSliderMaxValue, 4, 12);
        Assert.True(app.Shows("80 / G"), "the tempo and key of the track");

        app.TapIcon("pause", settleSeconds: 0);
        var paused = Play(0.5);
        Assert.Equal(0f, Peak(paused[(paused.Length / 2)..]));
        Assert.True(app.ShowsIcon("play_arrow"));
    }

    [Fact]
    public void DraggingTheTimeSliderSeeksAndTheLabelFollows()
    {
        StartFirstTrack();
        Play(0.5);
        var rail = Panel.TimeSlider.TrackArea!.WorldRect;
        var from = new Vector2(rail.X + 2, rail.Center.Y);
        var to = new Vector2(rail.X + (rail.Width * 0.7f), rail.Center.Y);
        app.Canvas.Input.PointerMoved(from);
        app.Canvas.Input.PointerDown(from);
        for (var i = 1; i <= 8; i++)
        {
            app.Canvas.Input.PointerMoved(Vector2.Lerp(from, to, i / 8f));
            Play(1.0 / 60);
        }

        app.Canvas.Input.PointerUp(to);
        Play(0.2);

        var length = Player.timeSliderMaxValue;
        Assert.InRange(ClipPlayer.ChannelSecPosition(Player.streamTempoFX), (0.7 * length) - 0.2, (0.7 * length) + 0.4);
        // The label shows the position it sought to; the track has played on a little since.
        var position = ClipPlayer.ChannelSecPosition(Player.streamTempoFX);
        Assert.True(app.Shows(ClipPlayer.FormatTime(position)) || app.Shows(ClipPlayer.FormatTime(position - 0.3)), string.Join(", ", app.Texts()));
    }

    [Fact]
    public void TheLoopSwitchShowsTheLoopHandles()
    {
        StartFirstTrack();
        Assert.False(app.Shows("A"));
        app.TapText("A–B loop");
        Assert.True(Player.cycleMode);
        Assert.True(app.Shows("A") && app.Shows("B"), "the loop's handles show: " + string.Join(", ", app.Texts()));
        app.TapText("A–B loop");
        Assert.False(app.Shows("A"));
    }

    [Fact]
    public void TheEqualiserScreenShowsItsControlsAndTheyShapeTheSound()
    {
        app.TapIcon("menu");
        app.TapText("Equaliser", settleSeconds: 1);
        Assert.Equal("Equaliser", app.Title);
        Assert.True(app.Shows("Balance: 0 %") && app.Shows("Amplifier: 0 dB"), string.Join(" | ", app.Texts()));
        foreach (var band in new[] { "60", "150", "400", "1k", "2k", "4k", "8k", "16k" })
        {
            Assert.True(app.Shows(band), "band " + band);
        }

        var amplifier = app.View.Screens.Body("EQ").Find("EqScreen/Setting_amplifier")!;
        app.TapAt(amplifier.Find("Switch")!.WorldRect.Center);
        Assert.True(Player.AmplifierSetting.State);
        var rail = amplifier.Find("Slider/Rail")!.WorldRect;
        app.TapAt(new Vector2(rail.Right - 1, rail.Center.Y));
        Assert.Equal(Player.AmplifierSetting.MaxSliderValue, Player.AmplifierSetting.Value);
        Assert.True(app.Shows("Amplifier: +12 dB"));
    }

    [Fact]
    public void TheMetronomeSwitchClicksOnTheBeatGrid()
    {
        // The working tempo is shared by every player of the process; with no track yet it is whatever was set last.
        ClipPlayer.MetronomeTempoTmp = 120;
        app.TapIcon("av_timer", settleSeconds: 0.5);
        // The first time on, the tap-tempo help comes first, then the metronome dialog, which keeps the tempo.
        app.TapText("OK");
        app.TapText("APPLY");
        Assert.True(Player.MetronomeEnabled);
        var mix = Play(3);

        // Nothing else sounds: a click starts at its first sample that is not silent.
        var onsets = new List<int>();
        var quiet = 200;
        for (var i = 0; i < mix.Length / 2; i++)
        {
            if (Math.Abs(mix[2 * i]) > 1e-5f)
            {
                if (quiet >= 200)
                {
                    onsets.Add(i);
                }

                quiet = 0;
            }
            else
            {
                quiet++;
            }
        }

        Assert.True(onsets.Count is >= 5 and <= 7, string.Join(",", onsets) + " tempo " + ClipPlayer.MetronomeTempoTmp);
        Assert.All(onsets.Zip(onsets.Skip(1)), pair => Assert.Equal(22050, pair.Second - pair.First));
    }

    [Fact]
    public void WhileATrackPlaysTheWaveformShowsThePlayedPart()
    {
        StartFirstTrack();
        // The rest of the bars is in the normal colour once the whole track has arrived; on a busy machine the
        // download may still run after the first frames.
        app.Until(() => Player.currentTrack!.cached, "the track to be in the cache", maxFrames: 60 * 20);
        Play(3);
        var colours = Panel.Waveform.Bars.Select(b => b.Color).ToList();
        var played = colours.TakeWhile(c => c == WaveformView.ActiveColour).Count();
        var share = ClipPlayer.ChannelSecPosition(Player.streamTempoFX) / Player.timeSliderMaxValue;
        // The time slider, which the bars follow, moves once a second: they may be up to a second's bars behind.
        var barsASecond = (int)Math.Ceiling(120 / Player.timeSliderMaxValue);
        Assert.InRange(played, (int)(share * 120) - barsASecond - 1, (int)(share * 120) + 2);
        Assert.True(played > 0);
        Assert.All(colours.Skip(played), c => Assert.Equal(WaveformView.NormalColour, c));
        Assert.True(Panel.Waveform.Bars.Select(b => b.Node.Size.Y).Distinct().Count() > 5, "the bars follow the track's waveform");
    }

    [Fact]
    public void TheChordsPageShowsThePlayingTracksChords()
    {
        StartFirstTrack();
        app.TapText("CHORDS");
        Assert.False(app.Shows("Play a track to see its chords here"));
        Assert.True(app.Texts().Any(t => t.Contains("Am") && t.Contains("Verse")), string.Join(" | ", app.Texts()));
    }
}
