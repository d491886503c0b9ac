/*
 * Holds the fixed music data behind the fretboard calculations: scale formulas, the scale picker's
 * catalogue, and the guitar and bass tunings. StepAfter turns a formula into steps by closing the
 * octave at 12, so offsets start at 0, rise strictly and stay below 12: minor-pentatonic 0, 3, 5,
 * 7, 10 gives steps 3, 2, 2, 3, 2. BuildScaleCatalogue turns the catalogue into one lookup for the
 * picker's names and one from a picked name to a scale id. Each tuning is stored twice, as note
 * names for the fretboard grid and as pitch numbers for the distances between strings, and both
 * tables must describe the same strings under the same keys.
 */
namespace Quillomar.Theory;

public sealed partial class FretboardManager
{
    /// <summary>Scale id → semitone offsets from the root, ascending.</summary>
    private readonly OrderedDictionary<string, int[]> scales = new()
    {
        ["major-pentatonic"] = [0, 2, 4, 7, 9],
        ["minor-pentatonic"] = [0, 3, 5, 7, 10],
        ["japanese-pentatonic"] = [0, 1, 5, 7, 8],
        ["chinese-mongolian"] = [0, 2, 4, 7, 9],
        ["in-sen-pentatonic"] = [0, 1, 5, 7, 10],
        ["sus-pentatonic"] = [0, 2, 5, 7, 10],
        ["major-blues"] = [0, 2, 3, 4, 7, 9],
        ["minor-blues"] = [0, 3, 5, 6, 7, 10],
        ["whole-tone"] = [0, 2, 4, 6, 8, 10],
        ["iberian-hexatonic"] = [0, 1, 4, 5, 7, 10],
        ["minor-hexatonic"] = [0, 2, 3, 5, 7, 10],
        ["prometheus"] = [0, 2, 4, 6, 9, 10],
        ["raga-todi"] = [0, 1, 3, 6, 8, 11],
        ["wonder-hexatonic"] = [0, 2, 4, 6, 7, 9],
        ["augmented"] = [0, 3, 4, 7, 8, 11],
        ["tritone"] = [0, 1, 4, 6, 7, 10],
        ["major-ionian"] = [0, 2, 4, 5, 7, 9, 11],
        ["major-dorian"] = [0, 2, 3, 5, 7, 9, 10],
        ["major-phrygian"] = [0, 1, 3, 5, 7, 8, 10],
        ["major-lydian"] = [0, 2, 4, 6, 7, 9, 11],
        ["major-mixolydian"] = [0, 2, 4, 5, 7, 9, 10],
        ["major-aeolian"] = [0, 2, 3, 5, 7, 8, 10],
        ["major-locrian"] = [0, 1, 3, 5, 6, 8, 10],
        ["major"] = [0, 2, 4, 5, 7, 9, 11],
        ["minor-redo"] = [0, 2, 3, 5, 7, 8, 10],
        ["harmonic-minor"] = [0, 2, 3, 5, 7, 8, 11],
        ["melodic-minor"] = [0, 2, 3, 5, 7, 9, 11],
        ["arabian"] = [0, 2, 4, 5, 6, 8, 10],
        ["byzantine"] = [0, 1, 4, 5, 7, 8, 11],
        ["hindustan"] = [0, 2, 4, 5, 7, 8, 10],
        ["hungarian"] = [0, 3, 4, 6, 7, 9, 10],
        ["hungarian-gypsy"] = [0, 2, 3, 6, 7, 8, 11],
        ["hungarian-minor"] = [0, 2, 3, 6, 7, 8, 11],
        ["japanese-hyojo"] = [0, 2, 3, 5, 7, 9, 10],
        ["japanese-oshikicho"] = [0, 2, 3, 5, 7, 9, 10],
        ["javanese"] = [0, 1, 3, 5, 7, 9, 10],
        ["jewish-ahaba-rabba"] = [0, 1, 4, 5, 7, 8, 10],
        // The Neapolitan major has the major sixth, the Neapolitan minor the minor sixth.
        ["neapolitan"] = [0, 1, 3, 5, 7, 9, 11],
        ["neapolitan-minor"] = [0, 1, 3, 5, 7, 8, 11],
        ["oriental"] = [0, 1, 4, 5, 6, 8, 10],
        ["persian"] = [0, 1, 4, 5, 6, 8, 11],
        ["raga-hanunat-todi"] = [0, 1, 3, 5, 7, 8, 10],
        ["spanish-gypsy"] = [0, 1, 4, 5, 7, 8, 10],
        ["altered"] = [0, 1, 3, 4, 6, 8, 10],
        ["bebop-dominant"] = [0, 2, 4, 5, 7, 9, 10, 11],
        ["bebop-major"] = [0, 2, 4, 5, 7, 8, 9, 11],
        ["diminished"] = [0, 2, 3, 5, 6, 8, 9, 11],
        ["half-diminished"] = [0, 1, 3, 4, 6, 7, 9, 10],
        ["algeriany"] = [0, 2, 3, 5, 6, 7, 8, 11],
        ["jewish-adonai-malakh"] = [0, 1, 2, 3, 5, 7, 9, 10],
        ["jewish-magen-abot"] = [0, 1, 2, 4, 5, 7, 9, 11],
        ["arabian-diminished"] = [0, 1, 2, 3, 5, 6, 8, 9, 11],
    };

    /// <summary>The picker catalogue: scale type → (exact name, scale id), in the order the picker shows them.</summary>
    private static readonly (string Type, (string Exact, string Id)[] Entries)[] Catalogue =
    [
        ("Major", [("Scale", "major-ionian"), ("Pentatonic", "major-pentatonic"), ("Blues", "major-blues")]),
        ("Minor", [("Natural", "major-aeolian"), ("Pentatonic", "minor-pentatonic"), ("Blues", "minor-blues"),
            ("Harmonic", "harmonic-minor"), ("Melodic", "melodic-minor"), ("Hungarian", "hungarian-minor"),
            ("Hexatonic", "minor-hexatonic"), ("Redo", "minor-redo")]),
        ("Pent", [("Major", "major-pentatonic"), ("Minor", "minor-pentatonic"), ("Min Blues", "minor-blues"),
            ("Maj Blues", "major-blues"), ("Japanese", "japanese-pentatonic"), ("Chinese", "chinese-mongolian"),
            ("In Sen", "in-sen-pentatonic"), ("Sus", "sus-pentatonic")]),
        ("Modes", [("Ionian", "major-ionian"), ("Dorian", "major-dorian"), ("Phrygian", "major-phrygian"),
            ("Lydian", "major-lydian"), ("Mixolydian", "major-mixolydian"), ("Aeolian", "major-aeolian"),
            ("Locrian", "major-locrian")]),
        ("Dim", [("Whole Half", "diminished"), ("Half Whole", "half-diminished")]),
        ("Adv", [("Whole Tone", "whole-tone"), ("Altered", "altered"), ("Augmented", "augmented"), ("Tritone", "tritone"),
            ("Iberian Hexatonic", "iberian-hexatonic"), ("Prometheus", "prometheus"), ("Raga Todi", "raga-todi"),
            ("Wonder Hexatonic", "wonder-hexatonic"), ("Arabian", "arabian"), ("Byzantine", "byzantine"),
            ("Hindustan", "hindustan"), ("Hungarian", "hungarian"), ("Hungarian Hypsy", "hungarian-gypsy"),
            ("Japanese Hyojo", "japanese-hyojo"), ("Japanese Oshikicho", "japanese-oshikicho"), ("Javanese", "javanese"),
            ("Jewish Ahaba Rabba", "jewish-ahaba-rabba"), ("Neapolitan", "neapolitan"), ("Neapolitan Minor", "neapolitan-minor"),
            ("Oriental", "oriental"), ("Persian", "persian"), ("Raga Hanunat Todi", "raga-hanunat-todi"),
            ("Spanish Gypsy", "spanish-gypsy"), ("Bebop Dominant", "bebop-dominant"), ("Bebop Major", "bebop-major"),
            ("Algeriany", "algeriany"), ("Jewish Adonai Malakh", "jewish-adonai-malakh"),
            ("Jewish Magen Abot", "jewish-magen-abot"), ("Arabian Diminished", "arabian-diminished")]),
    ];

    /// <summary>Scale type → its exact names, in picker order.</summary>
    private readonly OrderedDictionary<string, List<string>> scaleTypes;

    /// <summary>Type + "-" + exact name → scale id, in picker order.</summary>
    private readonly OrderedDictionary<string, string> scaleTypesToScales;

    /// <summary>
    /// Derives both picker lookups from Catalogue in one pass, so a name offered in the first has
    /// its "Type-Exact" key in the second. To add a scale to the picker, add its formula to scales
    /// and an entry to Catalogue; neither lookup needs editing by hand. An id must match a key of
    /// scales exactly. It is not looked up here, so a misspelt one surfaces only later, as a
    /// KeyNotFoundException when GetScaleNotes or GetScaleFormula reads the formula.
    /// </summary>
    private static (OrderedDictionary<string, List<string>>, OrderedDictionary<string, string>) BuildScaleCatalogue()
    {
        // An ordered dictionary enumerates in insertion order, which is what keeps the types in
        // picker order; a plain Dictionary does not promise that.
        var types = new OrderedDictionary<string, List<string>>();
        // Several keys may share one id: "Major-Pentatonic" and "Pent-Major" both give
        // major-pentatonic. GetTypeAndExactByScaleNameStr walks this dictionary from the start and
        // returns the first match, here "Major-Pentatonic", so its order decides the answer as
        // well as the display.
        var toScales = new OrderedDictionary<string, string>();
        // Moving a type or entry in Catalogue can therefore change which picker entry a scale id
        // resolves back to. With "Pent" placed ahead of "Major", major-pentatonic would resolve to
        // "Pent-Major".
        foreach (var (type, entries) in Catalogue)
        {
            // ToList makes a new list on each call, so a change made to a list got from
            // GetScaleTypes does not reach the static Catalogue. The indexer replaces instead of
            // throwing, so a type listed twice would keep only the names of its second block here,
            // while the keys of both blocks would remain in toScales.
            types[type] = entries.Select(e => e.Exact).ToList();
            // The key must be put together just as GetScaleNameByTypeAndExact does it.
            // GetTypeAndExactByScaleNameArr splits it again at the first hyphen only, so a type
            // name must not contain one, while an exact name may. "Adv-Whole Tone" splits into
            // "Adv" and "Whole Tone".
            foreach (var (exact, id) in entries)
                toScales[type + "-" + exact] = id;
        }
        return (types, toScales);
    }

    /// <summary>String count → tuning name → open-string names, lowest string first.</summary>
    private readonly Dictionary<int, Dictionary<string, List<string>>> guitarTuningsSharp = new()
    {
        [6] = new()
        {
            ["Standart"] = ["E", "A", "D", "G", "B", "E"],
            ["Eb"] = ["Eb", "Ab", "Db", "Gb", "Bb", "Eb"],
            ["D"] = ["D", "G", "C", "F", "A", "D"],
            ["Drop Db"] = ["Db", "Ab", "Db", "Gb", "Bb", "Eb"],
            ["Drop D"] = ["D", "A", "D", "G", "B", "E"],
            ["Drop C"] = ["C", "G", "C", "F", "A", "D"],
            ["Drop B"] = ["B", "F#", "B", "E", "G#", "C#"],
            ["Drop A"] = ["A", "E", "A", "D", "Gb", "B"],
            ["Open A"] = ["E", "A", "E", "A", "C#", "E"],
            ["Open C"] = ["C", "G", "C", "G", "C", "E"],
            ["Open C6"] = ["C", "A", "C", "G", "C", "E"],
            ["Open D"] = ["D", "A", "D", "F#", "A", "D"],
            ["Open E"] = ["E", "B", "E", "G#", "B", "E"],
            ["Open F"] = ["F", "A", "C", "F", "C", "F"],
            ["Open G"] = ["D", "G", "D", "G", "B", "D"],
            ["DadGad"] = ["D", "A", "D", "G", "A", "D"],
            ["Nashville"] = ["E", "A", "D", "G", "B", "E"],
        },
        [7] = new()
        {
            ["Standart"] = ["B", "E", "A", "D", "G", "B", "E"],
            ["A"] = ["A", "D", "G", "C", "F", "A", "D"],
            ["Drop A"] = ["A", "E", "A", "D", "G", "B", "E"],
            ["Drop G"] = ["G", "D", "G", "C", "F", "A", "D"],
            ["Open C"] = ["G", "C", "G", "C", "G", "C", "E"],
        },
        [8] = new()
        {
            ["Standart"] = ["F#", "B", "E", "A", "D", "G", "B", "E"],
            ["E"] = ["E", "A", "D", "G", "C", "F", "A", "D"],
            ["Drop E"] = ["E", "B", "E", "A", "D", "G", "B", "E"],
            ["Drop D"] = ["D", "A", "D", "G", "C", "F", "A", "D"],
        },
    };

    /// <summary>String count → tuning name → open-string pitch classes counted from A (A 0 … G# 11).</summary>
    private readonly Dictionary<int, Dictionary<string, int[]>> guitarTuningsIntervals = new()
    {
        [6] = new()
        {
            ["Standart"] = [7, 0, 5, 10, 2, 7],
            ["Eb"] = [6, 11, 4, 9, 1, 6],
            ["D"] = [5, 10, 3, 8, 0, 5],
            ["Drop Db"] = [4, 11, 4, 9, 1, 6],
            ["Drop D"] = [5, 0, 5, 10, 2, 7],
            ["Drop C"] = [3, 10, 3, 8, 0, 5],
            ["Drop B"] = [2, 9, 2, 7, 11, 4],
            ["Drop A"] = [0, 7, 0, 5, 9, 2],
            ["Open A"] = [7, 0, 7, 0, 4, 7],
            ["Open C"] = [3, 10, 3, 10, 3, 7],
            ["Open C6"] = [3, 0, 3, 10, 3, 7],
            ["Open D"] = [5, 0, 5, 9, 0, 5],
            ["Open E"] = [7, 2, 7, 11, 2, 7],
            ["Open F"] = [8, 0, 3, 8, 3, 8],
            ["Open G"] = [5, 10, 5, 10, 2, 5],
            ["DadGad"] = [5, 0, 5, 10, 0, 5],
            ["Nashville"] = [7, 0, 5, 10, 2, 7],
        },
        [7] = new()
        {
            ["Standart"] = [2, 7, 0, 5, 10, 2, 7],
            ["A"] = [0, 5, 10, 3, 8, 0, 5],
            ["Drop A"] = [0, 7, 0, 5, 10, 2, 7],
            ["Drop G"] = [10, 5, 10, 3, 8, 0, 5],
            ["Open C"] = [10, 3, 10, 3, 10, 3, 7],
        },
        [8] = new()
        {
            ["Standart"] = [9, 2, 7, 0, 5, 10, 2, 7],
            ["E"] = [7, 0, 5, 10, 3, 8, 0, 5],
            ["Drop E"] = [7, 2, 7, 0, 5, 10, 2, 7],
            ["Drop D"] = [5, 0, 5, 10, 3, 8, 0, 5],
        },
    };

    /// <summary>
    /// Bass open strings, lowest first, with as many names as the string count they are filed
    /// under. instrumentTunings returns this one table under both spellings, so flat names are fine
    /// here: GenerateFretboardNotesForTuning searches the active name list, then the other, and
    /// writes the row from the active one. The lowest string of "Eb" thus reads D# under sharp
    /// spelling. A name found in neither list would give a start of -1 and an index exception.
    /// Tuning names differ by string count ("Standart" for 4, "(E) Standard" for 6), and a name not
    /// filed under the count throws KeyNotFoundException.
    /// </summary>
    private readonly Dictionary<int, Dictionary<string, List<string>>> bassTunings = new()
    {
        [4] = new()
        {
            ["Standart"] = ["E", "A", "D", "G"],
            ["Eb"] = ["Eb", "Ab", "Db", "Gb"],
            ["D"] = ["D", "G", "C", "F"],
            ["Drop D"] = ["D", "A", "D", "G"],
            ["Drop Db"] = ["Db", "Ab", "Db", "Gb"],
            ["Drop C"] = ["C", "G", "C", "F"],
            ["BEAD"] = ["B", "E", "A", "D"],
            ["Open A"] = ["E", "A", "E", "A"],
            ["Open E"] = ["E", "B", "E", "G#"],
        },
        [5] = new()
        {
            ["(Low B) Standard"] = ["B", "E", "A", "D", "G"],
            ["(Low B) Bb"] = ["Bb", "Eb", "Ab", "Db", "Gb"],
            ["(Low B) A"] = ["A", "D", "G", "C", "F"],
            ["(High C) Standard"] = ["E", "A", "D", "G", "C"],
            ["(High C) Eb"] = ["Eb", "Ab", "Db", "Gb", "B"],
            ["(High C) D"] = ["D", "G", "C", "F", "Bb"],
        },
        [6] = new()
        {
            ["(E) Standard"] = ["E", "A", "D", "G", "B", "E"],
            ["(E) Eb"] = ["Eb", "Ab", "Db", "Gb", "Bb", "Eb"],
            ["(E) D"] = ["D", "G", "C", "F", "A", "D"],
            ["(B/c) Standard"] = ["B", "E", "A", "D", "G", "C"],
            ["(B/c) Bb"] = ["Bb", "Eb", "Ab", "Db", "Gb", "B"],
            ["(B/c) A"] = ["A", "D", "G", "C", "F", "Bb"],
        },
    };

    /// <summary>
    /// The strings of bassTunings as pitch classes counted from A, so E is 7 and G is 10.
    /// GetScalePosition takes note names from the grid but fret shifts from these numbers, so a
    /// tuning changed in just one table would show names that don't fit the frets. Octaves are not
    /// stored: GetIntervalsBetweenStrings adds 12 to a difference of zero or less, so each string
    /// must lie 1 to 12 semitones above the one before. "Drop D" 5, 0, 5, 10 becomes 10, 5, 10, 3
    /// counted from E, with differences -5, 5, -7 and so distances 7, 5, 5.
    /// </summary>
    private readonly Dictionary<int, Dictionary<string, int[]>> bassTuningsIntervals = new()
    {
        [4] = new()
        {
            ["Standart"] = [7, 0, 5, 10],
            ["Eb"] = [6, 11, 4, 9],
            ["D"] = [5, 10, 3, 8],
            ["Drop D"] = [5, 0, 5, 10],
            ["Drop Db"] = [4, 11, 4, 9],
            ["Drop C"] = [3, 10, 3, 8],
            ["BEAD"] = [2, 7, 0, 5],
            ["Open A"] = [7, 0, 7, 0],
            ["Open E"] = [7, 2, 7, 11],
        },
        [5] = new()
        {
            ["(Low B) Standard"] = [2, 7, 0, 5, 10],
            ["(Low B) Bb"] = [1, 6, 11, 4, 9],
            ["(Low B) A"] = [0, 5, 10, 3, 8],
            ["(High C) Standard"] = [7, 0, 5, 10, 3],
            ["(High C) Eb"] = [6, 11, 4, 9, 2],
            ["(High C) D"] = [5, 10, 3, 8, 1],
        },
        [6] = new()
        {
            ["(E) Standard"] = [7, 0, 5, 10, 2, 7],
            ["(E) Eb"] = [6, 11, 4, 9, 1, 6],
            ["(E) D"] = [5, 10, 3, 8, 0, 5],
            ["(B/c) Standard"] = [2, 7, 0, 5, 10, 3],
            ["(B/c) Bb"] = [1, 6, 11, 4, 9, 2],
            ["(B/c) A"] = [0, 5, 10, 3, 8, 1],
        },
    };
}
