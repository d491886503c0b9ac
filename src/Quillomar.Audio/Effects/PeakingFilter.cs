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
}
