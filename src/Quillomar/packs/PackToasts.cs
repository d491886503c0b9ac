using Quillomar.Core;
using Quillomar.Shell;

namespace Quillomar.Packs;

/// <summary>Where the packs subsystem's short messages go: the shell's toast queue. Main thread.</summary>
public static class PackToasts
{
    /// <summary>Shows one toast; tests that read what was shown replace it.</summary>
    public static Action<string> Sink { get; set; } = text => ToastManager.Show(text);

    public static void Show(string text) => Sink(text);

    /// <summary>The translation of a term, shown as a toast.</summary>
    public static void ShowTerm(string term) => Show(Translate(term));

    public static string Translate(string term) => CoreServices.Translations.Translate(term);
}
