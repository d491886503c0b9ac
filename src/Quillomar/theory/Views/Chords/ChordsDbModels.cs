using Quillomar.Library;

namespace Quillomar.Theory.Views;

/// <summary>One key button of the chord library.</summary>
public sealed class ChordsDbKeySelectionModel
{
    /// <summary>The key name as shown, flat or sharp.</summary>
    public string Key = "C";

    public Track.TrackKey TrackKeyKey;
    public bool Active;
    public bool SharpNotation;

    public ChordsDbKeySelectionModel Copy() => new() { Key = Key, TrackKeyKey = TrackKeyKey, Active = Active, SharpNotation = SharpNotation };
}

/// <summary>One quality button of the chord library.</summary>
public sealed class ChordsDbQualitySelectionModel
{
    /// <summary>The quality symbol in display form ("maj", "min", "aug +").</summary>
    public string Quality = "";

    public bool Active;

    public ChordsDbQualitySelectionModel Copy() => new() { Quality = Quality, Active = Active };
}

/// <summary>One fingering in the diagram grid.</summary>
public sealed class ChordsDbDiagramSelectionModel
{
    public ChordVariation ChordVariation = new();

    /// <summary>The chord's root key index (0 c … 11 b).</summary>
    public int ChordKey;

    public bool SharpNotation;

    public ChordsDbDiagramSelectionModel Copy() => new() { ChordVariation = ChordVariation, ChordKey = ChordKey, SharpNotation = SharpNotation };
}
