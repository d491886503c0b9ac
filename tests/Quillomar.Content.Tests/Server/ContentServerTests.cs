/*
 * Exercises a running content server over HTTP, and the files behind it, using the small catalogue
 * that the class fixture builds and serves once. Tests fetch tracks, previews, charts and fonts
 * and open them with the application's own decoder and archive reader, so they check what a client
 * can use and not just status codes. Others cover refused paths, links on disk, ranges, and the
 * libraries loaded from the built folder. The fixture is shared, so a test that adds a file to the
 * content folder must remove it again.
 */
using System.Net;
using System.Text.Json;
using Quillomar.Audio;
using Quillomar.Content.Building;
using Quillomar.Platform.Archives;

namespace Quillomar.Content.Tests.Server;

public class ContentServerTests(ServedContentFixture content) : IClassFixture<ServedContentFixture>
{
    /// <summary>
    /// Decodes to the end and counts samples over all channels, so the total is divided by the
    /// channel count before the sample rate. For example, 176,400 stereo samples at 44,100 Hz are 2
    /// seconds.
    /// </summary>
    private static double DecodedSeconds(byte[] mp3)
    {
        using var file = SoundFile.Open(new MemoryStream(mp3));
        var buffer = new float[8192];
        long samples = 0;
        int read;
        while ((read = file.Read(buffer)) > 0) samples += read;
        return (double)samples / file.Format.Channels / file.Format.SampleRate;
    }

    [Fact]
    public async Task EveryServedTrackHasItsCatalogueSizeAndDecodesToItsLength()
    {
        // Without this count an empty catalogue would pass, because the loop would have nothing to
        // check.
        Assert.Equal(3, content.Tracks.Count);
        foreach (var track in content.Tracks)
        {
            using var response = await content.Http.GetAsync(content.Server.AssetBundlesUrl + "trim_silenced/" + track.clipName!.ToLowerInvariant() + ".mp3");
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            // The catalogue size is compared with the announced header and then with the bytes
            // received, so neither can drift from it alone.
            Assert.Equal(track.fileSize, response.Content.Headers.ContentLength);
            var body = await response.Content.ReadAsByteArrayAsync();
            Assert.Equal(track.fileSize, body.LongLength);
            // Measured with the decoder that plays it: the catalogue's length is what plays, to the millisecond.
            Assert.Equal(track.lenght, DecodedSeconds(body), 0.0005);
        }
    }

    [Fact]
    public void CatalogueRecordsCarryTheMeasuredAndChartedFields()
    {
        var rock = content.Tracks.Single(t => t.id == 1);
        // 150 bpm, 6 s: 4 bars incl. the closing one = 6.4 s of music and 1.5 s of ring-out.
        Assert.InRange(rock.lenght, 7.8, 8.1);
        Assert.Equal(Library.Track.TrackKey.e, rock.key);
        Assert.Equal(Library.Track.TrackMode.mixolydian, rock.mode);
        Assert.Equal("Rock'n'Roll v.2", rock.pack);
        // The text lists the full chart, G7 included, although the six-second track ends before G7
        // is reached and its marks leave that chord out.
        Assert.Equal("Verse: C Am G | Chorus: F G7", rock.chords);
        Assert.Equal(["C", "Am", "G", "F", "C"], rock.chordsMarks!.Select(m => m.chord));
        // At 150 bpm a beat lasts 0.4 s and a bar 1.6 s. Am and G share the second bar, so G comes
        // at 1.6 + 0.8 = 2.4 s, F at 3.2 s and the closing C at 4.8 s.
        Assert.Equal([0f, 1.6f, 2.4f, 3.2f, 4.8f], rock.chordsMarks!.Select(m => m.timeStamp));
        Assert.Equal(120, rock.waveFormArr!.Length);
        Assert.Equal(1f, rock.waveFormArr.Max());
        Assert.True(rock.waveFormArr.Min() >= 0f);
        Assert.Equal("qm_test_rock_chart", rock.chordsChartName);
        // Track 2 is declared without a chart image, so its record must hold null and not a name
        // that leads nowhere.
        Assert.Null(content.Tracks.Single(t => t.id == 2).chordsChartName);
    }

    [Fact]
    public async Task PreviewIsServedUnderItsPercentEncodedNameAndLastsTwentyToThirtySeconds()
    {
        string clip = ClipNames.PackPreview("Rock'n'Roll v.2");
        // The clip name is lower case, without the apostrophes and the dot, and keeps spaces and
        // brackets, which is why the request below has to escape it.
        Assert.Equal("[rocknroll v2] preview", clip);
        var body = await content.Http.GetByteArrayAsync(content.Server.AssetBundlesUrl + "trim_silenced/" + Uri.EscapeDataString(clip) + ".mp3");
        Assert.InRange(DecodedSeconds(body), 20, 30);
    }

    [Fact]
    public async Task ChartArchiveHoldsThePicture()
    {
        var track = content.Tracks.Single(t => t.id == 3);
        var bytes = await content.Http.GetByteArrayAsync(content.Server.AssetBundlesUrl + "track_images/" + ClipNames.ChartArchive(track.chordsChartName!));
        // Opened as the application opens it, with its checks on names and sizes.
        var archive = ArchiveReader.Read(new MemoryStream(bytes), "track_images", 1, new ArchiveLimits());
        Assert.Equal(["qm_test_jazz_chart.png"], archive.AssetNames);
        var image = StbImageSharp.ImageResult.FromMemory(archive.GetFirstAsset()!, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(720, image.Width);
        Assert.InRange(image.Height, 300, 800);
        // Not blank: the background and the text differ.
        Assert.True(image.Data.Distinct().Count() > 16);
    }

    [Fact]
    public async Task FontArchivesHoldTheShippedFontsUnderTheirLowerCaseNames()
    {
        var font = Path.Combine(Runtime.AssetPaths.Root, "fonts", "DejaVuSans-Bold.ttf");
        var bytes = await content.Http.GetByteArrayAsync(content.Server.BaseUrl + "/fonts/dejavusans-bold");
        var archive = ArchiveReader.Read(new MemoryStream(bytes), "dejavusans-bold", 1, new ArchiveLimits());
        // The archive is requested in lower case, while the asset inside keeps the case of the
        // font's file name.
        Assert.Equal(["DejaVuSans-Bold.ttf"], archive.AssetNames);
        Assert.Equal(File.ReadAllBytes(font), archive.GetFirstAsset());
    }

    /// <summary>
    /// An encoded separator, %2F or %5C, stays encoded in the request, so the server has to deal
    /// with it. The other rows cover dot names, a missing file, a file outside the served folders
    /// and an empty name.
    /// </summary>
    [Theory]
    [InlineData("/trim_silenced/..%2F..%2Fversion.txt")]
    [InlineData("/trim_silenced/..%5Cversion.txt")]
    [InlineData("/trim_silenced/%2E%2E")]
    [InlineData("/trim_silenced/.part")]
    [InlineData("/trim_silenced/nothing_here.mp3")]
    [InlineData("/track_images/..")]
    [InlineData("/pictures/..%2F..%2F..%2Fetc%2Fpasswd")]
    [InlineData("/version.txt")]
    [InlineData("/trim_silenced/")]
    public async Task UnsafeOrMissingNamesAreNotFound(string path)
    {
        using var response = await content.Http.GetAsync(content.Server.BaseUrl + path);
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    public static TheoryData<string, HttpStatusCode> Links => new()
    {
        { "outside", HttpStatusCode.NotFound },
        { "to_a_folder", HttpStatusCode.NotFound },
        { "pipe", HttpStatusCode.NotFound },
        { "inside", HttpStatusCode.OK },
    };

    /// <summary>
    /// The kinds are created on disk and not in the URL, so the name requested is ordinary and only
    /// what it resolves to decides the answer. Symbolic links and mkfifo must be available where
    /// this runs.
    /// </summary>
    [Theory]
    [MemberData(nameof(Links))]
    public async Task OnlyRegularFilesWhoseRealPathIsInsideTheFolderAreServed(string kind, HttpStatusCode expected)
    {
        var audio = new ContentLayout(content.ContentDir).Audio;
        var name = "link_" + kind + ".mp3";
        var path = Path.Combine(audio, name);
        var secret = Path.Combine(content.Root, "secret.txt");
        File.WriteAllText(secret, "not for the server");
        switch (kind)
        {
            case "outside": File.CreateSymbolicLink(path, secret); break;
            case "to_a_folder": File.CreateSymbolicLink(path, content.Root); break;
            // The target is relative and so resolves from the link's own directory, which makes it
            // the first track in the same folder.
            case "inside": File.CreateSymbolicLink(path, content.Tracks[0].clipName!.ToLowerInvariant() + ".mp3"); break;
            default:
                // Opening a pipe for reading can wait until something writes to it. A server that
                // tried would leave the request hanging until the client's ten-second timeout
                // instead of answering 404.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
                break;
        }
        try
        {
            using var response = await content.Http.GetAsync(content.Server.AssetBundlesUrl + "trim_silenced/" + name);
            Assert.Equal(expected, response.StatusCode);
            // The length must be that of the track the link leads to, not of the link itself.
            if (expected == HttpStatusCode.OK) Assert.Equal(content.Tracks[0].fileSize, response.Content.Headers.ContentLength);
        }
        finally
        {
            // Removes the link and leaves its target alone; the folder is shared with the other
            // tests of this class.
            File.Delete(path);
        }
    }

    [Fact]
    public async Task ProbeAndRemoteConfigurationPointAtThisServer()
    {
        Assert.Equal("ok\n", await content.Http.GetStringAsync(content.Server.ProbeUrl));
        using var config = JsonDocument.Parse(await content.Http.GetStringAsync(content.Server.BaseUrl + "/remote_config.json"));
        var list = config.RootElement.GetProperty("server_ip_addresses").GetString()!;
        // The property is a string that itself contains JSON, so it is compared as text after the
        // outer document has been parsed.
        Assert.Equal("{\"Servers\":[{\"ipAddress\":\"" + content.Server.HostAddress + "\"}]}", list);
        Assert.StartsWith("127.0.0.1:", content.Server.HostAddress);
        var settings = content.Server.Settings;
        // Joining the address and path from the settings must give the URL that answered above,
        // since a client builds it from those pieces.
        Assert.Equal(content.Server.ProbeUrl, "http://" + settings.DefaultAddress + settings.ProbePath);
        Assert.Equal(content.Server.BaseUrl + settings.RemoteConfigPath, content.Server.BaseUrl + "/remote_config.json");
    }

    [Fact]
    public async Task RangesAndHeadRequestsGiveExactLengths()
    {
        var track = content.Tracks[0];
        string url = content.Server.AssetBundlesUrl + "trim_silenced/" + track.clipName + ".mp3";
        using var range = new HttpRequestMessage(HttpMethod.Get, url);
        // Both ends of a byte range are inclusive: 1123 - 100 + 1 = 1024 bytes.
        range.Headers.Range = new System.Net.Http.Headers.RangeHeaderValue(100, 1123);
        using var partial = await content.Http.SendAsync(range);
        Assert.Equal(HttpStatusCode.PartialContent, partial.StatusCode);
        Assert.Equal(1024, (await partial.Content.ReadAsByteArrayAsync()).Length);
        // A HEAD response has no body, so the size can only come from its Content-Length header.
        using var head = await content.Http.SendAsync(new HttpRequestMessage(HttpMethod.Head, url));
        Assert.Equal(track.fileSize, head.Content.Headers.ContentLength);
    }

    [Fact]
    public void PacksChordsAndScalesLoadThroughTheApplicationsAssets()
    {
        // The libraries find their files by name under PackagedResources.Root, which the fixture
        // points at the built content; without that step they would not read this catalogue.
        var packs = new Packs.PacksLibrary { cachedFileName = Packs.PacksLibrary.DefaultBlobName }.packs;
        Assert.Equal(["Rock'n'Roll v.2", "Late Jazz"], packs.Select(p => p.name));
        Assert.Equal([0f, 1.99f], packs.Select(p => p._price));
        Assert.All(packs, p => Assert.True(File.Exists(Path.Combine(new ContentLayout(content.ContentDir).Pictures, p.bgName))));
        var banners = new Packs.PacksLibrary { cachedFileName = Packs.PacksLibrary.DefaultBlobName }.packsBanners;
        Assert.Equal(["Free", "Rock", "Jazz"], banners.Select(b => b.packStyle));

        var chords = new Theory.ChordsLibrary { cachedFileName = Theory.ChordsLibrary.DefaultBlobName }.Chords;
        Assert.Equal(480, chords.Count);
        // Validating after loading shows that the chords survive being written and read back, not
        // just that the builder made them correctly.
        Assert.Empty(Quillomar.Content.Chords.ChordValidator.Validate(chords));

        var scales = new Theory.ScalesLibrary { cachedFileName = Theory.ScalesLibrary.DefaultBlobName };
        Assert.Equal(84, scales.scales.Count);
        var aDorian = scales.Find(Library.Track.TrackKey.a, Library.Track.TrackMode.dorian);
        Assert.NotNull(aDorian);
        Assert.True(File.Exists(Path.Combine(new ContentLayout(content.ContentDir).Pictures, aDorian.spritesNames[0])));
    }
}
