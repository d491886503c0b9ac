/*
 * Supplies the input for tests that build content: two packs, three short tracks and a fresh
 * temporary folder. Tests elsewhere rely on the ids, names, prices, tempos and order given here,
 * so a change must be carried over to their expected values.
 */
using Quillomar.Content.Sources;

namespace Quillomar.Content.Tests;

/// <summary>A small catalogue of short tracks, built quickly by the tests.</summary>
internal static class TestCatalogue
{
    public static CatalogueSources Small() => new()
    {
        Packs =
        {
            new PackSource { Id = 1, Name = "Rock'n'Roll v.2", Style = "Rock", Price = 0, Color = "#aa3322" },
            new PackSource { Id = 2, Name = "Late Jazz", Style = "Jazz", Price = 1.99f, Color = "#335577" },
        },
        Tracks =
        {
            Track(1, "qm_test_rock", "Rock'n'Roll v.2", "e", "mixolydian", "rock", 150, 6, true),
            Track(2, "qm_test_ballad", "Rock'n'Roll v.2", "f", "ionian", "ballads", 70, 7, false),
            Track(3, "qm_test_jazz", "Late Jazz", "bb", "dorian", "jazz", 176, 5, true),
        },
    };

    /// <summary>
    /// Tracks share one four-bar chart whose second bar holds two chords; tempo and seconds decide
    /// how much of it is played.
    /// </summary>
    public static TrackSource Track(int id, string clip, string pack, string key, string mode, string style, int bpm, int seconds, bool chart) => new()
    {
        Id = id, Title = "Test " + clip, ClipName = clip, Pack = pack, Key = key, Mode = mode, Style = style, Bpm = bpm,
        Seconds = seconds, ChartImage = chart,
        Chart = new ChartSource
        {
            Sections =
            {
                new SectionSource { Name = "Verse", Bars = { "C", "Am G" } },
                new SectionSource { Name = "Chorus", Bars = { "F", "G7" } },
            },
            Form = { "Verse", "Chorus" },
        },
    };

    /// <summary>
    /// A new GUID per call keeps test runs out of each other's files. The folder is created here,
    /// and removing it is left to the caller.
    /// </summary>
    public static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "quillomar-content-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
