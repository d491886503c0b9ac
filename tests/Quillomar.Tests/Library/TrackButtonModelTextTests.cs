/*
 * Checks the texts and small calculations that a TrackButtonModel provides for its row, along with
 * cloning and flattening of directories. The models are built in memory, with no list, services or
 * files behind them, so each expected value follows from the fields set in the test.
 */
using Quillomar.Library;

namespace Quillomar.Tests.Library;

public class TrackButtonModelTextTests
{
    /// <summary>
    /// Aeolian, dorian and phrygian add "m" to the key name; lydian and locrian add nothing. The
    /// cached variant must agree with the computed one on its first call.
    /// </summary>
    [Theory]
    [InlineData(Track.TrackKey.eb, Track.TrackMode.aeolian, "Ebm")]
    [InlineData(Track.TrackKey.c, Track.TrackMode.lydian, "C")]
    [InlineData(Track.TrackKey.bb, Track.TrackMode.dorian, "Bbm")]
    [InlineData(Track.TrackKey.f, Track.TrackMode.phrygian, "Fm")]
    [InlineData(Track.TrackKey.g, Track.TrackMode.locrian, "G")]
    public void FullTone(Track.TrackKey key, Track.TrackMode mode, string expected)
    {
        var model = new TrackButtonModel { key = key, mode = mode };
        Assert.Equal(expected, model.GetFullTone());
        Assert.Equal(expected, model.GetFullToneCached());
    }

    /// <summary>
    /// Keys run from 0 to 11. 9 + 3 = 12 becomes 0, 0 - 2 becomes 10, and a full octave, 11 + 12 =
    /// 23, comes back to 11.
    /// </summary>
    [Theory]
    [InlineData(9, 3, 0)]
    [InlineData(0, -2, 10)]
    [InlineData(11, 1, 0)]
    [InlineData(5, 0, 5)]
    [InlineData(11, 12, 11)]
    public void KeyMovedByPitchWrapsOnce(int key, int pitch, int expected) =>
        Assert.Equal(expected, TrackButtonModel.TransformTrackKeyWithPitchShift(key, pitch));

    /// <summary>
    /// Seconds are cut, not rounded: 59.99 stays "0:59". Seconds are padded to two digits, minutes
    /// are not.
    /// </summary>
    [Theory]
    [InlineData(185.7f, "3:05")]
    [InlineData(59.99f, "0:59")]
    [InlineData(600f, "10:00")]
    [InlineData(9f, "0:09")]
    [InlineData(70f, "1:10")]
    public void LengthText(float seconds, string expected) =>
        Assert.Equal(expected, new TrackButtonModel { length = seconds }.TracksLengthStr);

    /// <summary>
    /// Blanks are trimmed first, then anything over 32 characters is cut there and gets "...". The
    /// cut can end in blanks, which are removed before the dots: 24 letters and 8 blanks leave only
    /// the 24. A null title gives an empty text.
    /// </summary>
    [Theory]
    [InlineData("  Slow Blues  ", "Slow Blues")]
    [InlineData("12345678901234567890123456789012", "12345678901234567890123456789012")]
    [InlineData("123456789012345678901234567890123", "12345678901234567890123456789012...")]
    [InlineData("Twenty-nine characters long  XYZ", "Twenty-nine characters long  XYZ")]
    [InlineData("Title with blanks inside        the cut", "Title with blanks inside...")]
    [InlineData(null, "")]
    public void DisplayedTitle(string? title, string expected) =>
        Assert.Equal(expected, new TrackButtonModel { shortClipName = title }.ClipNameForPlayList);

    /// <summary>
    /// A megabyte is 1024 * 1024 bytes here, so 5,242,880 bytes are exactly 5.
    /// </summary>
    [Fact]
    public void FileSizeInMegabytes() => Assert.Equal(5.0f, new TrackButtonModel { fileSize = 5_242_880 }.FileSizeInMB);

    /// <summary>
    /// Writing the key does not refresh the kept text; only the reset does. Code that changes key
    /// or mode has to call it, or the row goes on showing the old key.
    /// </summary>
    [Fact]
    public void KeyTextIsKeptUntilDropped()
    {
        var model = new TrackButtonModel { key = Track.TrackKey.a, mode = Track.TrackMode.ionian };
        Assert.Equal("A", model.GetFullToneCached());
        model.key = Track.TrackKey.d;
        Assert.Equal("A", model.GetFullToneCached());
        model.ResetCacheVarsDueToChangesInKeyOrBpm();
        Assert.Equal("D", model.GetFullToneCached());
        Assert.Equal("A", model.GetFullToneWithInputKey(9));
    }

    /// <summary>
    /// The copy is shallow: a change to the children list through one model shows in the other.
    /// Having children is what makes a model a directory.
    /// </summary>
    [Fact]
    public void CloneOfDirectorySharesChildren()
    {
        var directory = new TrackButtonModel { id = -1, children = [new TrackButtonModel { id = 1 }] };
        var copy = directory.Clone();
        Assert.Same(directory.children, copy.children);
        Assert.True(copy.IsDirectory);
        Assert.False(new TrackButtonModel().IsDirectory);
    }

    /// <summary>
    /// The result holds the descendants only, each parent before its children: inner (-1), its leaf
    /// 3, then 4. The root is neither listed nor expanded.
    /// </summary>
    [Fact]
    public void FlattenedHierarchyIsDepthFirstAndExpandsEveryChild()
    {
        var leaf = new TrackButtonModel { id = 3 };
        var inner = new TrackButtonModel { id = -1, clipName = "inner", children = [leaf] };
        var root = new TrackButtonModel { id = -1, children = [inner, new TrackButtonModel { id = 4 }] };
        var flat = root.GetFlattenedHierarchyAndExpandAll();
        Assert.Equal(new[] { "inner", null, null }, flat.Select(m => m.clipName));
        Assert.Equal(new[] { -1, 3, 4 }, flat.Select(m => m.id));
        Assert.All(flat, m => Assert.True(m.expanded));
        Assert.False(root.expanded);
    }
}
