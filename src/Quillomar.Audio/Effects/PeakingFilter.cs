using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Quillomar.Audio.Effects;

/// <summary>
/// A stereo peaking biquad (the audio-EQ cookbook's peaking filter, as NAudio's BiQuadFilter computes it) that
/// filters interleaved frames in one pass with its state in locals: eight bands on every track made NAudio's
/// per-sample calls the slowest stage of the chain.
/// </summary>
internal sealed class PeakingFilter
{
    private double b0, b1, b2, a1, a2;
    private double l1, l2, r1, r2; // direct form II transposed state per channel

    public void Set(double rate, double centre, double q, double gainDb)
    {
        var a = Math.Pow(10, gainDb / 40);
        var w = 2 * Math.PI * centre / rate;
        var alpha = Math.Sin(w) / (2 * q);
        var cos = Math.Cos(w);
        var a0 = 1 + alpha / a;
        b0 = (1 + alpha * a) / a0;
        b1 = -2 * cos / a0;
        b2 = (1 - alpha * a) / a0;
        a1 = -2 * cos / a0;
        a2 = (1 - alpha / a) / a0;
    }

    public void Reset() => (l1, l2, r1, r2) = (0, 0, 0, 0);

    public void Process(Span<float> stereo)
    {
        double cb0 = b0, cb1 = b1, cb2 = b2, ca1 = a1, ca2 = a2;
        double sl1 = l1, sl2 = l2, sr1 = r1, sr2 = r2;
        for (var i = 0; i + 1 < stereo.Length; i += 2)
        {
            double x = stereo[i];
            var y = cb0 * x + sl1;
            sl1 = cb1 * x - ca1 * y + sl2;
            sl2 = cb2 * x - ca2 * y;
            stereo[i] = (float)y;
            x = stereo[i + 1];
            y = cb0 * x + sr1;
            sr1 = cb1 * x - ca1 * y + sr2;
            sr2 = cb2 * x - ca2 * y;
            stereo[i + 1] = (float)y;
        }
        (l1, l2, r1, r2) = (sl1, sl2, sr1, sr2);
    }

    /// <summary>A filter that passes its input unchanged: pads a fused cascade that is not full.</summary>
    public static PeakingFilter Identity { get; } = new() { b0 = 1 };

    /// <summary>
    /// Four filters in series over interleaved stereo in one pass, left and right side by side in one vector. Each
    /// band's recursion waits for its previous sample only, so the four run overlapped: the equaliser's eight
    /// bands cost about a third of eight passes. Mixing thread; allocates nothing.
    /// </summary>
    public static void ProcessFour(PeakingFilter f0, PeakingFilter f1, PeakingFilter f2, PeakingFilter f3, Span<float> stereo)
    {
        var (b00, b10, b20, a10, a20) = f0.Coefficients();
        var (b01, b11, b21, a11, a21) = f1.Coefficients();
        var (b02, b12, b22, a12, a22) = f2.Coefficients();
        var (b03, b13, b23, a13, a23) = f3.Coefficients();
        Vector128<double> s10 = f0.State1, s20 = f0.State2, s11 = f1.State1, s21 = f1.State2;
        Vector128<double> s12 = f2.State1, s22 = f2.State2, s13 = f3.State1, s23 = f3.State2;
        for (var i = 0; i + 1 < stereo.Length; i += 2)
        {
            var x = Vector128.Create((double)stereo[i], stereo[i + 1]);
            x = Step(x, b00, b10, b20, a10, a20, ref s10, ref s20);
            x = Step(x, b01, b11, b21, a11, a21, ref s11, ref s21);
            x = Step(x, b02, b12, b22, a12, a22, ref s12, ref s22);
            x = Step(x, b03, b13, b23, a13, a23, ref s13, ref s23);
            stereo[i] = (float)x.GetElement(0);
            stereo[i + 1] = (float)x.GetElement(1);
        }
        f0.Store(s10, s20);
        f1.Store(s11, s21);
        f2.Store(s12, s22);
        f3.Store(s13, s23);
    }

    /// <summary>Eight filters in series in one pass, as <see cref="ProcessFour"/> does four: the whole equaliser at once.</summary>
    public static void ProcessEight(ReadOnlySpan<PeakingFilter> f, Span<float> stereo)
    {
        var (b00, b10, b20, a10, a20) = f[0].Coefficients();
        var (b01, b11, b21, a11, a21) = f[1].Coefficients();
        var (b02, b12, b22, a12, a22) = f[2].Coefficients();
        var (b03, b13, b23, a13, a23) = f[3].Coefficients();
        var (b04, b14, b24, a14, a24) = f[4].Coefficients();
        var (b05, b15, b25, a15, a25) = f[5].Coefficients();
        var (b06, b16, b26, a16, a26) = f[6].Coefficients();
        var (b07, b17, b27, a17, a27) = f[7].Coefficients();
        Vector128<double> s10 = f[0].State1, s20 = f[0].State2, s11 = f[1].State1, s21 = f[1].State2;
        Vector128<double> s12 = f[2].State1, s22 = f[2].State2, s13 = f[3].State1, s23 = f[3].State2;
        Vector128<double> s14 = f[4].State1, s24 = f[4].State2, s15 = f[5].State1, s25 = f[5].State2;
        Vector128<double> s16 = f[6].State1, s26 = f[6].State2, s17 = f[7].State1, s27 = f[7].State2;
        for (var i = 0; i + 1 < stereo.Length; i += 2)
        {
            var x = Vector128.Create((double)stereo[i], stereo[i + 1]);
            x = Step(x, b00, b10, b20, a10, a20, ref s10, ref s20);
            x = Step(x, b01, b11, b21, a11, a21, ref s11, ref s21);
            x = Step(x, b02, b12, b22, a12, a22, ref s12, ref s22);
            x = Step(x, b03, b13, b23, a13, a23, ref s13, ref s23);
            x = Step(x, b04, b14, b24, a14, a24, ref s14, ref s24);
            x = Step(x, b05, b15, b25, a15, a25, ref s15, ref s25);
            x = Step(x, b06, b16, b26, a16, a26, ref s16, ref s26);
            x = Step(x, b07, b17, b27, a17, a27, ref s17, ref s27);
            stereo[i] = (float)x.GetElement(0);
            stereo[i + 1] = (float)x.GetElement(1);
        }
        f[0].Store(s10, s20);
        f[1].Store(s11, s21);
        f[2].Store(s12, s22);
        f[3].Store(s13, s23);
        f[4].Store(s14, s24);
        f[5].Store(s15, s25);
        f[6].Store(s16, s26);
        f[7].Store(s17, s27);
    }

    private Vector128<double> State1 => Vector128.Create(l1, r1);
    private Vector128<double> State2 => Vector128.Create(l2, r2);

    private (Vector128<double>, Vector128<double>, Vector128<double>, Vector128<double>, Vector128<double>) Coefficients() =>
        (Vector128.Create(b0), Vector128.Create(b1), Vector128.Create(b2), Vector128.Create(a1), Vector128.Create(a2));

    private void Store(Vector128<double> s1, Vector128<double> s2) =>
        (l1, r1, l2, r2) = (s1.GetElement(0), s1.GetElement(1), s2.GetElement(0), s2.GetElement(1));

    // Direct form II transposed, as Process computes it.
    private static Vector128<double> Step(Vector128<double> x, Vector128<double> b0, Vector128<double> b1, Vector128<double> b2,
        Vector128<double> a1, Vector128<double> a2, ref Vector128<double> s1, ref Vector128<double> s2)
    {
        var y = MultiplyAdd(b0, x, s1);
        s1 = MultiplyAdd(b1, x, s2) - a1 * y;
        s2 = b2 * x - a2 * y;
        return y;
    }

    private static Vector128<double> MultiplyAdd(Vector128<double> a, Vector128<double> b, Vector128<double> c) =>
        Fma.IsSupported ? Fma.MultiplyAdd(a, b, c) : a * b + c;
}
