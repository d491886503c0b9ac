using Quillomar.Content.Chords;
using Quillomar.Content.Sources;

namespace Quillomar.Content.Synthesis;

/// <summary>A chord that sounds from <see cref="StartBeat"/> for <see cref="Beats"/> beats.</summary>
public sealed record ChordSpan(double StartBeat, double Beats, ChordSymbol Chord, string Section);

/// <summary>
/// The bar-by-bar plan of a track: the chart's form repeated until the wanted length, then one
/// closing bar on the chart's first chord. Bars have four beats.
/// </summary>
public sealed class Arrangement
{
    public const int BeatsPerBar = 4;

    public IReadOnlyList<ChordSpan> Spans { get; }
    public int Bars { get; }
    public int Bpm { get; }
    public double SecondsPerBeat => 60.0 / Bpm;
    public double MusicSeconds => Bars * BeatsPerBar * SecondsPerBeat;

    private Arrangement(IReadOnlyList<ChordSpan> spans, int bars, int bpm) { Spans = spans; Bars = bars; Bpm = bpm; }

    /// <summary>Plans a track of about <paramref name="targetSeconds"/> from a chart.</summary>
    public static Arrangement FromChart(ChartSource chart, int bpm, double targetSeconds)
    {
        if (bpm <= 0) throw new ArgumentOutOfRangeException(nameof(bpm));
        var sections = chart.Sections.ToDictionary(s => s.Name, StringComparer.Ordinal);
        var order = chart.Form.Count > 0 ? chart.Form : chart.Sections.Select(s => s.Name).ToList();
        var formBars = new List<(string Section, string[] Chords)>();
        foreach (var name in order)
        {
            if (!sections.TryGetValue(name, out var section))
                throw new FormatException($"Form names a missing section \"{name}\"");
            foreach (var bar in section.Bars)
                formBars.Add((name, bar.Split(' ', StringSplitOptions.RemoveEmptyEntries)));
        }
        if (formBars.Count == 0 || formBars.Any(b => b.Chords.Length == 0))
            throw new FormatException("A chart needs at least one bar and a chord in every bar");

        double barSeconds = BeatsPerBar * 60.0 / bpm;
        int bars = Math.Max(2, (int)Math.Round(targetSeconds / barSeconds));
        var spans = new List<ChordSpan>();
        for (int b = 0; b < bars; b++)
        {
            var (section, chords) = b == bars - 1 ? ("Ending", new[] { formBars[0].Chords[0] }) : formBars[b % formBars.Count];
            double beats = (double)BeatsPerBar / chords.Length;
            for (int c = 0; c < chords.Length; c++)
            {
                var symbol = ChordSymbol.Parse(chords[c]);
                double start = b * BeatsPerBar + c * beats;
                if (spans.Count > 0 && spans[^1].Chord.Name == symbol.Name && b != bars - 1)
                    spans[^1] = spans[^1] with { Beats = spans[^1].Beats + beats };
                else
                    spans.Add(new ChordSpan(start, beats, symbol, section));
            }
        }
        return new Arrangement(spans, bars, bpm);
    }

    /// <summary>The chord sounding at a beat.</summary>
    public ChordSpan ChordAt(double beat)
    {
        int lo = 0, hi = Spans.Count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (Spans[mid].StartBeat <= beat + 1e-9) lo = mid; else hi = mid - 1;
        }
        return Spans[lo];
    }

    /// <summary>The chord after the one sounding at a beat, or the same when it is the last.</summary>
    public ChordSpan NextChord(ChordSpan span)
    {
        int index = IndexOf(span);
        return index + 1 < Spans.Count ? Spans[index + 1] : span;
    }

    private int IndexOf(ChordSpan span)
    {
        for (int i = 0; i < Spans.Count; i++) if (ReferenceEquals(Spans[i], span)) return i;
        return -1;
    }
}
