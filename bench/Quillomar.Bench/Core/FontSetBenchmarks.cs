/*
 * Measures two font costs: the plausibility check on a font file already in memory, and
 * registering a language's font set, switching to it and measuring text. Each figure is the mean
 * over a fixed number of rounds, with fonts read from the application's asset folder.
 */
using System.Diagnostics;
using Quillomar.Core.Fonts;
using Quillomar.Runtime;
using Quillomar.Ui;

namespace Quillomar.Bench.Core;

/// <summary>What a start pays for the interface language's fonts: checking a downloaded font and registering the set.</summary>
public static class FontSetBenchmarks
{
    private static string Fonts => Path.Combine(AssetPaths.Root, "fonts");

    [Benchmark("core.font_check_dejavu_us", "us")]
    public static double FontCheck()
    {
        var font = File.ReadAllBytes(Path.Combine(Fonts, "DejaVuSans.ttf"));
        const int rounds = 200;
        // One untimed call keeps first-call costs out of the mean.
        FontFileCheck.IsPlausibleFont(font);
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < rounds; i++)
        {
            FontFileCheck.IsPlausibleFont(font);
        }

        return watch.Elapsed.TotalMicroseconds / rounds;
    }

    [Benchmark("core.language_font_set_register_ms", "ms")]
    public static double RegisterLanguageSet()
    {
        var library = FontLibrary.FromFolder(Fonts);
        const int rounds = 10;
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < rounds; i++)
        {
            library.Register("lang-dejavusans", [Path.Combine(Fonts, "DejaVuSans.ttf")], [Path.Combine(Fonts, "DejaVuSans-Bold.ttf")]);
            library.MapLanguage("Russian", "lang-dejavusans");
            // Even rounds select Russian and odd ones English, so the language changes each round
            // and the measurement below alternates between the two choices.
            library.SetLanguage(i % 2 == 0 ? "Russian" : "English");
            library.Get(null).GetFont(20, false).MeasureString("минусовки для гитары");
        }

        return watch.Elapsed.TotalMilliseconds / rounds;
    }
}
