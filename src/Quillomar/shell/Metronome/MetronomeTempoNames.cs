namespace Quillomar.Shell;

/// <summary>The classical names of tempos, by whole beats per minute.</summary>
public static class MetronomeTempoNames
{
    // Lower bound of each name, ascending; 83–85 is the march inside the andantino.
    private static readonly (int From, string Name)[] Names =
    [
        (int.MinValue, "Larghissimo"), (25, "Grave "), (40, "Largo"), (45, "Lento"), (60, "Larghetto"), (66, "Adagio"), (72, "Adagietto"),
        (76, "Andante"), (80, "Andantino"), (83, "Marcia moderato"), (86, "Andantino"), (92, "Andante moderato"), (108, "Moderato"),
        (112, "Allegretto "), (116, "Allegro moderato"), (120, "Allegro"), (156, "Vivace"), (168, "Presto"), (200, "Prestissimo"),
    ];

    public static string GetBpmName(int bpm)
    {
        var name = Names[0].Name;
        foreach (var (from, text) in Names)
        {
            if (bpm < from)
            {
                break;
            }

            name = text;
        }

        return name;
    }
}
