namespace Quillomar.Theory;

/// <summary>One diagram of a position list: the scale, its tuning and strings, and one of its positions.</summary>
public sealed class ScaleShapeSelectorModel
{
    /// <summary>The root, spelt as the viewer spells it ("C", "Db", "F#").</summary>
    public string Key = "C";

    /// <summary>The scale id ("major-pentatonic").</summary>
    public string ScaleName = "major-pentatonic";

    public string Tuning = "Standart";

    public int StringsCount = 6;

    public ScalePosition ScalePosition = new();

    /// <summary>Index of this position in the scale's list of positions, from 0.</summary>
    public int PositionIndex;

    /// <summary>A field-by-field copy (the position itself is shared: it is never changed once built).</summary>
    public ScaleShapeSelectorModel Copy() => new()
    {
        PositionIndex = PositionIndex,
        Key = Key,
        ScaleName = ScaleName,
        Tuning = Tuning,
        StringsCount = StringsCount,
        ScalePosition = ScalePosition,
    };
}
