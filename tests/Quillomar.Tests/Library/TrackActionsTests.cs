/*
 * Presses rows of the track list model and checks what reaches the fake player, loader and shell.
 * A test adds tracks, calls ShowList so that their rows exist, then presses one through
 * ProcessTrackButtonClick. Depending on the row's state, its cache file and record mode, the press
 * starts the player, asks the loader for an archive or a download, or opens a list of choices. The
 * fakes keep the callbacks they are given, so the test decides when loading ends or an option is
 * chosen. The last test sends cached-state payloads to the model instead of pressing a row.
 */
using Quillomar.Library;
using Quillomar.Player;
using Action = Quillomar.Player.ClipPlayer.RecordModeAction;

namespace Quillomar.Tests.Library;

public sealed class TrackActionsTests : TrackActionsFixture
{
    /// <summary>
    /// Any one of the three flags is enough to block the press. The track is cached, so without the
    /// block it would start playing or, in record mode, open the list of choices.
    /// </summary>
    [Theory]
    [InlineData("loading", false)]
    [InlineData("waitingLoading", false)]
    [InlineData("waitingForDownloading", false)]
    [InlineData("loading", true)]
    [InlineData("waitingForDownloading", true)]
    public void PressOnABusyRowChangesOnlyTheLastClickedFields(string busyFlag, bool recordMode)
    {
        var track = AddSizedTrack("Busy Blues", cached: true);
        AddSizedTrack("Other");
        ShowList();
        Player.RecordMode = recordMode;
        var row = Row(track);
        row.loadingValue = 0.3f;
        switch (busyFlag)
        {
            case "loading": row.loading = true; break;
            case "waitingLoading": row.waitingLoading = true; break;
            default: row.waitingForDownloading = true; break;
        }

        // The tuple copies the values before the press; the row is a shared object, so comparing
        // it with itself afterwards would show nothing.
        var before = (row.loading, row.waitingLoading, row.waitingForDownloading, row.loaded, row.cached, row.loadingValue, row.isActiveTrack);
        Model.ProcessTrackButtonClick(row, null);

        Assert.Equal((track.id, "Busy Blues"), (Player.LastClickedStreamingTrackID, Player.LastClickedStreamingTrackShortName));
        Assert.Equal(before, (row.loading, row.waitingLoading, row.waitingForDownloading, row.loaded, row.cached, row.loadingValue, row.isActiveTrack));
        Assert.Empty(Loader.Requests);
        Assert.Empty(Loader.StreamRequests);
        Assert.Empty(Shell.RadioLists);
        Assert.Empty(Player.Starts);
        // "unchanged" is the text this field holds as long as no press has chosen a recording.
        Assert.Equal("unchanged", Player.RecordedFileNameForPlay);
    }

    [Fact]
    public void PressWithoutAModelDoesNothing()
    {
        Model.ProcessTrackButtonClick(null, null);
        // The id stays at -100, the value seen when no press has been noted, so a null row is
        // turned away before the last-clicked fields are written.
        Assert.Equal(-100, Player.LastClickedStreamingTrackID);
    }

    /// <summary>
    /// The second press must move the playing mark, not add another one. Each start records the
    /// cache path, the row and false; a streamed start has a null path and true.
    /// </summary>
    [Fact]
    public void CachedTrackPlaysFromItsFileAndItsRowIsMarkedPlaying()
    {
        var first = AddSizedTrack("First", cached: true);
        var second = AddSizedTrack("Second", cached: true);
        ShowList();
        Model.ProcessTrackButtonClick(Row(first), null);
        Model.ProcessTrackButtonClick(Row(second), null);

        Assert.Equal([(Files.CachePath(Row(first)), Row(first), false), (Files.CachePath(Row(second)), Row(second), false)], Player.Starts);
        Assert.True(Row(second).isActiveTrack);
        Assert.False(Row(first).isActiveTrack, "the mark moved to the track playing now");
        Assert.True(Row(second).loaded && Row(second).cached);
        Assert.Empty(Loader.StreamRequests);
    }

    /// <summary>
    /// Streaming takes two steps: the press marks the row and asks for the archive, and only the
    /// archive's OnLoaded callback starts the player.
    /// </summary>
    [Fact]
    public void UncachedTrackWaitsForItsArchiveThenStreams()
    {
        var track = AddSizedTrack("Streamed");
        ShowList();
        var row = Row(track);
        Model.ProcessTrackButtonClick(row, null);

        Assert.True(row.waitingLoading, "the row waits while its chord-chart archive loads");
        Assert.Empty(Player.Starts);
        Loader.StreamRequests.Single().OnLoaded();
        Assert.Equal([(null, row, true)], Player.Starts);
        Assert.True(row.isActiveTrack);
    }

    /// <summary>
    /// The latest press wins. The first row loses its waiting mark as soon as the second is
    /// pressed, and its archive, arriving late, must not start a track the user has moved on from.
    /// </summary>
    [Fact]
    public void ANewerStreamedPressEndsTheWaitingOfTheEarlierOneAndItsLateArchiveStartsNothing()
    {
        var first = AddSizedTrack("First");
        var second = AddSizedTrack("Second");
        var queued = AddSizedTrack("Queued");
        ShowList();
        // A queued download has both flags set, while a streamed press sets only waitingLoading.
        // That difference lets the model clear the earlier press without touching the queue.
        Row(queued).waitingLoading = true;
        Row(queued).waitingForDownloading = true;
        Model.ProcessTrackButtonClick(Row(first), null);
        Model.ProcessTrackButtonClick(Row(second), null);

        Assert.False(Row(first).waitingLoading);
        Assert.True(Row(second).waitingLoading);
        Assert.True(Row(queued).waitingLoading && Row(queued).waitingForDownloading, "a download waiting in the queue keeps its mark");

        Loader.StreamRequests[0].OnLoaded();
        Assert.Empty(Player.Starts);
        Assert.False(Row(first).IsBusy, "the superseded row does not stay busy");
        Loader.StreamRequests[1].OnLoaded();
        Assert.Equal(Row(second), Player.Starts.Single().Model);
    }

    /// <summary>
    /// Three ways for the wait to end: the answer comes, the time limit passes, or a newer press
    /// takes over.
    /// </summary>
    public static TheoryData<string> PressesBeforeTheServerAnswered() => ["it answers", "it never answers", "another row is pressed"];

    [Theory]
    [MemberData(nameof(PressesBeforeTheServerAnswered))]
    public void AStreamedPressBeforeTheServersFirstAnswerWaitsForItBounded(string then)
    {
        var unknown = true;
        // The services are replaced to add ConnectionUnknown. It reads the local variable at each
        // call, so setting that to false later acts as the server's answer.
        Model.Services = new TrackListServices { Player = Player, Loader = Loader, Files = Files, Shell = Shell, ConnectionUnknown = () => unknown };
        var first = AddSizedTrack("First");
        var second = AddSizedTrack("Second");
        ShowList();
        Model.ProcessTrackButtonClick(Row(first), null);
        Frames(30);
        Assert.Empty(Loader.StreamRequests);
        Assert.True(Row(first).waitingLoading, "the row shows it waits");

        switch (then)
        {
            case "it answers":
                unknown = false;
                Frames(2);
                break;
            case "it never answers":
                // At 60 frames a second this covers the whole wait. The stream is then requested
                // without an answer and without a toast, so a silent server delays the press but
                // does not cancel it.
                Frames((int)(ZarnTrackParams.ConnectionAnswerWaitSeconds * 60));
                break;
            case "another row is pressed":
                // The answer comes after the second press, so only the second row may ask for its
                // stream; the first must neither request one nor stay busy.
                Model.ProcessTrackButtonClick(Row(second), null);
                unknown = false;
                Frames(2);
                break;
        }

        var pressed = then == "another row is pressed" ? second : first;
        Assert.Equal(Row(pressed), Loader.StreamRequests.Single().Model);
        Assert.Empty(Shell.Toasts);
        Assert.False(Row(then == "another row is pressed" ? first : second).IsBusy);
    }

    /// <summary>
    /// A press on the current track still asks for the stream, but the row must not show the
    /// waiting mark.
    /// </summary>
    [Fact]
    public void PressOnTheTrackInThePlayerDoesNotMarkItWaiting()
    {
        var track = AddSizedTrack("Playing");
        ShowList();
        Player.CurrentTrack = Row(track);
        Model.ProcessTrackButtonClick(Row(track), null);
        Assert.False(Row(track).waitingLoading);
        Assert.Single(Loader.StreamRequests);
    }

    /// <summary>
    /// The file is deleted after the list is built, so the row still says cached when it is
    /// pressed. The press finds the file missing and asks for a download; 4000 of 5000 bytes then
    /// count as a failure, which clears the flags and shows the loader's message.
    /// </summary>
    [Fact]
    public void ADownloadThatEndsWithoutACompleteFileLeavesTheRowUncachedAndSaysWhy()
    {
        var track = AddSizedTrack("Vanished", size: 5000, cached: true);
        ShowList();
        File.Delete(Files.CachePath(Row(track)));
        Model.ProcessTrackButtonClick(Row(track), null);

        var request = Loader.Requests.Single();
        Loader.Finish(request, write: 4000, error: "The download failed Vanished");
        var row = Row(track);
        Assert.Equal(["The download failed Vanished"], Shell.Toasts);
        Assert.False(row.loaded || row.cached || row.IsBusy);
        Assert.Empty(Player.Starts);
    }

    /// <summary>
    /// Progress and completion reach the row through the request's callbacks. The complete file
    /// sets loaded and cached and ends the busy state, but the player stays idle: the user has to
    /// press again to play.
    /// </summary>
    [Fact]
    public void ADownloadThatCompletesMarksTheRowCachedWithoutPlayingIt()
    {
        var track = AddSizedTrack("Fetched", size: 5000, cached: true);
        ShowList();
        File.Delete(Files.CachePath(Row(track)));
        Model.ProcessTrackButtonClick(Row(track), null);
        var row = Row(track);
        Loader.Requests.Single().OnProgress(0.4f);
        Assert.True(row.loading);
        Assert.Equal(0.4f, row.loadingValue);

        Loader.Finish(Loader.Requests.Single(), write: 5000);
        Assert.True(row.loaded && row.cached && !row.IsBusy);
        Assert.Empty(Player.Starts);
    }

    /// <summary>
    /// With no recordings there are two options, otherwise four. An index outside the list, such as
    /// 7 of 2, falls back to Play. Options 1 and 2 of the longer list need a recording: a single
    /// one is taken at once as "take1.ogg", while with two the player waits for the recordings
    /// dialog.
    /// </summary>
    public static TheoryData<int, int, string, Action?, string?, bool> RecordModeChoices() => new()
    {
        // recordings, chosen option (-1 cancels), list id, action given to the player (none: no start),
        // recording chosen for the player, whether the recordings dialog follows
        { 0, 0, "RecordModePlayAction_2_elements", Action.Play, "unchanged", false },
        { 0, 1, "RecordModePlayAction_2_elements", Action.PlayAndRecord, "unchanged", false },
        { 0, 7, "RecordModePlayAction_2_elements", Action.Play, "unchanged", false },
        { 0, -1, "RecordModePlayAction_2_elements", null, "unchanged", false },
        { 1, 0, "RecordModePlayAction_4_elements", Action.Play, "unchanged", false },
        { 1, 1, "RecordModePlayAction_4_elements", Action.PlayWithRecorded, "take1.ogg", false },
        { 1, 2, "RecordModePlayAction_4_elements", Action.PlayOnlyRecorded, "take1.ogg", false },
        { 1, 3, "RecordModePlayAction_4_elements", Action.PlayAndRecord, "unchanged", false },
        { 1, -1, "RecordModePlayAction_4_elements", null, "unchanged", false },
        { 2, 0, "RecordModePlayAction_4_elements", Action.Play, "unchanged", false },
        { 2, 1, "RecordModePlayAction_4_elements", null, "unchanged", true },
        { 2, 2, "RecordModePlayAction_4_elements", null, "unchanged", true },
        { 2, 3, "RecordModePlayAction_4_elements", Action.PlayAndRecord, "unchanged", false },
        { 2, -1, "RecordModePlayAction_4_elements", null, "unchanged", false },
    };

    [Theory]
    [MemberData(nameof(RecordModeChoices))]
    public void RecordModeAsksWhatToDo(int recordings, int choice, string listId, Action? started, string? fileName, bool fileDialog)
    {
        var track = AddSizedTrack("Take", cached: true);
        ShowList();
        var row = Row(track);
        if (recordings > 0)
        {
            // The names count from one, so two recordings give "take1.ogg" and "take2.ogg", the
            // order the dialog must keep.
            Files.Recordings[track.id] = Enumerable.Range(1, recordings).Select(i => $"take{i}.ogg").ToList();
        }

        Player.RecordMode = true;
        // A value that none of the cases expects, so an action the model failed to set cannot pass
        // for the chosen one.
        Player.RecordModeAction = (Action)99;
        var cancelled = 0;
        Model.ProcessTrackButtonClick(row, () => cancelled++);

        var list = Shell.RadioLists.Single();
        Assert.Equal(listId, list.ListId);
        Assert.Equal(ZarnTrackParams.GetRecordModeRadioListElements(recordings > 0), list.Options);
        Assert.Equal(recordings > 0 ? 4 : 2, list.Options.Length);
        Assert.Equal(("T:Dialogs/Select_Action", "ОК", "T:DIALOGS/DIALOG_CANCEL"), (list.Title, list.OkText, list.CancelText));
        // Opening the list must not start anything; the player may start only after an answer.
        Assert.Empty(Player.Starts);
        if (choice < 0)
        {
            list.OnCancel!();
        }
        else
        {
            list.OnChosen(choice);
        }

        // The cancel callback runs once on dismissal and not at all when an option is chosen.
        Assert.Equal(choice < 0 ? 1 : 0, cancelled);
        Assert.Equal(fileName, Player.RecordedFileNameForPlay);
        if (started is { } action)
        {
            Assert.Equal(action, Player.RecordModeAction);
            Assert.Equal(row, Player.Starts.Single().Model);
        }
        else
        {
            Assert.Empty(Player.Starts);
        }

        // The dialog follows only when there is more than one recording to choose from.
        Assert.Equal(fileDialog, Shell.FileDialogs.Count == 1);
        if (fileDialog)
        {
            var dialog = Shell.FileDialogs.Single();
            Assert.Equal(["take1.ogg", "take2.ogg"], dialog.FileNames);
            Assert.Equal(choice == 1 ? Action.PlayWithRecorded : Action.PlayOnlyRecorded, dialog.Mode);
            // The model leaves the start to the dialog's Play callback, which is why the player
            // was still idle above.
            dialog.Play(row);
            Assert.Equal(row, Player.Starts.Single().Model);
        }
    }

    /// <summary>
    /// A null cancel action is handed on as null instead of being wrapped, so whoever dismisses the
    /// list has to check for it.
    /// </summary>
    [Fact]
    public void RecordModeWithoutACancelActionDoesNothingWhenDismissed()
    {
        var track = AddSizedTrack("Take", cached: true);
        ShowList();
        Player.RecordMode = true;
        Model.ProcessTrackButtonClick(Row(track), null);
        Assert.Null(Shell.RadioLists.Single().OnCancel);
    }

    /// <summary>
    /// Only "1" means cached: "0", "yes" and a missing value all clear the flag. A missing or
    /// unreadable id addresses no row, so the flag keeps its starting value.
    /// </summary>
    public static TheoryData<string?, string?, bool> CachedStatePayloads() => new()
    {
        // "modelId", "cached", cached flag of row id 0 afterwards (it starts true)
        { "0", "1", true },
        { "0", "0", false },
        { "0", null, false },
        { "0", "yes", false },
        { null, "0", true },
        { "zero", "0", true },
    };

    [Theory]
    [MemberData(nameof(CachedStatePayloads))]
    public void CachedStateEventAddressesTheRowItNames(string? modelId, string? cached, bool expected)
    {
        var track = AddSizedTrack("Zero", cached: true);
        // Zero is what a failed integer parse leaves behind, so this row would be changed by
        // mistake if a bad id were not rejected. The id is set before ShowList because the row
        // takes it from the track.
        track.id = 0;
        AddSizedTrack("One", cached: true);
        ShowList();
        var payload = new Dictionary<string, string>();
        if (modelId != null) payload["modelId"] = modelId;
        if (cached != null) payload["cached"] = cached;

        Model.UpdateDataCachedState(payload);
        Assert.Equal(expected, Model.Data.Single(r => r.id == 0).cached);
        // The other row must keep its flag whatever the payload says.
        Assert.True(Model.Data.Single(r => r.id != 0).cached);
    }
}
