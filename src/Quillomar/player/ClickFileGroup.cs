using System.Text.Json;
using Quillomar.Core;

namespace Quillomar.Player;

/// <summary>One metronome click sound set: file names in the metronome sounds folder, the accent click first, then the normal click.</summary>
public sealed class ClickFileGroup
{
    public const string GroupsFileName = "click_groups.json";

    public List<string> Clicks { get; set; } = [];

    /// <summary>The accent click (element 0) and the normal click (element 1) both named.</summary>
    public bool IsComplete => Clicks.Count >= 2 && Clicks.TrueForAll(FileManager.IsPlainFileName);

    /// <summary>
    /// The sets shipped in the metronome sounds folder's "click_groups.json", in file order; sets without two plain
    /// file names are left out. An unreadable list gives the three built-in sets.
    /// </summary>
    public static List<ClickFileGroup> Shipped()
    {
        try
        {
            var path = FileManager.Instance.GetMetronomeClicksFolderFilePath() + GroupsFileName;
            if (File.Exists(path))
            {
                return Parse(File.ReadAllText(path));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            CoreReports.LogNonFatal("ClickFileGroup Shipped error", "error = " + e.Message);
        }

        return BuiltIn();
    }

    /// <summary>The sets of a groups list ([{"Clicks": ["a.wav", "b.wav"]}, …]).</summary>
    public static List<ClickFileGroup> Parse(string json)
    {
        using var document = JsonDocument.Parse(json);
        var groups = new List<ClickFileGroup>();
        foreach (var element in document.RootElement.EnumerateArray())
        {
            if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty("Clicks", out var clicks) || clicks.ValueKind != JsonValueKind.Array)
            {
                continue;
            }

            var group = new ClickFileGroup();
            foreach (var name in clicks.EnumerateArray())
            {
                if (name.ValueKind == JsonValueKind.String)
                {
                    group.Clicks.Add(name.GetString()!);
                }
            }

            if (group.IsComplete)
            {
                groups.Add(group);
            }
        }

        return groups.Count > 0 ? groups : BuiltIn();
    }

    private static List<ClickFileGroup> BuiltIn() =>
    [
        new() { Clicks = ["wood_accent.wav", "wood.wav"] },
        new() { Clicks = ["beep_accent.wav", "beep.wav"] },
        new() { Clicks = ["stick_accent.wav", "stick.wav"] },
    ];
}
