/*
 * Maps each groove family to a one-bar pattern, built anew on each call to For. The first argument
 * sets the grid, 12 steps for Blues and Jazz and 16 for the rest, and the whole pattern is written
 * against it. Each drum string therefore needs exactly that many characters, and each hit must end
 * by the last step. BarContext.AlignToChanges cuts notes only at chord changes inside the bar, so
 * a longer hit would ring over the barline into the next chord. A new family needs its own arm
 * here, or For throws.
 */
namespace Quillomar.Content.Synthesis;

/// <summary>The bar patterns of each groove family.</summary>
public static class Grooves
{
    // Drum lines: one character per grid step. X loud, x medium, o soft, . rest.
    private static float[] D(string line) => line.Select(c => c switch { 'X' => 1f, 'x' => 0.7f, 'o' => 0.4f, _ => 0f }).ToArray();

    /// <summary>
    /// Steps count from 0 at the barline. B(6, 2) on the 16 grid starts at beat 1.5 and lasts half
    /// a beat, while B(2, 1) on the 12 grid starts two thirds into the first beat. The note holds
    /// only where no new chord begins: in a bar split into two chords the change falls on step 8 of
    /// 16, and AlignToChanges turns Rock's fifth there into a root.
    /// </summary>
    private static BassHit B(int step, int length, BassNote note = BassNote.Root, float v = 1f) => new(step, length, note, v);
    /// <summary>
    /// A chord hit carries no pitch, only when, how long and how strongly the chord sounds; the
    /// CompStyle given after the hits applies to the whole pattern. Reggae's C(4, 1) and C(12, 1)
    /// are sixteenths on the second and fourth beats, and Dance's single C(0, 16) holds for the
    /// full bar.
    /// </summary>
    private static CompHit C(int step, int length, float v = 1f) => new(step, length, v);

    /// <summary>The pattern of a family.</summary>
    public static Groove For(GrooveFamily family) => family switch
    {
        GrooveFamily.Rock => new Groove(16,
            D("X.....x.X.......") , D("....X.......X..."), D("x.x.x.x.x.x.x.x."), D("................"),
            [B(0, 4), B(4, 2), B(6, 2), B(8, 4, BassNote.Fifth), B(12, 2, BassNote.Octave), B(14, 2)],
            [C(0, 6), C(6, 2, 0.7f), C(8, 6), C(14, 2, 0.7f)], CompStyle.Stab, 0.8f),
        GrooveFamily.Metal => new Groove(16,
            D("X.X.X.X.X.X.X.X."), D("....X.......X..."), D("x...x...x...x..."), D("................"),
            [B(0, 2), B(2, 2), B(4, 2), B(6, 2), B(8, 2), B(10, 2), B(12, 2), B(14, 2)],
            [C(0, 2), C(2, 2, 0.8f), C(4, 2, 0.8f), C(6, 2, 0.8f), C(8, 2), C(10, 2, 0.8f), C(12, 2, 0.8f), C(14, 2, 0.8f)],
            CompStyle.Power, 1f),
        GrooveFamily.Blues => new Groove(12,
            D("X.....X....."), D("...X.....X.."), D("x.ox.ox.ox.o"), D("............"),
            [B(0, 2), B(2, 1), B(3, 2, BassNote.Third), B(5, 1), B(6, 2, BassNote.Fifth), B(8, 1), B(9, 2, BassNote.Octave), B(11, 1, BassNote.Fifth)],
            [C(0, 2), C(2, 1, 0.6f), C(3, 2, 0.8f), C(5, 1, 0.6f), C(6, 2), C(8, 1, 0.6f), C(9, 2, 0.8f), C(11, 1, 0.6f)],
            CompStyle.Stab, 0.7f),
        GrooveFamily.Jazz => new Groove(12,
            D("o.....o....."), D("........o..."), D("x..x.ox..x.o"), D("............"),
            [B(0, 3), B(3, 3, BassNote.Third), B(6, 3, BassNote.Fifth), B(9, 3, BassNote.Approach)],
            [C(0, 2, 0.8f), C(5, 1, 0.6f), C(8, 3, 0.7f)], CompStyle.Stab, 0.4f),
        GrooveFamily.Funk => new Groove(16,
            D("X.....X...X....."), D("....X..o.o..X..o"), D("xoxoxoxoxoxoxoxo"), D("..............x."),
            [B(0, 2), B(3, 1, BassNote.Octave, 0.7f), B(6, 2), B(10, 1, BassNote.Fifth), B(11, 1, BassNote.Octave, 0.7f), B(14, 2, BassNote.Approach, 0.8f)],
            [C(2, 1, 0.8f), C(4, 1), C(7, 1, 0.7f), C(10, 1, 0.8f), C(12, 1), C(15, 1, 0.6f)], CompStyle.Stab, 0.9f),
        GrooveFamily.Latin => new Groove(16,
            D("X..x....X..x...."), D("...o..o....o..o."), D("x.x.x.x.x.x.x.x."), D("................"),
            [B(0, 3), B(3, 1, BassNote.Fifth, 0.8f), B(4, 4, BassNote.Fifth), B(8, 3), B(11, 1, BassNote.Fifth, 0.8f), B(12, 4, BassNote.Fifth)],
            [C(0, 3, 0.8f), C(3, 3, 0.7f), C(6, 4, 0.8f), C(10, 3, 0.7f), C(13, 3, 0.7f)], CompStyle.Arpeggio, 0.5f),
        GrooveFamily.Reggae => new Groove(16,
            D("........X......."), D("........X......."), D("x.x.x.x.x.x.x.x."), D("................"),
            [B(0, 3), B(3, 1, BassNote.Root, 0.7f), B(6, 2, BassNote.Fifth), B(10, 2, BassNote.Octave), B(12, 3, BassNote.Fifth)],
            [C(4, 1), C(12, 1)], CompStyle.Stab, 0.6f),
        GrooveFamily.Country => new Groove(16,
            D("X.......X......."), D("....X.......X..."), D("xoxoxoxoxoxoxoxo"), D("................"),
            [B(0, 4), B(4, 4, BassNote.Fifth), B(8, 4), B(12, 4, BassNote.Fifth)],
            [C(2, 2, 0.8f), C(6, 2, 0.8f), C(10, 2, 0.8f), C(14, 2, 0.8f)], CompStyle.Stab, 0.6f),
        GrooveFamily.Ballad => new Groove(16,
            D("X.........X....."), D("........X......."), D("x...x...x...x..."), D("................"),
            [B(0, 8), B(8, 6, BassNote.Fifth, 0.8f), B(14, 2, BassNote.Octave, 0.6f)],
            [C(0, 4), C(4, 4, 0.7f), C(8, 4, 0.8f), C(12, 4, 0.7f)], CompStyle.Arpeggio, 0.3f),
        GrooveFamily.Dance => new Groove(16,
            D("X...X...X...X..."), D("....X.......X..."), D("..x...x...x...x."), D("..o...o...o...o."),
            [B(0, 2), B(2, 2, BassNote.Octave), B(4, 2), B(6, 2, BassNote.Octave), B(8, 2), B(10, 2, BassNote.Octave), B(12, 2), B(14, 2, BassNote.Octave)],
            [C(0, 16, 0.7f)], CompStyle.Pad, 0.7f),
        _ => throw new ArgumentOutOfRangeException(nameof(family)),
    };
}
