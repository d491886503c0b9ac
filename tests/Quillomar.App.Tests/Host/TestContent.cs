using Quillomar.Content.Building;
using Quillomar.Content.Sources;
using Quillomar.Runtime;

namespace Quillomar.App.Tests.Host;

/// <summary>
/// A small catalogue (two packs, four short tracks) built once into a folder under the temporary directory and
/// reused by every later run, so that a journey starts in well under a second.
/// </summary>
public static class TestContent
{
    private static readonly Lazy<string> BuiltRoot = new(Build);

    /// <summary>The built content folder (built on first use).</summary>
    public static string Root => BuiltRoot.Value;

    public static CatalogueSources Sources() => new()
    {
        Packs =
        {
            new PackSource { Id = 1, Name = "Blues Basics", Style = "Blues", Price = 0, Color = "#335577" },
            new PackSource { Id = 2, Name = "Rock Drive", Style = "Rock", Price = 0, Color = "#aa3322" },
        },
        Tracks =
        {
            Track(1, "qm_host_slow_blues", "Blues Basics", "a", "aeolian", "blues", 70, 5),
            Track(2, "qm_host_shuffle", "Blues Basics", "e", "mixolydian", "blues", 110, 4),
            Track(3, "qm_host_drive", "Rock Drive", "d", "ionian", "rock", 140, 4),
            Track(4, "qm_host_ballad", "Rock Drive", "g", "ionian", "ballads", 80, 5),
        },
    };

    private static TrackSource Track(int id, string clip, string pack, string key, string mode, string style, int bpm, int seconds) => new()
    {
        Id = id, Title = "Host " + clip, ClipName = clip, Pack = pack, Key = key, Mode = mode, Style = style, Bpm = bpm,
        Seconds = seconds, ChartImage = false,
        Chart = new ChartSource
        {
            Sections = { new SectionSource { Name = "Verse", Bars = { "Am", "Dm E7" } }, new SectionSource { Name = "Chorus", Bars = { "F", "E7" } } },
            Form = { "Verse", "Chorus" },
        },
    };

    private static string Build()
    {
        var sources = Sources();
        // The builder's own version is part of the stamp: changed synthesis code builds the content again.
        var json = System.Text.Json.JsonSerializer.Serialize(sources) + typeof(ContentBuilder).Assembly.ManifestModule.ModuleVersionId;
        var stamp = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(json)))[..16];
        var root = Path.Combine(Path.GetTempPath(), "quillomar-apphost-content", stamp);
        var ready = Path.Combine(root, ".ready");
        if (!File.Exists(ready))
        {
            ContentBuilder.Build(root, sources, new ContentBuildOptions { FontsDir = Path.Combine(AssetPaths.Root, "fonts") });
            File.WriteAllText(ready, stamp);
        }

        return root;
    }
}
