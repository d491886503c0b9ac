/*
 * Checks how the shell's chords panel, scales tab, full-screen layers and key and mode choosers
 * respond to clicks. The constructor subscribes one list to the scale events of the small list and
 * one to those of the scales tab, each entry being key and scale name. Some events are sent after
 * a delay, so tests step the shell before reading the lists. Keys are numbers from 0 for C to 11
 * for B; events name them with sharps, while titles and the key chooser use flats.
 */
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Platform.Text;
using Quillomar.Player;
using Quillomar.Shell;
using Quillomar.Theory;
using Quillomar.Ui;

namespace Quillomar.Tests.Shell;

public sealed class TheoryTabsTests : IDisposable
{
    /// <summary>
    /// Launched in the initializer, which runs before the constructor body, so events raised while
    /// launching do not reach the lists.
    /// </summary>
    private readonly ShellScope shell = new ShellScope().Launch();
    private readonly List<string> mini = [];
    private readonly List<string> scalesTab = [];

    public TheoryTabsTests()
    {
        EventManager.StartListeningCustom(TheoryEvents.TrackChordButtonClicked, p => mini.Add(p["Key"] + " " + p["ScaleName"]));
        EventManager.StartListeningCustom(TheoryEvents.TracksScaleSelectedFromPlaylist, p => scalesTab.Add(p["Key"] + " " + p["ScaleName"]));
    }

    public void Dispose() => shell.Dispose();

    /// <summary>
    /// The model has chord text but no picture, so a panel opened on it shows text unless a test
    /// adds a chart.
    /// </summary>
    private static TrackButtonModel Model(int id, Quillomar.Library.Track.TrackKey key, Quillomar.Library.Track.TrackMode mode = Quillomar.Library.Track.TrackMode.aeolian) =>
        new() { id = id, key = key, mode = mode, clipName = "track " + id, shortClipName = "Track " + id, chords = "Am G" };

    private void TapChordsButton(TrackButtonModel track)
    {
        shell.Ui.OnShowTrackChordsButtonClick(track);
        shell.Step();
    }

    /// <summary>
    /// The panel opens within the click, but the small list hears of it later: nothing has been
    /// sent after two steps, and the event is there after four.
    /// </summary>
    [Fact]
    public void TheChordsButtonOpensTheSameRowClosesAnotherRowSwitchesAndTheSmallListFollowsAfterAFiftiethOfASecond()
    {
        var a = Model(1, Quillomar.Library.Track.TrackKey.a);
        var d = Model(2, Quillomar.Library.Track.TrackKey.d, Quillomar.Library.Track.TrackMode.ionian);
        shell.Ui.OnShowTrackChordsButtonClick(a);
        Assert.True(shell.Ui.PlaylistTrackChordsOpened);
        Assert.Empty(mini);
        shell.Step(2);
        Assert.Empty(mini);
        shell.Step(2);
        Assert.Equal(["A minor-pentatonic"], mini);

        TapChordsButton(a);
        Assert.False(shell.Ui.PlaylistTrackChordsOpened);
        // Reopening the same row sends no second event, even after a wait far longer than the
        // delay.
        TapChordsButton(a);
        Assert.True(shell.Ui.PlaylistTrackChordsOpened);
        shell.StepSeconds(0.2);
        Assert.Equal(["A minor-pentatonic"], mini);

        // With the panel open, a click on another row swaps the track and keeps the panel open;
        // ionian turns the scale name to major.
        TapChordsButton(d);
        Assert.True(shell.Ui.PlaylistTrackChordsOpened);
        Assert.Same(d, shell.Ui.trackTMP);
        shell.StepSeconds(0.1);
        Assert.Equal(["A minor-pentatonic", "D major-pentatonic"], mini);
    }

    /// <summary>
    /// B is 11, and a pitch of 7 gives 18, which wraps to 6, or F#.
    /// </summary>
    [Fact]
    public void OpeningTheChordsOfTheTrackPlayingShowsItsScaleInTheKeyItSoundsIn()
    {
        var b = Model(3, Quillomar.Library.Track.TrackKey.b, Quillomar.Library.Track.TrackMode.ionian);
        var player = ClipPlayer.Instance;
        player.currentTrack = b;
        player.CurrentPitch = 7;
        // Another track is opened first, so opening the playing one is a switch; only the last
        // event counts.
        shell.Ui.OnShowTrackChordsButtonClick(Model(4, Quillomar.Library.Track.TrackKey.c));
        shell.Ui.OnShowTrackChordsButtonClick(b);
        shell.StepSeconds(0.1);
        Assert.Equal("F# major-pentatonic", mini[^1]);
    }

    /// <summary>
    /// Mode 0 gives the major pentatonic and modes 1 to 6 the minor one. The black keys must come
    /// out as sharps, such as A# for 10.
    /// </summary>
    public static TheoryData<int, int, string> Payloads() => new()
    {
        // key, mode, payload
        { 0, 0, "C major-pentatonic" },
        { 6, 5, "F# minor-pentatonic" },
        { 10, 1, "A# minor-pentatonic" },
        { 11, 2, "B minor-pentatonic" },
        { 1, 3, "C# minor-pentatonic" },
        { 8, 4, "G# minor-pentatonic" },
        { 3, 6, "D# minor-pentatonic" },
    };

    [Theory]
    [MemberData(nameof(Payloads))]
    public void ScaleEventsNameTheSharpKeyAndThePentatonicOfTheMode(int key, int mode, string payload)
    {
        var sent = UIManager.ScalePayload(key, mode);
        Assert.Equal(payload, sent["Key"] + " " + sent["ScaleName"]);
    }

    /// <summary>
    /// The first request waits 0.2 seconds and the second takes effect at once, so when the first
    /// falls due it is outdated and must be dropped.
    /// </summary>
    [Fact]
    public void ALateScaleRequestNeverOverwritesANewerChoice()
    {
        shell.Ui.SetScaleForScalesTab(2, 0, 0.2f);
        shell.Ui.SetScaleForScalesTab(7, 5, 0);
        shell.StepSeconds(0.5);
        Assert.Equal(["G minor-pentatonic"], scalesTab);
        Assert.Equal((7, 5), shell.Ui.ScalesTabKeyAndMode);

        // With no newer choice in the way, a delayed request does go through, so the delay alone
        // is not what drops one.
        shell.Ui.SetScaleForScalesTab(4, 0, 0.2f);
        shell.StepSeconds(0.3);
        Assert.Equal(["G minor-pentatonic", "E major-pentatonic"], scalesTab);
    }

    [Fact]
    public void TheScalesTitleNamesTheKeyAndTheTranslatedMode()
    {
        shell.Ui.SetScaleForScalesTab(10, 5, 0);
        // The title names key 10 Bb, where an event would say A#.
        shell.Ui.SetScalesTitle();
        Assert.Equal("Current scale : Bb Aeolian", shell.Ui.ScalesTitle);
    }

    [Fact]
    public void AChordsTextShowsOneSectionALineWithItsWordsTranslated()
    {
        CoreServices.Translations = new TranslationTables([new TranslationTable("English", "en", new Dictionary<string, string>
        {
            ["Common/verse"] = "Strophe",
            ["Common/chorus"] = "Refrain",
            ["Common/Chords_not_aviable"] = "No chords",
        })]);
        // Sections are split at a bar with spaces around it, and their words are translated
        // whatever their case.
        Assert.Equal("Strophe: Am G\nRefrain: C F\nStrophe: Dm", UIManager.ChordsText("Verse: Am G | chorus: C F | verse: Dm"));
        // A bar without spaces belongs to the chords and does not start a new line.
        Assert.Equal("Am|G", UIManager.ChordsText("Am|G"));
        Assert.Equal("No chords", UIManager.ChordsText("  "));
        Assert.Equal("No chords", UIManager.ChordsText(null));
    }

    /// <summary>
    /// Below the 440 limit the margin is 16, and from 440 on it is 32: 439.6 leaves 423.6, cut to
    /// 423, while 440 leaves 408. The width therefore drops where the limit is reached.
    /// </summary>
    [Theory]
    [InlineData(439.6f, 423)]
    [InlineData(440f, 408)]
    [InlineData(480f, 448)]
    [InlineData(360f, 344)]
    public void AChartPictureIsTheReferenceWidthLessItsMargin(float referenceWidth, int width) =>
        Assert.Equal(width, UIManager.ChartPictureWidth(referenceWidth, 440));

    /// <summary>
    /// The array needs four bytes for each pixel; the tests care only about size and identity, so
    /// the content stays zero.
    /// </summary>
    private static Sprite Picture(int width, int height) => new(UiTexture.FromPixels(width, height, new byte[width * height * 4]));

    [Fact]
    public void APictureChartShowsAtTheChartWidthWithItsAspectAndATextChartAsText()
    {
        var track = Model(5, Quillomar.Library.Track.TrackKey.e);
        track.chordsChart = Picture(200, 100);
        shell.Ui.OnShowTrackChordsButtonClick(track);
        shell.Step(2);
        var panel = shell.Ui.playlistTrackChordsPanel!;
        Assert.True(panel.PictureContainer.ActiveSelf);
        Assert.False(panel.TextContainer.ActiveSelf);
        // The width of 448 is the one for a reference width of 480, and 100 / 200 of it gives the
        // height of 224.
        Assert.Equal(new System.Numerics.Vector2(448, 224), panel.Picture.Node.SizeDelta);

        var text = Model(6, Quillomar.Library.Track.TrackKey.e);
        // The panel is still open from the picture, so this also checks that the picture container
        // is hidden on a switch.
        shell.Ui.OnShowTrackChordsButtonClick(text);
        shell.Step(2);
        Assert.False(panel.PictureContainer.ActiveSelf);
        Assert.Equal("Am G", panel.ChartText.Value);
    }

    [Fact]
    public void AFullScreenPictureIgnoresASecondOneAndBackClosesIt()
    {
        var first = Picture(100, 50);
        shell.Ui.ShowFullscreenImage(first, null);
        shell.Ui.ShowFullscreenImage(Picture(10, 10), null);
        Assert.Same(first, shell.Ui.FullscreenPicture);
        Assert.False(shell.Ui.fullscreenLayers!.Help.ActiveSelf);
        // The count-in is refused too while a picture fills the screen, which is why its text
        // stays null.
        shell.Ui.ShowFullscreenCount();
        Assert.Null(shell.Ui.FullscreenCountText);

        shell.Back();
        Assert.False(shell.Ui.FullscreenImageState);
        Assert.False(shell.Ui.fullscreenLayers.Picture.ActiveSelf);
    }

    /// <summary>
    /// Each text is read back right after it is set, so no step is needed for the count to appear.
    /// Hiding must also clear the full-screen state, or the next picture would be refused.
    /// </summary>
    [Fact]
    public void TheCountInShowsItsSecondsAndHidesAtTheEnd()
    {
        shell.Ui.ShowFullscreenCount();
        var shown = new List<string>();
        foreach (var second in new[] { "3", "2", "1" })
        {
            shell.Ui.ChangeFullscreenCountText(second);
            shown.Add(shell.Ui.fullscreenLayers!.CountText.Value);
        }

        shell.Ui.HideFullscreenCount();
        Assert.Equal(["3", "2", "1"], shown);
        Assert.False(shell.Ui.fullscreenLayers!.Count.ActiveSelf);
        Assert.False(shell.Ui.FullscreenImageState);
    }

    /// <summary>
    /// The list opens on the scales tab's key, 3 or Eb, and not on the last track's key, which is
    /// only marked as current in row 9.
    /// </summary>
    [Fact]
    public void TheKeyChooserOpensOnTheScreensKeyMarksTheLastTracksKeyAndAppliesWithTheTitle()
    {
        shell.Ui.SetScaleForScalesTab(3, 5, 0);
        ClipPlayer.Instance.lastTrackModel = Model(9, Quillomar.Library.Track.TrackKey.a);
        shell.Hub.ShowChooseToneDropdown(0);
        var list = DialogManager.Layer.OpenedDialogs.OfType<Quillomar.Ui.Kit.Dialogs.RadioListDialog>().Single();
        Assert.Equal((AppMenuEventsHandler.KeyListId, "Eb"), (list.Id, list.Options[list.SelectedIndex]));
        Assert.Equal("A (current)", list.RowLabels[9]);
        list.RowTapped(1);
        list.AffirmativeButtonClicked();
        // Row 1 becomes C# in the event and Db in the title; mode 5 is kept from the earlier
        // choice.
        Assert.Equal("C# minor-pentatonic", scalesTab[^1]);
        Assert.Equal("Current scale : Db Aeolian", shell.Ui.ScalesTitle);
    }

    /// <summary>
    /// Only modes found in the catalogue are listed, so a row number is not a mode number: Dorian
    /// is mode 1 in row 0 and Ionian is mode 0 in row 1.
    /// </summary>
    [Fact]
    public void TheModeChooserListsTheCataloguesModesAndAppliesTheChosenOne()
    {
        shell.Hub.TrackListParams = new ZarnTrackParams
        {
            tracksLibrary = new TracksLibrary
            {
                Data = [new Quillomar.Library.Track { id = 1, mode = Quillomar.Library.Track.TrackMode.dorian },
                    new Quillomar.Library.Track { id = 2, mode = Quillomar.Library.Track.TrackMode.ionian }],
            },
        };
        // The rows are built from the track list, so it must be set before this call, and this
        // call must come before the chooser opens.
        shell.Hub.PopulateModeCheckboxElements();
        shell.Ui.SetScaleForScalesTab(7, 1, 0);
        shell.Hub.ShowChooseModeDropdown(0);
        var list = DialogManager.Layer.OpenedDialogs.OfType<Quillomar.Ui.Kit.Dialogs.RadioListDialog>().Single();
        Assert.Equal(["Dorian", "Ionian"], list.Options);
        Assert.Equal(0, list.SelectedIndex);
        list.RowTapped(1);
        list.AffirmativeButtonClicked();
        Assert.Equal("G major-pentatonic", scalesTab[^1]);
        Assert.Equal("Current scale : G Ionian", shell.Ui.ScalesTitle);

        // No row has the number 7, so nothing is sent and the last event stays the same.
        shell.Hub.OnApplySelectMode(7);
        Assert.Equal("G major-pentatonic", scalesTab[^1]);
    }
}
