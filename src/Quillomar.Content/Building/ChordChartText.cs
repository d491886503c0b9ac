using System.Text;
using Quillomar.Content.Sources;
using Quillomar.Content.Synthesis;
using Quillomar.Library;

namespace Quillomar.Content.Building;

/// <summary>The chord text and chord marks of a track, as the player shows them.</summary>
public static class ChordChartText
{
    /// <summary>Sections separated by " | ", each "Name: chords", a split bar written as its two chords.</summary>
    public static string Format(ChartSource chart)
    {
        var text = new StringBuilder();
        foreach (var section in chart.Sections)
        {
            if (text.Length > 0) text.Append(" | ");
            text.Append(section.Name).Append(": ").AppendJoin(' ', section.Bars);
        }
        return text.ToString();
    }

    /// <summary>One mark at every chord change, in seconds from the start of the track.</summary>
    public static List<TrackChordMark> Marks(Arrangement arrangement) =>
        arrangement.Spans.Select(s => new TrackChordMark
        {
            timeStamp = (float)Math.Round(s.StartBeat * arrangement.SecondsPerBeat, 3),
            chord = s.Chord.Name,
        }).ToList();
}
