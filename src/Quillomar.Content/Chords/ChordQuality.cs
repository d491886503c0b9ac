namespace Quillomar.Content.Chords;

/// <summary>
/// A chord quality as an interval formula: the tones a voicing must sound and those it may add.
/// Intervals are semitones above the root, reduced into one octave.
/// </summary>
public sealed record ChordQuality(string Symbol, int[] Required, int[] Optional)
{
    /// <summary>Every pitch class the chord may sound, relative to its root.</summary>
    public IEnumerable<int> AllTones => Required.Concat(Optional).Distinct();

    /// <summary>Whether an interval above the root belongs to the chord.</summary>
    public bool Contains(int interval) => Required.Contains(interval) || Optional.Contains(interval);

    /// <summary>The tones a synthesizer voices: the required ones, plus the fifth when it is optional.</summary>
    public int[] VoicedTones()
    {
        var tones = new List<int>(Required);
        if (Optional.Contains(7) && !tones.Contains(7)) tones.Add(7);
        tones.Sort();
        return tones.ToArray();
    }
}
