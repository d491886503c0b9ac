/*
 * Pins the static helpers of Track that convert between key names, key indexes, modes and
 * enumeration members, including what they return for null, unknown or out-of-range input. The
 * cases share no state.
 */
using Quillomar.Library;

namespace Quillomar.Tests.Library;

public class TrackKeyNameTests
{
    /// <summary>
    /// The first letter becomes upper case, the second lower case, and further characters are
    /// dropped: "gbx" gives "Gb".
    /// </summary>
    [Theory]
    [InlineData("eb", "Eb")]
    [InlineData("c", "C")]
    [InlineData("BB", "Bb")]
    [InlineData("gbx", "Gb")]
    [InlineData("", "")]
    public void KeyTextInNormalFormat(string key, string expected) =>
        Assert.Equal(expected, Track.GetKeyInNormalFormat(key));

    /// <summary>
    /// Indexes outside 0 to 11 fall back to "c" instead of wrapping round; -1 would otherwise give
    /// "b".
    /// </summary>
    [Theory]
    [InlineData(0, "c")]
    [InlineData(1, "c#")]
    [InlineData(6, "f#")]
    [InlineData(11, "b")]
    [InlineData(12, "c")]
    [InlineData(-1, "c")]
    public void SharpKeyFromIndex(int key, string expected) => Assert.Equal(expected, Track.GetSharpKeyFromFlat(key));

    /// <summary>
    /// Matching is case-sensitive, so "C#" is unknown. The result 0 therefore means either "c" or
    /// no match.
    /// </summary>
    [Theory]
    [InlineData("c#", 1)]
    [InlineData("a#", 10)]
    [InlineData("b", 11)]
    [InlineData("c", 0)]
    [InlineData("C#", 0)]
    [InlineData(null, 0)]
    [InlineData("h", 0)]
    public void KeyIndexFromSharpName(string? name, int expected) => Assert.Equal(expected, Track.GetFlatKeyFromSharp(name));

    /// <summary>
    /// The note "b" ends in the flat sign's letter but is not a flat; case is ignored here.
    /// </summary>
    [Theory]
    [InlineData("eb", true)]
    [InlineData("EB", true)]
    [InlineData("b", false)]
    [InlineData("c#", false)]
    [InlineData(null, false)]
    public void FlatSpelling(string? key, bool expected) => Assert.Equal(expected, Track.IsBKey(key));

    [Theory]
    [InlineData(0, "major-pentatonic")]
    [InlineData(1, "minor-pentatonic")]
    [InlineData(5, "minor-pentatonic")]
    [InlineData(99, "minor-pentatonic")]
    public void PentatonicOfMode(int mode, string expected) => Assert.Equal(expected, Track.GetScaleNameFromMode(mode));

    /// <summary>
    /// Sharps map to the flat-named member, "F#" to gb. Lower-case "c#" is not recognised and falls
    /// back to c.
    /// </summary>
    [Theory]
    [InlineData("C#", Track.TrackKey.db)]
    [InlineData("c#", Track.TrackKey.c)]
    [InlineData("Bb", Track.TrackKey.bb)]
    [InlineData("G", Track.TrackKey.g)]
    [InlineData("F#", Track.TrackKey.gb)]
    [InlineData("x", Track.TrackKey.c)]
    [InlineData(null, Track.TrackKey.c)]
    public void KeyFromNoteName(string? note, Track.TrackKey expected) => Assert.Equal(expected, Track.GetKeyByStr(note));

    /// <summary>
    /// Fixes numbers to names, so inserting or reordering members breaks these checks.
    /// </summary>
    [Fact]
    public void EnumerationNamesAreTheCatalogueSpelling()
    {
        Assert.Equal("bb", ((Track.TrackKey)10).ToString());
        Assert.Equal("aeolian", ((Track.TrackMode)5).ToString());
        Assert.Equal("r_n_b", ((Track.TrackStyle)27).ToString());
        Assert.Equal(32, Enum.GetValues<Track.TrackStyle>().Length);
        Assert.True(Track.IsBKey(Track.TrackKey.bb));
        Assert.Equal("Ab", Track.GetKeyInNormalFormat(Track.TrackKey.ab));
    }
}
