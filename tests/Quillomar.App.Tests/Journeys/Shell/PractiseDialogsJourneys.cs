/*
 * Plays the host's demo tracks and works the tempo, key, metronome and record controls of the
 * player panel, then the sort, group and filter menus of the list. Buttons with a text are tapped
 * by that text; those without one are found by node name through TapNode and FindShown. What the
 * user hears is measured by HeardRate, which advances frames and audio together and compares
 * source time with output time. Other results are read from the visible texts, from ClipPlayer and
 * from the saved settings. The filter journey runs two apps one after the other on one data folder
 * to show that the choice lasts.
 */
using Quillomar.App.Tests.Host;
using Quillomar.Audio;
using Quillomar.Core;
using Quillomar.Player;
using Quillomar.Shell;
using Quillomar.Ui;

namespace Quillomar.App.Tests.Journeys.Shell;

/// <summary>The dialogs a player uses while practising, opened from the player panel of the whole application.</summary>
public sealed class PractiseDialogsJourneys : IDisposable
{
    private readonly AppHost app = AppHost.Start();

    public void Dispose() => app.Dispose();

    private static ClipPlayer Player => ClipPlayer.Instance;

    /// <summary>Plays the slow blues (70 bpm, A aeolian) from its row.</summary>
    private void StartFirstTrack()
    {
        app.TapText("Host qm_host_slow_blues", settleSeconds: 0);
        // The tap does not settle, because this wait takes over: at most 1200 frames, which is 20
        // seconds at 60 frames a second.
        app.Until(() => Player.isPlaying, "the slow blues to play", maxFrames: 60 * 20);
    }

    /// <summary>Taps the centre of the visible node at that path under the dialog layer.</summary>
    private void TapNode(string name)
    {
        // The name is that of a single node, not a path, and the search starts at the view's root.
        // When two shown nodes share the name, the first one found is tapped.
        var node = FindShown(app.View.Root, name) ?? throw new Xunit.Sdk.XunitException("no node " + name + " shows");
        app.TapAt(node.LocalToWorldPoint(node.Rect.Center), settleSeconds: 0.1);
    }

    /// <summary>
    /// Searches depth first, testing a node before its children, and returns null when nothing
    /// matches. A hidden node of that name is passed over and the search goes on, so a hidden copy
    /// does not block the shown one.
    /// </summary>
    private static Node? FindShown(Node root, string name)
    {
        if (root.Name == name && root.ActiveInHierarchy)
        {
            return root;
        }

        foreach (var child in root.Children)
        {
            if (FindShown(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>How fast the track's source moves against the rendered output over half a second (1 is its own tempo).</summary>
    private double HeardRate()
    {
        // The first tenth of a second is rendered but not measured, which keeps the moment of a
        // tempo change out of the result. If the source then moves 0.6 s during the 0.5 s of
        // output, the rate is 1.2.
        Render(0.1);
        var from = SourceSeconds();
        Render(0.5);
        return (SourceSeconds() - from) / 0.5;
    }

    private void Render(double seconds)
    {
        // One frame and a sixtieth of a second of audio per round keep the interface and the sound
        // in step: 0.1 s makes 6 rounds and 0.5 s makes 30.
        for (var i = 0; i < (int)Math.Round(seconds * 60); i++)
        {
            app.Frames(1);
            app.RenderAudio(AudioLib.MixRate / 60);
        }
    }

    private static double SourceSeconds() => AudioLib.ChannelBytesToSeconds(Player.streamTempoFX, AudioLib.ChannelGetPosition(Player.streamTempoFX));

    [Fact]
    public void TheTempoButtonOpensTheDialogWhoseSliderIsHeardAtOnceCancelRestoresAndApplyKeeps()
    {
        StartFirstTrack();
        Assert.True(app.Shows("70 / Am"));
        app.TapText("70 / Am", settleSeconds: 0.5);
        Assert.True(app.Shows("Tempo (70 / Am)"));
        Assert.True(app.Shows("70"), "the field shows the tempo in effect");

        // Each press adds one beat per minute, so 14 presses go from 70 to 84. 84 / 70 is 1.2, the
        // middle of the range checked below, and it has to be heard before APPLY is tapped.
        for (var i = 0; i < 14; i++)
        {
            TapNode("TempoPlus");
        }

        Assert.True(app.Shows("84"));
        Assert.InRange(HeardRate(), 1.17, 1.23);
        app.TapText("CANCEL");
        Assert.InRange(HeardRate(), 0.97, 1.03);
        Assert.True(app.Shows("70 / Am"));

        app.TapText("70 / Am", settleSeconds: 0.5);
        TapNode("TempoMinus");
        TapNode("TempoMinus");
        app.TapText("APPLY");
        Assert.True(app.Shows("68 / Am"), "the button reads the new tempo: " + string.Join(", ", app.Texts()));
        // 68 / 70 is about 0.97.
        Assert.InRange(HeardRate(), 0.95, 0.99);

        // Back closes the dialog as Cancel: the applied tempo stays.
        app.TapText("68 / Am", settleSeconds: 0.5);
        TapNode("TempoPlus");
        app.PressEscape();
        Assert.False(app.Shows("APPLY"));
        Assert.InRange(HeardRate(), 0.95, 0.99);
    }

    [Fact]
    public void TheKeyPartOfTheDialogShiftsTheKeyAndApplyShowsIt()
    {
        StartFirstTrack();
        app.TapText("70 / Am", settleSeconds: 0.5);
        // Two semitones up from A minor is B minor; the dialog shows it at once and the panel's
        // button after APPLY.
        TapNode("PitchPlus");
        TapNode("PitchPlus");
        Assert.True(app.Shows("Bm"));
        Assert.True(app.Shows("Semitones: +2"));
        app.TapText("APPLY");
        Assert.True(app.Shows("70 / Bm"));
        Assert.Equal(2, Player.CurrentPitch);
    }

    [Fact]
    public void TheMetronomeSwitchShowsTheTapHelpOnceThenTheDialog()
    {
        StartFirstTrack();
        TapNode("MetronomeSwitch");
        Assert.True(app.Shows("Tap tempo"));
        app.TapText("OK");
        Assert.True(app.Shows("Metronome tempo"));
        Assert.True(app.Shows("TAP"));
        Assert.True(app.Shows("4 / 4") || app.Texts().Any(t => t.Contains(" / ")), "the rhythm button");

        TapNode("TempoPlus");
        TapNode("TempoPlus");
        // The dialog works on MetronomeTempoTmp, which starts from the track's 70 and is 72 after
        // two steps. Only after APPLY is the player's own MetronomeTempo checked for the same
        // value.
        Assert.Equal(72, ClipPlayer.MetronomeTempoTmp);
        Assert.True(app.Shows("Adagietto"));
        app.TapText("APPLY");
        Assert.Equal(72, Player.MetronomeTempo);

        // Two presses are needed to bring the dialog up again, and this time it has to come
        // without the help before it.
        TapNode("MetronomeSwitch");
        TapNode("MetronomeSwitch");
        Assert.False(app.Shows("Tap tempo"), "the help shows only the first time");
        Assert.True(app.Shows("Metronome tempo"));
    }

    [Fact]
    public void TheTappedTempoHoldsAndAStepAfterTheTapsStays()
    {
        TapNode("MetronomeSwitch");
        app.TapText("OK");
        for (var i = 0; i < 8; i++)
        {
            // One tap every 0.5 s: the tap itself takes a frame.
            app.TapText("TAP", settleSeconds: 0.5 - AppHost.FrameSeconds);
        }

        // Taps half a second apart mean 60 / 0.5 = 120 beats per minute. The pause shows that the
        // result holds once the tapping stops, and the longer one after the step shows that the
        // earlier taps do not pull 121 back to 120.
        app.Seconds(2);
        Assert.Equal(120, ClipPlayer.MetronomeTempoTmp);
        TapNode("TempoPlus");
        app.Seconds(3);
        Assert.Equal(121, ClipPlayer.MetronomeTempoTmp);
        Assert.True(app.Shows("121"));
    }

    [Fact]
    public void TheRecordSwitchWithoutAMicrophoneSaysSo()
    {
        // The probe is replaced before the switch is pressed, so the outcome does not depend on
        // whether the machine has a microphone.
        CoreServices.Desktop!.CaptureDeviceProbe = () => false;
        StartFirstTrack();
        TapNode("RecordSwitch");
        Assert.True(app.Shows("No microphone"));
        app.TapText("OK");
        Assert.False(app.Shows("No microphone"));
    }

    [Fact]
    public void TheSortMenuShowsItsSavedChoiceAndKeepsANewOne()
    {
        app.TapIcon("sort");
        Assert.True(app.Shows("Pack") && app.Shows("Reverse order"));
        Assert.True(app.ShowsIcon("radio_button_checked"));
        app.TapText("Tempo");
        Assert.False(app.Shows("Reverse order"), "a choice closes the menu");
        Assert.Equal("Tempo", AppMenuEventsHandler.GetCurrentSortField());
        app.TapIcon("sort");
        // With the menu open, Escape must close only the menu. Had it gone further, the exit
        // dialog would be next in the chain.
        app.PressEscape();
        Assert.False(app.Shows("Reverse order"), "Escape closes the menu first");
        Assert.Equal("Player", app.Title);

        app.TapIcon("view_agenda");
        app.TapText("Key");
        Assert.Equal("Key", AppMenuEventsHandler.GetCurrentGroupField());
        // Read back from the saved settings rather than from the menu: the sort choice must still
        // be stored after the group choice was made.
        var saved = UserSettingsManager.Instance.GetValue<List<OptionDataStateElement>>(AppMenuEventsHandler.OptionsStatesKey)!;
        Assert.Contains(saved, e => e is { dropdownID: "Sort", originalText: "Tempo", state: true });
    }

    [Theory]
    [InlineData("sort", "Tempo")]
    [InlineData("sort", "Reverse order")]
    [InlineData("view_agenda", "Style")]
    public void AfterAChoiceInAPlaylistMenuTheFirstTapOnARowPlaysIt(string menu, string choice)
    {
        app.TapIcon(menu);
        app.TapText(choice, settleSeconds: 1);
        // Grouping folds the rows away under their styles, so "Blues" has to be unfolded before
        // the shuffle row can be tapped.
        if (menu == "view_agenda")
        {
            app.Until(() => app.Shows("Blues"), "the list to fold into its styles");
            app.TapText("Blues", settleSeconds: 0.5);
        }

        // A single tap has to be enough. If the closed menu still swallowed the first press, the
        // wait below would run out.
        app.TapText("Host qm_host_shuffle", settleSeconds: 0);
        app.Until(() => Player.isPlaying, "the pressed row to play", maxFrames: 60 * 20);
        Assert.Equal("Host qm_host_shuffle", Player.currentTrack!.shortClipName);
    }

    [Fact]
    public void TheKeyFilterSendsOnlyTheTickedKeys()
    {
        // Collects one entry for each event sent. Comparing the whole list later therefore also
        // proves that ticking keys sends nothing and that APPLY sends once.
        var sent = new List<string>();
        app.OnMain(() => EventManager.StartListeningCustom("ApplyFilterOptions", p => sent.Add(p["field"] + ":" + p["selectedOptions"])));
        app.TapIcon("filter_list");
        app.TapText("By key");
        Assert.True(app.Shows("Filter by key"));
        // The keys start ticked and a tap unticks one, so tapping these eleven leaves only C.
        foreach (var key in new[] { "Db", "D", "Eb", "E", "F", "Gb", "G", "Ab", "A", "Bb", "B" })
        {
            app.TapText(key, settleSeconds: 0.05);
        }

        app.TapText("APPLY");
        Assert.Equal(["Key:C"], sent);
        app.TapIcon("filter_list");
        app.TapText("By key");
        Assert.Equal(1, app.Visible().Count(i => i.Icon == "check_box"));
    }

    /// <summary>The track rows the list shows, top to bottom.</summary>
    private List<string> Rows() => Rows(app);

    /// <summary>
    /// Sorted by vertical centre, so the result does not hang on the order in which visible items
    /// are reported. The common prefix is cut off: "Host qm_host_drive" becomes "drive". It takes
    /// the host as a parameter for the journey that runs apps of its own.
    /// </summary>
    private static List<string> Rows(AppHost host) => host.Visible().Where(i => i.Text?.StartsWith("Host qm_", StringComparison.Ordinal) == true)
        .OrderBy(i => i.Centre.Y).Select(i => i.Text!["Host qm_host_".Length..]).ToList();

    [Fact]
    public void SortByTempoReordersTheListAndGroupByKeyFoldsIt()
    {
        app.Until(() => Rows().Count == 4, "the four tracks");
        app.TapIcon("sort");
        app.TapText("Tempo");
        app.Seconds(0.5);
        Assert.Equal(["slow_blues", "ballad", "shuffle", "drive"], Rows());

        app.TapIcon("sort");
        // "Reverse order" adds to the field chosen before instead of replacing it, so the list is
        // still by tempo, now from fast to slow.
        app.TapText("Reverse order");
        app.Seconds(0.5);
        Assert.Equal(["drive", "shuffle", "ballad", "slow_blues"], Rows());

        app.TapIcon("view_agenda");
        app.TapText("Key");
        // The grouping runs off the main thread: the list is empty for a moment before the key rows come.
        app.Until(() => new[] { "A", "D", "E", "G" }.All(app.Texts().Contains), "the list to fold into its keys");
        Assert.Empty(Rows());
    }

    [Fact]
    public void FilterByKeyLeavesOnlyTheTracksInThatKeyAndKeepsItForTheNextRun()
    {
        // Both runs share a data folder of this journey's own.
        app.Dispose();
        var folder = Directory.CreateTempSubdirectory("quillomar-filter-").FullName;
        try
        {
            // The block ends this run before the next one starts on the same folder.
            using (var first = AppHost.Start(dataFolder: folder))
            {
                first.Until(() => Rows(first).Count == 4, "the four tracks");
                first.TapIcon("filter_list");
                first.TapText("By key");
                // A is the one key not tapped, so it alone stays ticked, and the slow blues is the
                // only track in it.
                foreach (var key in new[] { "C", "Db", "D", "Eb", "E", "F", "Gb", "G", "Ab", "Bb", "B" })
                {
                    first.TapText(key, settleSeconds: 0.05);
                }

                first.TapText("APPLY", settleSeconds: 1);
                Assert.Equal(["slow_blues"], Rows(first));
            }

            // Nothing is tapped in this run, so the single row can only come from the stored
            // filter. The app is disposed on leaving the try block, before the folder is deleted.
            using var again = AppHost.Start(dataFolder: folder);
            again.Until(() => Rows(again).Count == 1, "the kept filter");
            Assert.Equal(["slow_blues"], Rows(again));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
