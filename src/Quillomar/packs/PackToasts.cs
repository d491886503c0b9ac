using Quillomar.Core;

namespace Quillomar.Packs;

/// <summary>
/// Where the packs subsystem's short messages go: the shell's toast queue once it is attached, the log until then.
/// Main thread.
/// </summary>
public static class PackToasts
{
    /// <summary>Shows one toast; replaced by the shell (and by tests that read what was shown).</summary>
    public static Action<string> Sink { get; set; } = DefaultSink;

    public static void Show(string text) => Sink(text);

    /// <summary>The translation of a term, shown as a toast.</summary>
    public static void ShowTerm(string term) => Show(Translate(term));

    public static string Translate(string term) => CoreServices.Translations.Translate(term);

    private static void DefaultSink(string text) => CoreLog.Warning("toast: " + text);
}
