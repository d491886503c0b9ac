namespace Quillomar.Ui;

/// <summary>
/// A stretch of text in one style; a null colour or size means the text's own. <paramref name="Scale"/> sizes the
/// run relative to the text's own size (a "size=25%" tag); <paramref name="Raise"/> lifts it above the line's
/// baseline, in ems of the text's own size (a "voffset=0.25em" tag).
/// </summary>
public readonly record struct TextRun(string Text, bool Bold, Color? Color, float? Size, float? Scale = null, float Raise = 0f);
