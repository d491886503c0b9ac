/*
 * Plays generated tones through the player, moves one sound control at a time and measures the
 * rendered output for length, pitch or level. Level tests compare a stretch after the change with
 * one before it, or with a known amplitude. Each control has a switch and a slider, and its value
 * counts only while the switch is on, so tests that want to hear an effect must set both. The last
 * tests leave sound aside and check the values the controls keep, report and save.
 */
using Quillomar.Audio;
using Quillomar.Player;

namespace Quillomar.Tests.Player;

/// <summary>Tempo, pitch, balance, amplifier and equaliser, rendered offline through the player and measured.</summary>
public sealed class ClipPlayerSoundTests : IDisposable
{
    private readonly PlayerScope scope = new();

    private ClipPlayer Player => scope.Player;

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// The expected length is 4 s * 120 / tempo: 150 gives 3.2 s and 60 gives 8 s, while the pitch
    /// has to stay near 440 Hz.
    /// </summary>
    [Theory]
    [InlineData(150, 3.2)]
    [InlineData(60, 8.0)]
    [InlineData(120, 4.0)]
    public void ATempoChangeStretchesTheTrackWithoutChangingItsPitch(int tempo, double seconds)
    {
        scope.PlayCached(TestTones.Wav(TestTones.Sine(440, 4)), bpm: 120);
        Player.ChangeTrackSpeed(tempo, 120);

        var output = scope.RenderUntilStopped(12);

        Assert.InRange(TestTones.SoundingSeconds(output), seconds - 0.05, seconds + 0.05);
        // Only the middle half of the output is measured, which keeps the start and the end of the
        // tone out of the pitch.
        Assert.InRange(TestTones.Frequency(output.AsSpan(output.Length / 4, output.Length / 2)), 436, 444);
        // Changing the track's speed also moves the metronome's tempo, which is static.
        Assert.Equal(tempo, ClipPlayer.MetronomeTempoTmp);
    }

    [Fact]
    public void TwelveSemitonesUpDoublesTheFrequencyAndKeepsTheDuration()
    {
        scope.PlayCached(TestTones.Wav(TestTones.Sine(440, 4)));
        Player.ChangeTrackKey(12);

        var output = scope.RenderUntilStopped(8);

        Assert.InRange(TestTones.SoundingSeconds(output), 3.95, 4.05);
        // Twelve semitones are a factor of two, so 880 Hz, with about one percent allowed either
        // way.
        Assert.InRange(TestTones.Frequency(output.AsSpan(output.Length / 4, output.Length / 2)), 872, 888);
    }

    [Theory]
    [InlineData(150)]
    [InlineData(90)]
    public void TheSourcePositionIsOutputTimeTimesTheTempoRatio(int tempo)
    {
        scope.PlayCached(TestTones.Wav(TestTones.Sine(440, 20)), bpm: 120);
        Player.ChangeTrackSpeed(tempo, 120);
        scope.Run(1);
        // Two readings are subtracted, so whatever offset the start brings drops out. At 150 over
        // an original 120, five seconds of output use up 6.25 s of the track.
        var before = scope.TrackSeconds;
        scope.Run(5);

        Assert.InRange(scope.TrackSeconds - before, 5.0 * tempo / 120 - 0.03, 5.0 * tempo / 120 + 0.03);
    }

    [Fact]
    public void BalanceFullyLeftSilencesTheRightChannel()
    {
        Player.BalanceSetting.OnSwitchToggle(true);
        Player.BalanceSetting.OnSliderValueChange(-100);
        scope.PlayCached(TestTones.Wav(TestTones.Sine(440, 4)));

        var output = scope.Run(1);

        Assert.True(TestTones.Rms(output, 0) > 0.3);
        Assert.Equal(0, TestTones.Rms(output, 1), 4);
    }

    [Fact]
    public void TheAmplifierScalesTheLevelAndNeverDrivesThePastFullScale()
    {
        // The tone is quiet to leave room for the gain. Six decibels are a factor of about 1.995,
        // the middle of the range checked below.
        scope.PlayCached(TestTones.Wav(TestTones.Sine(440, 6, 0.2f)));
        scope.Run(0.5);
        var flat = TestTones.Rms(scope.Run(1), 0);

        Player.AmplifierSetting.OnSwitchToggle(true);
        Player.AmplifierSetting.OnSliderValueChange(6);
        // A short stretch is rendered and thrown away after each change so that the measured
        // second lies wholly under the new setting.
        scope.Run(0.1);
        Assert.InRange(TestTones.Rms(scope.Run(1), 0) / flat, 1.975, 2.015);

        Player.AmplifierSetting.OnSliderValueChange(Player.AmplifierSetting.MaxSliderValue);
        scope.Run(0.1);
        var loud = scope.Run(1);
        Assert.True(TestTones.Peak(loud) <= 1f);
        // The slider's upper limit is 12 dB, a factor of 3.98, which takes 0.2 to about 0.796,
        // just over the lower bound.
        Assert.InRange(TestTones.Peak(loud), 0.79, 1f);

        Player.AmplifierSetting.OnSwitchToggle(false);
        scope.Run(0.1);
        Assert.InRange(TestTones.Rms(scope.Run(1), 0) / flat, 0.99, 1.01);
    }

    [Fact]
    public void TheOneKilohertzBandRaisesOnlyItsOwnBand()
    {
        var frequencies = EQSettingBands.Centres.Select(c => (double)c).ToArray();
        var chord = TestTones.Wav(TestTones.Chord(6, 0.03f, frequencies));
        scope.PlayCached(chord);
        scope.Run(1);
        var flat = scope.Run(2);

        Player.EqBands.OnSwitchToggle(true);
        Player.EqBands.OnSliderValueChange(3, 12);
        scope.Run(0.5);
        var shaped = scope.Run(2);

        foreach (var f in frequencies)
        {
            // The change is worked out per frequency as 20 * log10 of the level ratio, so the flat
            // response of the chain cancels. Band index 3 is the 1000 Hz one and should gain about
            // 12 dB, the others at most one either way.
            var db = 20 * Math.Log10(TestTones.Level(shaped, f) / TestTones.Level(flat, f));
            if (f == 1000)
            {
                Assert.InRange(db, 11, 13);
            }
            else
            {
                Assert.InRange(db, -1, 1);
            }
        }
    }

    [Fact]
    public void ANewTrackIsShapedFromItsFirstBlock()
    {
        Player.AmplifierSetting.OnSwitchToggle(true);
        // The gain is set before the track exists. At -20 dB a tone of 0.8 comes out near 0.08, so
        // a single first block left untouched would push the peak far over 0.1.
        Player.AmplifierSetting.OnSliderValueChange(-20);
        scope.PlayCached(TestTones.Wav(TestTones.Sine(440, 2, 0.8f)));

        Assert.InRange(TestTones.Peak(scope.Run(0.5)), 0.01f, 0.1f);
    }

    /// <summary>
    /// Values are rounded down and not towards zero, so -2.3 becomes -3. They are then held to
    /// -20..12, and NaN becomes 0.
    /// </summary>
    [Theory]
    [InlineData(2.7f, 2f)]
    [InlineData(-2.3f, -3f)]
    [InlineData(40f, 12f)]
    [InlineData(-40f, -20f)]
    [InlineData(float.NaN, 0f)]
    public void AmplifierValuesAreWholeNumbersWithinTheLimits(float moved, float kept)
    {
        Player.AmplifierSetting.OnSliderValueChange(moved);
        Assert.Equal(kept, Player.AmplifierSetting.Value);
    }

    [Fact]
    public void SwitchingAControlOffAppliesItsDefaultAndOnAppliesItsValue()
    {
        var applied = new List<float>();
        Player.AmplifierSetting.OnToggleValueChanged += applied.Add;
        Player.AmplifierSetting.OnSliderValueChange(5);
        Player.AmplifierSetting.OnSwitchToggle(true);
        Player.AmplifierSetting.OnSwitchToggle(false);
        // Moving the slider while the switch is off raises nothing; the 5 is reported only on
        // switching on, and the default 0 on switching off.
        Assert.Equal([5f, 0f], applied);

        var bands = new List<float>();
        Player.EqBands.OnToggleValueChanged += s => bands.Add(s.Value1000);
        Player.EqBands.OnSliderValueChange(3, 7.9f);
        Player.EqBands.OnSwitchToggle(true);
        Player.EqBands.OnSwitchToggle(false);
        Assert.Equal([7f, 0f], bands);
    }

    [Fact]
    public void ControlStatesAreSavedAndRestoredInTheNextRun()
    {
        Player.BalanceSetting.OnSwitchToggle(true);
        Player.BalanceSetting.OnSliderValueChange(-4);
        Player.EqBands.OnSwitchToggle(true);
        Player.EqBands.OnSliderValueChange(7, 5);

        scope.Core.QuitAndRestart();
        // The new objects share only their ids with the old ones and are built switched off at 0,
        // so whatever they show after Init was read from the saved settings.
        var balance = new EQSetting(ClipPlayer.BalanceId, -100, 100, 0, false);
        var bands = new EQSettingBands(ClipPlayer.EqualizerId, -12, 12, 0, false);
        balance.Init();
        bands.Init();

        Assert.Equal((true, -4f), (balance.State, balance.Value));
        Assert.Equal((true, 5f, 0f), (bands.State, bands.Value(7), bands.Value(0)));
    }
}
