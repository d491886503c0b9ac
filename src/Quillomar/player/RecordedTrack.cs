namespace Quillomar.Player;

/// <summary>One entry of the recordings list: a track's id and its recording file names, oldest first.</summary>
public sealed class RecordedTrack
{
    public int Id { get; set; }

    public List<string> Names { get; set; } = [];
}
