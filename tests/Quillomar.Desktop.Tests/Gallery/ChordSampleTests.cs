using Quillomar.Gallery;

namespace Quillomar.Desktop.Tests.Gallery;

public sealed class ChordSampleTests
{
    [Theory]
    // A minor, x02210: A E A C E.
    [InlineData("x02210", 9, "1:0:R 2:2:5 3:2:R 4:1:♭3 5:0:5")]
    // A major, x02220: the third is a major third.
    [InlineData("x02220", 9, "1:0:R 2:2:5 3:2:R 4:2:3 5:0:5")]
    // E7, 020100: the ♭7 on the D string.
    [InlineData("020100", 4, "0:0:R 1:2:5 2:0:♭7 3:1:3 4:0:5 5:0:R")]
    public void EveryNoteOfAShapeIsNamedByItsDegree(string shape, int root, string expected)
    {
        var shown = string.Join(" ", ChordSample.Dots(shape, root).Select(d => $"{d.String}:{d.Fret}:{d.Degree}"));
        Assert.Equal(expected, shown);
    }
}
