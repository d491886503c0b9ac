/*
 * Tests the parametric equaliser and the volume effect, both as bare filters and as effects
 * attached to a playing stream. The filter test compares three ways of running the same eight
 * bands over identical noise. The stream tests play tones through OpenTempo, set effect parameters
 * by handle, and measure the rendered left channel by level, frequency bin or sample step.
 * Parameters changed between two renders take effect in the second, which is how live changes are
 * tested.
 */
using Quillomar.Audio.Effects;
using Quillomar.Audio.Tests.Support;

namespace Quillomar.Audio.Tests.Effects;

[Collection(AudioLibCollection.Name)]
public sealed class EffectTests : OfflineAudio
{
    /// <summary>
    /// Centre frequencies in Hz. The index ties together tones, filters and measured levels, and
    /// MakeBands reads eight entries, so the list must not get shorter.
    /// </summary>
    private static readonly float[] Bands = [60, 150, 400, 1000, 2000, 4000, 8000, 16000];

    private int OpenTempo(float[] mono)
    {
        var tempo = AudioLib.TempoCreate(AudioLib.StreamCreateFile(WriteWav("s.wav", mono, 1, Rate), StreamFlags.Decode), StreamFlags.FreeSource);
        Assert.NotEqual(0, tempo);
        return tempo;
    }

    /// <summary>
    /// Adds one tone per band at 0.05 each, so the peak is at most 8 * 0.05 = 0.4. Even with one
    /// band raised by 12 dB to about 0.2 the sum stays under 0.55, so clipping cannot distort the
    /// levels.
    /// </summary>
    private static float[] AllBandTones(double seconds)
    {
        var sum = new float[(int)(seconds * Rate)];
        foreach (var hz in Bands)
        {
            var tone = Signals.Sine(hz, seconds, Rate, 1, 0.05f);
            for (var i = 0; i < sum.Length; i++)
                sum[i] += tone[i];
        }
        return sum;
    }

    /// <summary>
    /// Measures one second starting at 1 s, past the onset, so the channel must hold at least two
    /// seconds. Levels come back in the order of Bands.
    /// </summary>
    private double[] BandLevels(float[] left) =>
        [.. Bands.Select(hz => Signals.Magnitude(left.AsSpan(Rate, Rate), Rate, hz))];

    [Fact]
    public void BandsInOnePassFilterAsTheyDoOneAfterAnother()
    {
        // The fixed seed gives the same noise on every run.
        var random = new Random(7);
        var input = new float[2 * 5000];
        for (var i = 0; i < input.Length; i++)
            input[i] = (float)(random.NextDouble() - 0.5);
        PeakingFilter[] MakeBands()
        {
            var bands = new PeakingFilter[8];
            for (var n = 0; n < bands.Length; n++)
            {
                bands[n] = new PeakingFilter();
                // Boosts of 6 dB and cuts of 9 dB alternate, so both kinds of filter are covered.
                bands[n].Set(Rate, Bands[n], 1.4, n % 2 == 0 ? 6 : -9);
            }
            return bands;
        }
        // Filters keep state from block to block, so each way of processing needs its own set.
        // Sharing one would mix their histories.
        var one = MakeBands();
        var four = MakeBands();
        var eight = MakeBands();
        var expected = input.ToArray();
        var byFour = input.ToArray();
        var byEight = input.ToArray();

        // In blocks, as the mix runs them, so the state carries over too.
        for (var start = 0; start < input.Length; start += 1024)
        {
            // 1024 floats are 512 stereo frames. The last block is shorter, 10000 - 9 * 1024 = 784
            // floats, which is still whole frames.
            var length = Math.Min(1024, input.Length - start);
            foreach (var band in one)
                band.Process(expected.AsSpan(start, length));
            // Two passes of four cover the same bands, in the same order, as the loop above and
            // the single pass of eight below.
            PeakingFilter.ProcessFour(four[0], four[1], four[2], four[3], byFour.AsSpan(start, length));
            PeakingFilter.ProcessFour(four[4], four[5], four[6], four[7], byFour.AsSpan(start, length));
            PeakingFilter.ProcessEight(eight, byEight.AsSpan(start, length));
        }

        Assert.True(Signals.MaxDifference(expected, byFour) < 1e-6f);
        Assert.True(Signals.MaxDifference(expected, byEight) < 1e-6f);
        // Filters that did nothing would agree with each other as well, so the result also has to
        // differ clearly from the input.
        Assert.True(Signals.MaxDifference(expected, input) > 0.1f);
    }

    [Fact]
    public void ABoostAtOneKilohertzRaisesThatBandAndLeavesTheOthers()
    {
        // This run has all eight bands at 0 dB. Its levels are the reference, so gains common to
        // both runs drop out of the ratio.
        var flat = OpenTempo(AllBandTones(3));
        var eq = new int[Bands.Length];
        for (var i = 0; i < Bands.Length; i++)
        {
            eq[i] = AudioLib.ChannelSetFX(flat, EffectType.ParametricEq);
            Assert.True(AudioLib.FXSetParameters(eq[i], new ParametricEqParameters(Bands[i], 2.5f, 0)));
        }
        AudioLib.ChannelPlay(flat);
        var reference = BandLevels(Signals.Channel(Render(3), 0));
        // Freed before the second run, so that only the boosted stream is in the mix.
        AudioLib.StreamFree(flat);

        var boosted = OpenTempo(AllBandTones(3));
        for (var i = 0; i < Bands.Length; i++)
        {
            var fx = AudioLib.ChannelSetFX(boosted, EffectType.ParametricEq);
            AudioLib.FXSetParameters(fx, new ParametricEqParameters(Bands[i], 2.5f, Bands[i] == 1000 ? 12 : 0));
        }
        AudioLib.ChannelPlay(boosted);
        var levels = BandLevels(Signals.Channel(Render(3), 0));

        for (var i = 0; i < Bands.Length; i++)
        {
            // The level ratio becomes decibels: a tone raised from 0.05 to 0.2 gives 20 *
            // log10(4), about 12.04 dB, within the 1 dB allowed.
            var db = 20 * Math.Log10(levels[i] / reference[i]);
            var expected = Bands[i] == 1000 ? 12 : 0;
            Assert.True(Math.Abs(db - expected) <= 1, $"{Bands[i]} Hz: {db:0.00} dB");
        }
    }

    [Fact]
    public void ChangingAGainLiveRampsWithoutAStep()
    {
        var tempo = OpenTempo(Signals.Sine(1000, 3, Rate, 1, 0.1f));
        var fx = AudioLib.ChannelSetFX(tempo, EffectType.ParametricEq);
        AudioLib.FXSetParameters(fx, new ParametricEqParameters(1000, 2.5f, 0));
        AudioLib.ChannelPlay(tempo);
        var before = Render(1);

        AudioLib.FXSetParameters(fx, new ParametricEqParameters(1000, 2.5f, 12));
        var after = Render(1);

        // The last 4000 floats, 2000 frames, from before the change are put in front, so the seam
        // is checked too. At full gain the sine reaches about 0.4 and moves some 0.057 per sample
        // at 44100 Hz, just under the limit of 0.07.
        var left = Signals.Channel([.. before[^4000..], .. after], 0);
        Assert.True(Signals.MaxStep(left) < 0.07f, $"step {Signals.MaxStep(left)}");
        // 12 dB is a factor of about 3.98, which takes 0.1 to 0.4. Only the second half is
        // measured, after the ramp.
        Assert.Equal(0.4 / Math.Sqrt(2), Signals.Rms(Signals.Channel(after, 0).AsSpan(Rate / 2)), 2);
        Assert.True(AudioLib.FXGetParameters(fx, out ParametricEqParameters read));
        Assert.Equal(12, read.Gain);
    }

    [Fact]
    public void ACentreAboveNyquistIsClampedAndStaysStable()
    {
        var tempo = OpenTempo(Signals.Sine(440, 1, Rate, 1, 0.2f));
        var fx = AudioLib.ChannelSetFX(tempo, EffectType.ParametricEq);
        // A centre above half the sample rate is accepted, not refused. The output must stay
        // finite and the 440 Hz tone must keep its level of 0.2.
        Assert.True(AudioLib.FXSetParameters(fx, new ParametricEqParameters(30000, 2.5f, 12)));
        AudioLib.ChannelPlay(tempo);

        var output = Render(1);

        Assert.All(output, s => Assert.True(float.IsFinite(s) && Math.Abs(s) <= 1));
        Assert.Equal(0.2 / Math.Sqrt(2), Signals.Rms(Signals.Channel(output, 0).AsSpan(Rate / 4, Rate / 2)), 2);
    }

    [Fact]
    public void VolumeEffectSlidesToItsTarget()
    {
        var tempo = OpenTempo(Signals.Sine(440, 3, Rate, 1, 0.2f));
        var fx = AudioLib.ChannelSetFX(tempo, EffectType.Volume);
        // The volume is to reach 2 over 0.5 s.
        Assert.True(AudioLib.FXSetParameters(fx, new VolumeEffectParameters(2, 0.5f)));
        AudioLib.ChannelPlay(tempo);

        var output = Signals.Channel(Render(2), 0);

        // This window is centred on 0.25 s, halfway through the slide from 1 to 2, where the
        // factor is about 1.5. The next check starts at 1 s, when the slide is over and the factor
        // is 2.
        Assert.Equal(0.2 * 1.5 / Math.Sqrt(2), Signals.Rms(output.AsSpan(Rate / 4 - 2205, 4410)), 1);
        Assert.Equal(0.4 / Math.Sqrt(2), Signals.Rms(output.AsSpan(Rate, Rate / 2)), 2);
        Assert.True(AudioLib.ChannelRemoveFX(tempo, fx));
        // Removing the effect ends its handle, so setting parameters through it fails with the
        // Handle error.
        Assert.False(AudioLib.FXSetParameters(fx, new VolumeEffectParameters(1, 0)));
        Assert.Equal(AudioError.Handle, AudioLib.LastError);
    }

    [Fact]
    public void BadEffectParametersAreRefused()
    {
        var tempo = OpenTempo(Signals.Sine(440, 1, Rate));
        var eq = AudioLib.ChannelSetFX(tempo, EffectType.ParametricEq);
        // Three refusals with different errors: a negative centre is Illegal, parameters of
        // another effect's type give Handle, and an unknown effect type returns 0 with NoFX.
        Assert.False(AudioLib.FXSetParameters(eq, new ParametricEqParameters(-5, 2.5f, 0)));
        Assert.Equal(AudioError.Illegal, AudioLib.LastError);
        Assert.False(AudioLib.FXSetParameters(eq, new VolumeEffectParameters(1, 0)));
        Assert.Equal(AudioError.Handle, AudioLib.LastError);
        Assert.Equal(0, AudioLib.ChannelSetFX(tempo, (EffectType)99));
        Assert.Equal(AudioError.NoFX, AudioLib.LastError);
    }
}
