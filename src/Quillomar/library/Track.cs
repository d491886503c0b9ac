using MessagePack;

namespace Quillomar.Library;

/// <summary>
/// One entry of the track catalogue. Records are made by deserialising the catalogue asset;
/// after loading only <see cref="cached"/> and <see cref="isFavourited"/> change.
/// Pictures and the audio clip are run-time references, never stored.
/// </summary>
[MessagePackObject]
public sealed partial class Track
{
    [Key(0)] public int id;
    [Key(1)] public bool inBuild;
    [Key(2)] public bool cached;
    [Key(3)] public string? clipName;
    [Key(4)] public string? shortClipName;
    [IgnoreMember] public object? clip;
    [IgnoreMember] public object?[]? waveForms;
    [Key(5)] public List<string>? waveFormsNames;
    [Key(6)] public float[]? waveFormArr;
    [Key(7)] public TrackKey key;
    [Key(8)] public TrackMode mode;
    [Key(9)] public TrackStyle style;
    [Key(10)] public string? pack;
    [Key(11)] public int bpm;
    [Key(12)] public int bpmFixed;
    /// <summary>Duration in seconds (the catalogue spells the field this way).</summary>
    [Key(13)] public float lenght;
    [IgnoreMember] public object? chordsChart;
    [Key(14)] public string? chordsChartName;
    [Key(15)] public string? chords;
    /// <summary>Exact size of the audio file in bytes; a whole number so sizes above 16 MiB compare exactly.</summary>
    [Key(16)] public long fileSize;
    [Key(17)] public bool isFavourited;
    [Key(18)] public bool hasChords;
    [Key(19)] public List<TrackChordMark>? chordsMarks;
    /// <summary>Time of the first beat; -1 when not set.</summary>
    [Key(20)] public float firstBeatTiming = -1;
    [Key(21)] public string[] packs = [];
}
