/*
 * Draws a content folder's pictures and writes its MessagePack data blobs. ContentBuild runs
 * WritePictures and BuildChords as background tasks while the audio is planned, waits for both,
 * then calls WriteDataAssets. Pictures and blobs are tied together by the private name helpers,
 * which both sides call, so a name stored in a blob matches the file drawn. The layout's folders
 * must exist before any of these methods writes.
 */
using MessagePack;
using Quillomar.Content.Chords;
using Quillomar.Content.Imaging;
using Quillomar.Content.Sources;
using Quillomar.Library;
using Quillomar.Packs;
using Quillomar.Theory;

namespace Quillomar.Content.Building;

public static partial class ContentBuilder
{
    /// <summary>Banner group of the packs whose price is 0.</summary>
    public const string FreeGroup = "Free";

    /// <summary>
    /// Runs four parallel loops one after another, each blocking until its items are done. The
    /// shared options carry the build's cancellation token, so a stopped build throws here instead
    /// of starting further pictures.
    /// </summary>
    internal static void WritePictures(ContentLayout layout, CatalogueSources sources, TextRasterizer? font, ParallelOptions parallel)
    {
        var charts = sources.Tracks.Where(t => t.ChartImage).ToList();
        Parallel.ForEach(charts, parallel, track =>
        {
            string chartName = ClipNames.ChartName(track.ClipName);
            // The enum's number indexes the flat-name table, so both must keep the same order.
            // Enum.Parse is case-sensitive and throws on an unknown key, which ends the build.
            string keyText = NoteNames.Flats[(int)Enum.Parse<Track.TrackKey>(track.Key)] + " " + track.Mode;
            var png = PngWriter.Encode(ChordChartPainter.Paint(track, keyText, font));
            // A clip "Blue" gives the archive "track_images_blue_chart" holding "blue_chart.png".
            ArchiveWriter.WriteSingleEntry(Path.Combine(layout.ChartArchives, ClipNames.ChartArchive(chartName)), chartName.ToLowerInvariant() + ".png", png);
        });
        Parallel.ForEach(sources.Packs, parallel, pack =>
        {
            var colour = Rgba.Parse(pack.Color);
            WritePng(layout, PackPictureName(pack, false), PackPicturePainter.Large(colour, pack.Id));
            WritePng(layout, PackPictureName(pack, true), PackPicturePainter.Small(colour, pack.Id));
        });
        Parallel.ForEach(BannerGroups(sources), parallel, group =>
        {
            WritePng(layout, BannerName(group.Style, false), PackPicturePainter.Banner(group.Style, group.Colour, 720, 160));
            WritePng(layout, BannerName(group.Style, true), PackPicturePainter.Banner(group.Style, group.Colour, 240, 80));
        });
        // One index covers 12 keys by 7 modes, 84 pictures: i = 38 gives key 5 and mode 3.
        Parallel.For(0, 12 * 7, parallel, i =>
        {
            int key = i / 7, mode = i % 7;
            string title = NoteNames.Flats[key] + " " + (Track.TrackMode)mode;
            WritePng(layout, ScalePictureName(key, mode), ScalePicturePainter.Paint(key, mode, title, font));
        });
    }

    /// <summary>
    /// Yields the free group first, then one group per style in order of first appearance, coloured
    /// by that style's first pack. Reordering packs can therefore change a banner's colour.
    /// </summary>
    private static IEnumerable<(string Style, Rgba Colour)> BannerGroups(CatalogueSources sources)
    {
        yield return (FreeGroup, new Rgba(46, 134, 193));
        foreach (var group in sources.Packs.GroupBy(p => p.Style)) yield return (group.Key, Rgba.Parse(group.First().Color));
    }

    private static void WritePng(ContentLayout layout, string name, RgbaCanvas canvas) =>
        ContentFiles.WriteAtomically(Path.Combine(layout.Pictures, name), PngWriter.Encode(canvas));

    /// <summary>
    /// Keeps ASCII letters and digits and turns any other character into an underscore: "Lo-Fi 2"
    /// becomes "lo_fi_2".
    /// </summary>
    private static string Slug(string text) => new(text.ToLowerInvariant().Select(c => char.IsAsciiLetterOrDigit(c) ? c : '_').ToArray());

    private static string PackPictureName(PackSource pack, bool mini) => $"pack_{pack.Id}{(mini ? "_mini" : "")}.png";
    private static string BannerName(string style, bool mini) => $"banner_{Slug(style)}{(mini ? "_mini" : "")}.png";
    private static string ScalePictureName(int key, int mode) => $"scale_{(Track.TrackKey)key}_{(Track.TrackMode)mode}.png";

    /// <summary>The chord library, checked; built apart so that it can be made while the audio is planned.</summary>
    internal static List<Chord> BuildChords()
    {
        var chords = ChordDatabase.Build();
        var problems = ChordValidator.Validate(chords);
        // Lists at most 20 problems. The exception surfaces when the build collects the chord
        // task, before any blob is written.
        if (problems.Count > 0) throw new InvalidDataException("The chord library has problems:\n" + string.Join("\n", problems.Take(20)));
        return chords;
    }

    /// <summary>
    /// Runs a second time, with the same lists, when an encoded file's size differs from the
    /// predicted one; every blob is then replaced.
    /// </summary>
    internal static void WriteDataAssets(ContentLayout layout, CatalogueSources sources, List<Track> tracks, List<Chord> chords)
    {
        WriteBlob(layout, TracksLibrary.DefaultBlobName, tracks);
        var packs = new PacksLibraryData
        {
            packs = sources.Packs.Select(p => new Pack
            {
                id = p.Id,
                // A pack without tracks gets no preview file, so its row must not offer one.
                hasPreview = p.HasPreview && sources.Tracks.Any(t => t.Pack == p.Name),
                name = p.Name,
                Style = p.Style,
                _price = p.Price,
                bgName = PackPictureName(p, false),
                bgMiniName = PackPictureName(p, true),
            }).ToList(),
            packsBanners = BannerGroups(sources).Select(b => new PackStyleImages
            {
                packStyle = b.Style, imageName = BannerName(b.Style, false), miniImageName = BannerName(b.Style, true),
            }).ToList(),
        };
        WriteBlob(layout, PacksLibrary.DefaultBlobName, packs);
        WriteBlob(layout, ChordsLibrary.DefaultBlobName, chords);
        // Names come from the helper that named the drawn files, so each of the 84 rows points at
        // its own picture.
        var scales = (from key in Enumerable.Range(0, 12)
                      from mode in Enumerable.Range(0, 7)
                      select new Scale { key = (Track.TrackKey)key, mode = (Track.TrackMode)mode, spritesNames = { ScalePictureName(key, mode) } }).ToList();
        WriteBlob(layout, ScalesLibrary.DefaultBlobName, scales);
    }

    /// <summary>
    /// Serialises fully before touching the disk, then swaps the file in, so a rewrite never
    /// exposes a half-written blob.
    /// </summary>
    private static void WriteBlob<T>(ContentLayout layout, string name, T value) =>
        ContentFiles.WriteAtomically(layout.DataAsset(name), MessagePackSerializer.Serialize(value, MessagePackSerializerOptions.Standard));
}
