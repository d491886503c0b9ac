namespace Quillomar.Content.Synthesis;

/// <summary>Which note of the chord a bass event plays.</summary>
public enum BassNote { Root, Fifth, Octave, Third, Approach }

/// <summary>How the chord instrument sounds its hits.</summary>
public enum CompStyle { Pad, Stab, Arpeggio, Power }

/// <summary>One bass note of a bar pattern, in grid steps.</summary>
public readonly record struct BassHit(int Step, int Length, BassNote Note, float Velocity = 1f);

/// <summary>One chord hit of a bar pattern, in grid steps.</summary>
public readonly record struct CompHit(int Step, int Length, float Velocity = 1f);

/// <summary>
/// A one-bar pattern for drums, bass and chords on a grid of <see cref="Steps"/> per four-beat bar
/// (16 for straight sixteenths, 12 for triplet feels). Drum arrays hold one velocity per step.
/// </summary>
public sealed record Groove(
    int Steps,
    float[] Kick,
    float[] Snare,
    float[] Hat,
    float[] OpenHat,
    BassHit[] Bass,
    CompHit[] Comp,
    CompStyle Style,
    float Brightness);
