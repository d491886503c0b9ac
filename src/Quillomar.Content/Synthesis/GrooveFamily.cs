namespace Quillomar.Content.Synthesis;

/// <summary>The rhythm families the synthesizer plays; each track style belongs to one.</summary>
public enum GrooveFamily
{
    Rock,
    Metal,
    Blues,
    Jazz,
    Funk,
    Latin,
    Reggae,
    Country,
    Ballad,
    Dance,
}

/// <summary>Which family plays a track style, keyed by the style's name in the catalogue.</summary>
public static class GrooveFamilies
{
    private static readonly Dictionary<string, GrooveFamily> ByStyle = new(StringComparer.Ordinal)
    {
        ["ballads"] = GrooveFamily.Ballad, ["deep_chillout"] = GrooveFamily.Ballad, ["soulful_pop"] = GrooveFamily.Ballad,
        ["blues"] = GrooveFamily.Blues, ["southern_rock"] = GrooveFamily.Blues,
        ["jazz"] = GrooveFamily.Jazz, ["gypsy"] = GrooveFamily.Jazz, ["fusion"] = GrooveFamily.Jazz,
        ["country"] = GrooveFamily.Country, ["country_pop"] = GrooveFamily.Country, ["folk"] = GrooveFamily.Country,
        ["acoustic"] = GrooveFamily.Country,
        ["funk"] = GrooveFamily.Funk, ["funk_n_soul"] = GrooveFamily.Funk, ["groove"] = GrooveFamily.Funk,
        ["r_n_b"] = GrooveFamily.Funk, ["soul"] = GrooveFamily.Funk,
        ["rock"] = GrooveFamily.Rock, ["rock_classics"] = GrooveFamily.Rock, ["indie_rock"] = GrooveFamily.Rock,
        ["pop_rock"] = GrooveFamily.Rock, ["punk"] = GrooveFamily.Rock, ["surf"] = GrooveFamily.Rock,
        ["miscellaneous"] = GrooveFamily.Rock,
        ["hard_rock"] = GrooveFamily.Metal, ["metal"] = GrooveFamily.Metal,
        ["reggae"] = GrooveFamily.Reggae,
        ["latin"] = GrooveFamily.Latin, ["bossa"] = GrooveFamily.Latin, ["rumba"] = GrooveFamily.Latin,
        ["flamenco"] = GrooveFamily.Latin,
        ["dance"] = GrooveFamily.Dance,
    };

    /// <summary>The family of a style name; unknown names play the rock groove.</summary>
    public static GrooveFamily ForStyle(string styleName) => ByStyle.GetValueOrDefault(styleName, GrooveFamily.Rock);
}
