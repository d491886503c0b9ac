namespace Quillomar.Content.Synthesis;

/// <summary>Timing of one bar: grid steps to frames, and where chords change inside it.</summary>
internal readonly struct BarContext
{
    public Arrangement Arrangement { get; }
    public Groove Groove { get; }
    public int Bar { get; }
    public double FirstBeat => Bar * Arrangement.BeatsPerBar;

    private readonly int[] changes;

    public BarContext(Arrangement arrangement, Groove groove, int bar)
    {
        Arrangement = arrangement;
        Groove = groove;
        Bar = bar;
        double first = bar * Arrangement.BeatsPerBar, last = first + Arrangement.BeatsPerBar;
        var steps = groove.Steps;
        changes = arrangement.Spans.Where(s => s.StartBeat > first + 1e-9 && s.StartBeat < last - 1e-9)
            .Select(s => (int)Math.Round((s.StartBeat - first) * steps / Arrangement.BeatsPerBar)).ToArray();
    }

    public int FrameAtStep(int step)
    {
        double beat = FirstBeat + (double)step * Arrangement.BeatsPerBar / Groove.Steps;
        return (int)Math.Round(beat * Arrangement.SecondsPerBeat * StereoPcm.SampleRate);
    }

    public ChordSpan ChordAtStep(int step) => Arrangement.ChordAt(FirstBeat + (double)step * Arrangement.BeatsPerBar / Groove.Steps);

    /// <summary>
    /// Fits a bar pattern to the chord changes inside the bar: a note never rings across a change, and a
    /// change with no note starting on it gets one there, playing the root, so every new chord is announced.
    /// </summary>
    public IEnumerable<(int Step, int Length, BassNote Note, float Velocity)> AlignToChanges(IEnumerable<(int Step, int Length, BassNote Note, float Velocity)> hits)
    {
        var list = hits.OrderBy(h => h.Step).ToList();
        var result = new List<(int, int, BassNote, float)>();
        foreach (var h in list)
        {
            int end = h.Step + h.Length;
            foreach (int c in changes) if (c > h.Step && c < end) end = c;
            var note = changes.Contains(h.Step) ? BassNote.Root : h.Note;
            result.Add((h.Step, end - h.Step, note, h.Velocity));
        }
        foreach (int c in changes)
        {
            if (list.Any(h => h.Step == c)) continue;
            int next = list.Where(h => h.Step > c).Select(h => h.Step).DefaultIfEmpty(Groove.Steps).Min();
            result.Add((c, next - c, BassNote.Root, 1f));
        }
        return result.OrderBy(r => r.Item1);
    }
}
