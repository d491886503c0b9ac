/*
 * Generates sine tones and measures rendered audio by level, duration, pitch, onsets, jumps and
 * alignment, so that audio tests can compare numbers instead of stored recordings. The methods
 * keep no state and leave their inputs unchanged, except for the private Fft, which overwrites its
 * arrays. Rendered buffers are interleaved, so tests usually pull out one side with Channel before
 * passing it to a mono measurement. DominantFrequency combines Fft for a coarse search with
 * Magnitude for the fine one.
 */
namespace Quillomar.Audio.Tests.Support;

/// <summary>Predictable test signals, and measurements of rendered ones.</summary>
internal static class Signals
{
    /// <summary>
    /// The same value goes to every channel of a frame, so the result has frames * channels
    /// samples: 1 s at 44,100 Hz in stereo gives 88,200.
    /// </summary>
    public static float[] Sine(double frequency, double seconds, int rate, int channels = 1, float amplitude = 0.5f)
    {
        var frames = (int)Math.Round(seconds * rate);
        var samples = new float[frames * channels];
        for (var i = 0; i < frames; i++)
        {
            var value = (float)(amplitude * Math.Sin(2 * Math.PI * frequency * i / rate));
            for (var c = 0; c < channels; c++)
                samples[i * channels + c] = value;
        }
        return samples;
    }

    /// <summary>One channel of an interleaved buffer.</summary>
    public static float[] Channel(float[] interleaved, int channel, int channels = 2)
    {
        var result = new float[interleaved.Length / channels];
        for (var i = 0; i < result.Length; i++)
            result[i] = interleaved[i * channels + channel];
        return result;
    }

    public static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var s in samples)
            sum += s * s;
        return samples.IsEmpty ? 0 : Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Seconds from the first to the last sample above the threshold.</summary>
    public static double SoundingSeconds(float[] mono, int rate, float threshold = 0.05f)
    {
        // Both searches look at absolute values, and quiet stretches between the two ends still
        // count as sounding. The + 1 includes the last sample; a signal that stays under the
        // threshold gives 0.
        int first = Array.FindIndex(mono, s => Math.Abs(s) > threshold);
        int last = Array.FindLastIndex(mono, s => Math.Abs(s) > threshold);
        return first < 0 ? 0 : (last - first + 1) / (double)rate;
    }

    /// <summary>The strongest frequency: the peak FFT bin, refined by single-frequency DFTs around it.</summary>
    public static double DominantFrequency(float[] mono, int rate, double minHz = 50, double maxHz = 5000)
    {
        const int n = 16384;
        // The analysed block is taken from the middle, away from fades and padding: 44,100 samples
        // start at 13,858. A shorter signal starts at 0 and the rest of the arrays stays zero.
        var start = Math.Max(0, (mono.Length - n) / 2);
        var re = new double[n];
        var im = new double[n];
        // The Hann window tapers the block to zero at both ends, which limits the leakage of a
        // tone that does not fit a whole number of periods.
        for (var i = 0; i < n && start + i < mono.Length; i++)
            re[i] = mono[start + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1)));
        Fft(re, im);
        var bestBin = 0;
        double best = 0;
        // Bin numbers are frequency * n / rate, and bins from n / 2 up mirror the lower ones for
        // real input. At 44,100 Hz a bin is about 2.69 Hz wide, so 440 Hz falls between bins 163
        // and 164.
        for (var bin = (int)(minHz * n / rate); bin <= (int)(maxHz * n / rate) && bin < n / 2; bin++)
        {
            var power = re[bin] * re[bin] + im[bin] * im[bin];
            if (power > best)
                (best, bestBin) = (power, bin);
        }
        var span = mono.AsSpan(start, Math.Min(n, mono.Length - start));
        double bestHz = bestBin * (double)rate / n, bestMagnitude = 0;
        var binHz = (double)rate / n;
        // The fine search starts one bin below the peak and moves in steps of a fortieth of a bin,
        // about 0.07 Hz at 44,100 Hz. Silence never beats a magnitude of 0, so the result is then
        // 0.
        for (var hz = bestHz - binHz; hz <= bestHz + binHz; hz += binHz / 40)
        {
            var magnitude = Magnitude(span, rate, hz);
            if (magnitude > bestMagnitude)
                (bestMagnitude, bestHz) = (magnitude, hz);
        }
        return bestHz;
    }

    /// <summary>In-place radix-2 FFT.</summary>
    private static void Fft(double[] re, double[] im)
    {
        var n = re.Length;
        // Puts the samples into bit-reversed order, which the in-place passes below rely on; the
        // length must be a power of two. With n = 8, index 1 (001) trades places with 4 (100). The
        // i < j test swaps each pair once, as a second swap would undo the first.
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
                j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        // Each pass joins pairs of transforms of length len / 2 into one of length len, until a
        // single transform of length n remains. The lower half is written first, while re[i + k]
        // still holds its old value.
        for (var len = 2; len <= n; len <<= 1)
        {
            var angle = -2 * Math.PI / len;
            for (var i = 0; i < n; i += len)
                for (var k = 0; k < len / 2; k++)
                {
                    double wr = Math.Cos(angle * k), wi = Math.Sin(angle * k);
                    var (xr, xi) = (re[i + k + len / 2], im[i + k + len / 2]);
                    var (tr, ti) = (xr * wr - xi * wi, xr * wi + xi * wr);
                    (re[i + k + len / 2], im[i + k + len / 2]) = (re[i + k] - tr, im[i + k] - ti);
                    (re[i + k], im[i + k]) = (re[i + k] + tr, im[i + k] + ti);
                }
        }
    }

    /// <summary>Amplitude of one frequency in a Hann-windowed span (a single DFT bin anywhere).</summary>
    public static double Magnitude(ReadOnlySpan<float> mono, int rate, double hz)
    {
        double re = 0, im = 0;
        var w = 2 * Math.PI * hz / rate;
        for (var i = 0; i < mono.Length; i++)
        {
            var window = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (mono.Length - 1));
            re += mono[i] * window * Math.Cos(w * i);
            im -= mono[i] * window * Math.Sin(w * i);
        }
        // The window averages one half and a sine puts half its amplitude into one frequency, so
        // the sum is about amplitude * length / 4. Multiplying by 4 / length gives the amplitude
        // back.
        return Math.Sqrt(re * re + im * im) * 4 / mono.Length;
    }

    /// <summary>Frames where the signal jumps above the threshold after at least minGap quiet frames.</summary>
    public static List<int> Onsets(float[] mono, float threshold, int minGap)
    {
        var onsets = new List<int>();
        // Starting with a full gap makes a signal that is loud from its first frame count as an
        // onset at 0. With minGap 2, the samples 1, 0, 1, 0, 0, 1 give onsets at 0 and 5, because
        // one quiet frame is too short a gap.
        var quiet = minGap;
        for (var i = 0; i < mono.Length; i++)
        {
            if (Math.Abs(mono[i]) > threshold)
            {
                if (quiet >= minGap)
                    onsets.Add(i);
                quiet = 0;
            }
            else
                quiet++;
        }
        return onsets;
    }

    /// <summary>
    /// The largest jump between neighbouring samples, which exposes clicks and gaps in a smooth
    /// signal; fewer than two samples give 0.
    /// </summary>
    public static float MaxStep(ReadOnlySpan<float> mono)
    {
        float max = 0;
        for (var i = 1; i < mono.Length; i++)
            max = Math.Max(max, Math.Abs(mono[i] - mono[i - 1]));
        return max;
    }

    /// <summary>The shift of b against a (b[i + lag] ≈ a[i]) with the strongest correlation, within ±maxLag.</summary>
    public static int BestLag(float[] a, float[] b, int maxLag)
    {
        var bestLag = 0;
        var best = double.MinValue;
        // Leaving maxLag frames out at both ends keeps b[i + lag] in range for each shift and
        // compares equally many products. If a has a pulse at 100 and b has it at 103, the result
        // is 3; on a tie the lower lag stays.
        var n = Math.Min(a.Length, b.Length) - 2 * maxLag;
        for (var lag = -maxLag; lag <= maxLag; lag++)
        {
            double sum = 0;
            for (var i = maxLag; i < maxLag + n; i++)
                sum += a[i] * (double)b[i + lag];
            if (sum > best)
                (best, bestLag) = (sum, lag);
        }
        return bestLag;
    }

    /// <summary>
    /// Compares sample by sample over the shorter length, so a difference in length goes unnoticed
    /// and has to be checked separately.
    /// </summary>
    public static float MaxDifference(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        float max = 0;
        for (var i = 0; i < Math.Min(a.Length, b.Length); i++)
            max = Math.Max(max, Math.Abs(a[i] - b[i]));
        return max;
    }
}
