using Quillomar.Theory;

namespace Quillomar.Library;

public sealed partial class Track
{
    private static readonly string[] flatKeyNames = ["c", "db", "d", "eb", "e", "f", "gb", "g", "ab", "a", "bb", "b"];
    private static readonly string[] sharpKeyNames = ["c", "c#", "d", "d#", "e", "f", "f#", "g", "g#", "a", "a#", "b"];

    /// <summary>"eb" → "Eb", "c" → "C": first character upper-cased, second lower-cased, the rest dropped.</summary>
    public static string GetKeyInNormalFormat(string key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return string.Empty;
        }

        var first = char.ToUpperInvariant(key[0]);
        return key.Length >= 2 ? string.Concat(first, char.ToLowerInvariant(key[1])) : first.ToString();
    }

    public static string GetKeyInNormalFormat(TrackKey key) => GetKeyInNormalFormat(key.ToString());

    /// <summary>The pentatonic that fits a mode: major for ionian, minor for every other value.</summary>
    public static string GetScaleNameFromMode(int mode) => mode == 0 ? "major-pentatonic" : "minor-pentatonic";

    /// <summary>Sharp name of a key index; 0 and anything outside 1..11 give "c".</summary>
    public static string GetSharpKeyFromFlat(int key) => key is >= 1 and <= 11 ? sharpKeyNames[key] : "c";

    /// <summary>Key index of a lower-case sharp name (exact comparison); "c", none and unknown texts give 0.</summary>
    public static int GetFlatKeyFromSharp(string? sharpKey)
    {
        if (sharpKey is null)
        {
            return 0;
        }

        var index = Array.IndexOf(sharpKeyNames, sharpKey);
        return index < 0 ? 0 : index;
    }

    /// <summary>Whether a key text is spelt as a flat ("eb", "Bb").</summary>
    public static bool IsBKey(string? key) => key is { Length: >= 2 } && char.ToLowerInvariant(key[1]) == 'b';

    public static bool IsBKey(TrackKey key) => IsBKey(key.ToString());

    /// <summary>
    /// Key of a note name: upper-case sharp names are respelt as flats first ("C#" → "Db" → 1);
    /// the respelling is case-sensitive, so "c#" matches nothing and gives 0.
    /// </summary>
    public static TrackKey GetKeyByStr(string? note)
    {
        if (note is null)
        {
            return TrackKey.c;
        }

        var flat = FretboardManager.Instance.ConvertSharpNoteToFlat(note).ToLowerInvariant();
        var index = Array.IndexOf(flatKeyNames, flat);
        return index < 0 ? TrackKey.c : (TrackKey)index;
    }
}
