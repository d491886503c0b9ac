/*
 * Works through the settings screen: its rows and values, the deletion of downloaded tracks, and a
 * change of language that needs a restart. OpenSettings waits until the page is built, and WheelTo
 * scrolls a row into view before it is tapped. UntilServed waits for work that other threads hand
 * to the main thread, which running frames alone may not give time for. The deletion journey
 * follows track models, the file on disk and the drawn list together, and the language journey
 * starts two apps in turn on one data folder.
 */
using System.Numerics;
using Quillomar.App.Tests.Host;
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Player;
using Quillomar.Runtime;
using Quillomar.Shell;

namespace Quillomar.App.Tests.Journeys.Shell;

public sealed class SettingsJourneys : IDisposable
{
    /// <summary>
    /// Not readonly, because the language journey replaces the app twice; Dispose ends whichever
    /// one is held last.
    /// </summary>
    private AppHost app = AppHost.Start();

    public void Dispose() => app.Dispose();

    private static ZarnTracksScrollRectItemsAdapter List => ZarnTracksScrollRectItemsAdapter.Instance!;

    private static TrackButtonModel RowModel(string title) => List.Params.Data.Single(m => m.shortClipName == title);

    private void OpenSettings()
    {
        app.TapIcon("menu");
        app.TapText("Settings", settleSeconds: 1);
        Assert.Equal("Settings", app.Title);
        app.Until(() => app.Ui.settingsPageIsReady, "the settings page to be built");
    }

    /// <summary>Turns the mouse wheel over the settings list until the text shows.</summary>
    private void WheelTo(string text)
    {
        var over = new Vector2(240, 400);
        // Gives up after 20 turns of the wheel, so a text that is missing fails in the check below
        // instead of looping forever.
        for (var turn = 0; turn < 20 && !app.Shows(text); turn++)
        {
            app.Canvas.Input.Scrolled(over, new Vector2(0, -1));
            app.Frames(2);
        }

        Assert.True(app.Shows(text), text + " is in view");
    }

    /// <summary>Frames until the condition holds, waiting (bounded) for work handed to the main thread between them.</summary>
    private void UntilServed(Func<bool> condition, string what)
    {
        // The limit is 20 seconds of real time, not a number of frames, since the awaited work
        // runs on a clock of its own. Between frames it waits up to 10 ms for something to be
        // posted, and the condition is asked once more at the end.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!condition() && DateTime.UtcNow < deadline)
        {
            app.Frames();
            if (!condition())
            {
                MainThread.Context.WaitForPosted(TimeSpan.FromMilliseconds(10));
            }
        }

        Assert.True(condition(), "waited in vain for " + what + "; the window shows " + string.Join(" | ", app.Texts()));
    }

    [Fact]
    public void TheSettingsScreenShowsTheCatalogueRowsWithTheirValuesAndTheFreeSpace()
    {
        OpenSettings();
        foreach (var text in new[] { "General", "Language", "English", "Downloads at once", "Player", "Remember key", "Remember tempo", "Recording format", "Ogg" })
        {
            Assert.True(app.Shows(text), text + " is shown");
        }

        WheelTo("Delete recordings");
        Assert.Contains(app.Texts(), t => t.StartsWith("Storage (available : ", StringComparison.Ordinal) && t.EndsWith(" Mb)", StringComparison.Ordinal));
        Assert.True(app.Shows("Internal storage"));

        app.TapIcon("arrow_back");
        Assert.Equal("Player", app.Title);
    }

    [Fact]
    public void ClearingTheCacheDeletesTheDownloadedTracksAndTheFreeSpaceTitleFollows()
    {
        app.TapText("Host qm_host_drive", settleSeconds: 0);
        var drive = RowModel("Host qm_host_drive");
        UntilServed(() => drive.cached && !drive.IsBusy, "the first track to be in the cache");
        app.TapText("Host qm_host_ballad", settleSeconds: 0);
        var ballad = RowModel("Host qm_host_ballad");
        // Waiting until the ballad is the current track matters: the deletion spares the track
        // being played, so the drive must no longer be that track.
        UntilServed(() => ballad.cached && !ballad.IsBusy && ClipPlayer.Instance.currentTrack == ballad, "the second track to be in the cache");
        var drivePath = FileManager.Instance.GetTrackBase64PathInFilesystem(drive);
        Assert.True(File.Exists(drivePath));
        app.Seconds(0.5);
        // The row's description line ends with the downloaded mark.
        var driveLine = app.Texts().Single(t => t.StartsWith("Rock Drive", StringComparison.Ordinal) && t.Contains("140", StringComparison.Ordinal));
        Assert.EndsWith("✓", driveLine, StringComparison.Ordinal);

        OpenSettings();
        WheelTo("Delete downloaded tracks");
        // Rows without a SettingTitleView give null, which the pattern skips. Single then demands
        // exactly one title with a changing suffix, the one that tells the free space.
        var title = app.Ui.settingsContent!.Content.Children.Select(r => r.GetComponent<SettingTitleView>())
            .Single(t => t is { AddAdditionalDynamicStringToTitle: true })!;
        // Counted before the deletion, because the free space itself may read the same afterwards;
        // a higher count proves the title was refreshed.
        var asked = title.SuffixUpdates;
        app.TapText("Delete downloaded tracks");
        // Line breaks in the drawn message are turned into spaces, so the comparison does not
        // depend on where the text wraps.
        Assert.Contains("Delete all downloaded tracks? They will be downloaded again when played.", app.Texts().Select(t => t.Replace('\n', ' ')));
        app.TapText("DELETE");
        UntilServed(() => !drive.cached, "the deleted track to count as not downloaded");

        Assert.False(File.Exists(drivePath));
        Assert.True(ballad.cached, "the track playing is spared");
        Assert.True(title.SuffixUpdates > asked, "the free-space title was asked again after the deletion");
        Assert.StartsWith("Storage (available : ", title.Title, StringComparison.Ordinal);
        app.Until(() => app.Shows("Downloaded tracks deleted"), "the toast saying so");

        app.TapIcon("arrow_back");
        app.Seconds(0.5);
        Assert.DoesNotContain(driveLine, app.Texts());
        // Cutting the line at its last "  ●" drops the downloaded mark and leaves the rest of the
        // description, which must still be shown.
        Assert.Contains(driveLine[..driveLine.LastIndexOf("  ●", StringComparison.Ordinal)], app.Texts());
    }

    [Fact]
    public void RussianChosenAndConfirmedQuitsAndTheNextStartIsInRussian()
    {
        app.Dispose();
        var folder = Directory.CreateTempSubdirectory("quillomar-language-").FullName;
        try
        {
            app = AppHost.Start(dataFolder: folder);
            OpenSettings();
            app.TapText("Language");
            Assert.True(app.Shows("English (current)"));
            app.TapText("Русский");
            app.TapText("APPLY");
            Assert.True(app.Shows("Restart needed"));
            // Settles for 0.3 s, inside the half second before the quit; the further 0.3 s below
            // brings it to 0.6 s, past it.
            app.TapText("CHANGE LANGUAGE", settleSeconds: 0.3);
            Assert.False(AppRuntime.HasQuit, "the quit waits half a second");
            app.Seconds(0.3);
            Assert.True(AppRuntime.HasQuit || AppRuntime.IsQuitting);
            app.Dispose();

            // No language is passed to this start, so the Russian interface can only come from the
            // choice stored in the folder.
            app = AppHost.Start(dataFolder: folder, untilServerAnswers: false);
            Assert.Equal("Плеер", app.Title);
            Assert.True(app.Shows("АККОРДЫ"));
            app.TapIcon("menu");
            app.TapText("Настройки", settleSeconds: 1);
            app.Until(() => app.Ui.settingsPageIsReady, "the settings page to be built");
            Assert.True(app.Shows("Русский"));
            app.Dispose();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
