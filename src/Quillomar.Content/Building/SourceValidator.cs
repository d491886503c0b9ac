/*
 * Checks packs first and tracks second, adding one line per problem to a single list, so one run
 * reports them together. The order matters: a track's pack is looked up among the names gathered
 * in the pack loop. An empty list means every check passed.
 */
using System.Text.RegularExpressions;
using Quillomar.Content.Chords;
using Quillomar.Content.Sources;
using Quillomar.Library;

namespace Quillomar.Content.Building;

/// <summary>Checks the JSON sources before anything is built, so a typo is reported by name, not as a broken track.</summary>
public static partial class SourceValidator
{
    [GeneratedRegex("^[a-z0-9_]+$")]
    private static partial Regex ClipNamePattern();

    // Names only: Enum.TryParse would also take "3" or "c, d".
    private static bool IsName<T>(string text) where T : struct, Enum => Enum.GetNames<T>().Contains(text, StringComparer.Ordinal);

    public static List<string> Validate(CatalogueSources sources)
    {
        var problems = new List<string>();
        var packNames = new HashSet<string>(StringComparer.Ordinal);
        foreach (var pack in sources.Packs)
        {
            if (!packNames.Add(pack.Name)) problems.Add($"pack {pack.Id}: name \"{pack.Name}\" is used twice");
            // Pack styles are written for display, so they are folded to the enum's spelling
            // first; "Rock 'n Roll" becomes "rock__n_roll", the space and the apostrophe each
            // giving an underscore. Track styles get no such folding below.
            string styleKey = pack.Style.ToLowerInvariant().Replace(' ', '_').Replace('\'', '_');
            if (!IsName<Track.TrackStyle>(styleKey)) problems.Add($"pack {pack.Id}: style \"{pack.Style}\" names no track style");
        }
        if (sources.Packs.Select(p => p.Id).Distinct().Count() != sources.Packs.Count) problems.Add("pack ids are not unique");
        var ids = new HashSet<int>();
        var clips = new HashSet<string>(StringComparer.Ordinal);
        foreach (var t in sources.Tracks)
        {
            string where = $"track {t.Id} ({t.Title})";
            if (!ids.Add(t.Id)) problems.Add($"{where}: id is used twice");
            // Uniqueness is tested only for well-formed names, so a malformed one yields a single
            // problem and never enters the set.
            if (!ClipNamePattern().IsMatch(t.ClipName)) problems.Add($"{where}: clip name \"{t.ClipName}\" must be lower-case letters, digits and _");
            else if (!clips.Add(t.ClipName)) problems.Add($"{where}: clip name is used twice");
            if (!packNames.Contains(t.Pack)) problems.Add($"{where}: pack \"{t.Pack}\" does not exist");
            // Key, mode and style must match an enum name exactly, case included, because
            // TrackBuilder passes the same strings to Enum.Parse, which throws on an unknown name.
            if (!IsName<Track.TrackKey>(t.Key)) problems.Add($"{where}: key \"{t.Key}\"");
            if (!IsName<Track.TrackMode>(t.Mode)) problems.Add($"{where}: mode \"{t.Mode}\"");
            if (!IsName<Track.TrackStyle>(t.Style)) problems.Add($"{where}: style \"{t.Style}\"");
            if (t.Bpm is < 30 or > 300) problems.Add($"{where}: tempo {t.Bpm}");
            if (t.Seconds is < 2 or > 900) problems.Add($"{where}: length {t.Seconds} s");
            var sectionNames = t.Chart.Sections.Select(s => s.Name).ToHashSet();
            // Runs once per form entry, so a missing section that the form plays twice is reported
            // twice.
            foreach (var name in t.Chart.Form.Where(n => !sectionNames.Contains(n))) problems.Add($"{where}: form names missing section \"{name}\"");
            foreach (var bar in t.Chart.Sections.SelectMany(s => s.Bars))
                foreach (var chord in bar.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                    if (!ChordSymbol.TryParse(chord, out _)) problems.Add($"{where}: unknown chord \"{chord}\"");
            if (!t.Chart.Sections.Any(s => s.Bars.Count > 0)) problems.Add($"{where}: empty chart");
        }
        return problems;
    }
}
