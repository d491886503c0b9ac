namespace Quillomar.Library;

public sealed partial class Track
{
    /// <summary>A key as a pitch class (C = 0). The names are data: filters, groups and key texts use them.</summary>
    public enum TrackKey
    {
        c = 0,
        db = 1,
        d = 2,
        eb = 3,
        e = 4,
        f = 5,
        gb = 6,
        g = 7,
        ab = 8,
        a = 9,
        bb = 10,
        b = 11,
    }

    /// <summary>A mode. The names are data: filters and groups compare them.</summary>
    public enum TrackMode
    {
        ionian = 0,
        dorian = 1,
        phrygian = 2,
        lydian = 3,
        mixolydian = 4,
        aeolian = 5,
        locrian = 6,
    }

    /// <summary>A style. The names are data: filters, group labels and translation terms are built from them.</summary>
    public enum TrackStyle
    {
        ballads = 0,
        blues = 1,
        jazz = 2,
        country = 3,
        country_pop = 4,
        funk = 5,
        funk_n_soul = 6,
        rock = 7,
        rock_classics = 8,
        hard_rock = 9,
        indie_rock = 10,
        pop_rock = 11,
        southern_rock = 12,
        metal = 13,
        reggae = 14,
        soul = 15,
        soulful_pop = 16,
        deep_chillout = 17,
        acoustic = 18,
        dance = 19,
        flamenco = 20,
        folk = 21,
        groove = 22,
        gypsy = 23,
        latin = 24,
        miscellaneous = 25,
        punk = 26,
        r_n_b = 27,
        rumba = 28,
        bossa = 29,
        fusion = 30,
        surf = 31,
    }

    /// <summary>Whether the stored key, mode and style are values the enumerations define.</summary>
    public bool HasKnownEnumValues() =>
        Enum.IsDefined(key) && Enum.IsDefined(mode) && Enum.IsDefined(style);
}
