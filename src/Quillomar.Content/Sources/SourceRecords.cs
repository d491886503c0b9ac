namespace Quillomar.Content.Sources;

/// <summary>One section of a chord chart: its name ("Verse", "Chorus") and its bars, each one or more chord names.</summary>
public sealed class SectionSource
{
    public string Name { get; set; } = "";

    /// <summary>One entry per bar; two names separated by a blank split the bar in halves.</summary>
    public List<string> Bars { get; set; } = new();
}

/// <summary>A chord chart: named sections and the order they are played in (repeated to fill the track).</summary>
public sealed class ChartSource
{
    public List<SectionSource> Sections { get; set; } = new();
    public List<string> Form { get; set; } = new();
}

/// <summary>A track as people write it in tracks.json.</summary>
public sealed class TrackSource
{
    public int Id { get; set; }
    public string Title { get; set; } = "";
    public string ClipName { get; set; } = "";
    public string Pack { get; set; } = "";
    public string Key { get; set; } = "c";
    public string Mode { get; set; } = "ionian";
    public string Style { get; set; } = "rock";
    public int Bpm { get; set; } = 100;

    /// <summary>Wanted length; the track ends on the next whole bar, so the real length is a little different.</summary>
    public int Seconds { get; set; } = 180;

    /// <summary>Whether a chord-chart picture is drawn and served for this track.</summary>
    public bool ChartImage { get; set; }

    public ChartSource Chart { get; set; } = new();
}

/// <summary>A pack as people write it in packs.json.</summary>
public sealed class PackSource
{
    public int Id { get; set; }
    public string Name { get; set; } = "";
    public string Style { get; set; } = "";
    public float Price { get; set; }
    public bool HasPreview { get; set; } = true;

    /// <summary>Main colour of the pack's pictures, "#rrggbb".</summary>
    public string Color { get; set; } = "#406080";
}

/// <summary>The whole hand-written catalogue.</summary>
public sealed class CatalogueSources
{
    public List<PackSource> Packs { get; set; } = new();
    public List<TrackSource> Tracks { get; set; } = new();
}
