namespace Quillomar.Platform.Text;

/// <summary>The texts of one language: term ("Category/Name") to text.</summary>
/// <param name="Language">The language's name as the tables name it ("English", "Russian").</param>
/// <param name="Code">Its ISO 639-1 code ("en", "ru").</param>
/// <param name="Texts">Term to text.</param>
public sealed record TranslationTable(string Language, string Code, IReadOnlyDictionary<string, string> Texts);
