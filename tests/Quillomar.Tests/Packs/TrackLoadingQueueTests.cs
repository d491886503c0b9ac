/*
 * Exercises the loading manager's StartLoadingTrack against a test server, checking returned
 * states, callback order, counters, requests made and files left on disk. xUnit builds a new
 * instance for each test, and the PacksScope opened before it holds the manager, server, settings
 * and toasts. A test adds tracks, sets the cap, faults or connection, makes its requests and then
 * moves time on with Step or StepUntil, so anything asserted before the first step describes the
 * state right after the call. LoadRecord collects the callbacks as words such as start, error and
 * loaded, where loaded marks the end of a request even when it failed.
 */
using Quillomar.Core;
using Quillomar.Library;
using static Quillomar.Packs.TrackLoadingManager;

namespace Quillomar.Tests.Packs;

public sealed class TrackLoadingQueueTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test method runs, so tests can use
    /// it without a null check.
    /// </summary>
    private PacksScope scope = null!;

    public async Task InitializeAsync() => scope = await PacksScope.StartAsync();

    public async Task DisposeAsync() => await scope.DisposeAsync();

    [Fact]
    public void ADownloadWritesTheWholeFileThenReportsItCachedBeforeItsEnd()
    {
        var model = scope.AddTrack("first_song", size: 3_000_000);
        // Nullable so that a callback that never came stays null, which Assert.True rejects just
        // as it rejects false.
        bool? cachedWhenLoaded = null;
        var record = new LoadRecord();
        // Result is read inside the main-thread call, so the test relies on the state being known
        // without a later frame; an answer that needed one would block here.
        var state = scope.OnMain(() => scope.Manager.StartLoadingTrack(model, () => record.Calls.Add("start"), p => record.Progress.Add(p),
            (file, fromCache) =>
            {
                // Both flags are read inside the callback, because a check after the wait could
                // not tell whether they were set before or after the end was reported.
                cachedWhenLoaded = model.cached && scope.TrackOf(model).cached;
                record.Calls.Add("loaded");
            }, e => record.Calls.Add("error"), false).Result);

        Assert.Equal(TrackState.Loading, state);
        Assert.Equal(1, scope.Manager.CurrentLoadingCount);
        scope.StepUntil(() => record.Calls.Contains("loaded"));

        Assert.Equal(["start", "loaded"], record.Calls);
        Assert.True(cachedWhenLoaded);
        Assert.Equal(PacksScope.Audio(model.id, 3_000_000), File.ReadAllBytes(scope.CachePath(model)));
        // The download is written under the .part name, and a finished one must leave just the
        // final file.
        Assert.False(File.Exists(scope.CachePath(model) + ".part"));
        Assert.NotEmpty(record.Progress);
        // Pairs each value with the one after it, so 0.2, 0.5, 0.5 gives (0.2, 0.5) and (0.5, 0.5)
        // and passes. An empty list would pass too, hence the NotEmpty check before it.
        Assert.True(record.Progress.Zip(record.Progress.Skip(1)).All(p => p.First <= p.Second), "progress never goes back");
        Assert.Equal(0, scope.Manager.CurrentLoadingCount);
    }

    [Fact]
    public void ACachedTrackAnswersLoadedWithinTheCallEvenOfflineWithAFullQueue()
    {
        scope.Cap = 1;
        var cached = scope.AddTrack("cached_song");
        scope.Cache(cached);
        // The held download does not end until the server is released, which this test never does,
        // so the single place stays taken and the waiting track stays queued.
        var busy = scope.AddTrack("busy_song", fault: Fault.Hold);
        var waiting = scope.AddTrack("waiting_song");
        LoadRecord.Start(scope, busy);
        LoadRecord.Start(scope, waiting);
        // Switched off only after the two requests above, since an offline request for a track not
        // in the cache is refused instead of queued.
        scope.Online = false;

        var (state, record) = LoadRecord.Start(scope, cached);

        Assert.Equal(TrackState.Loaded, state);
        // There is no start, because nothing is downloaded for a cached track.
        Assert.Equal(["loaded"], record.Calls);
        // GetValueOrDefault turns a missing value into false, so the comparison also fails if the
        // loaded callback never reported its source.
        Assert.Equal((scope.CachePath(cached), true), (record.LoadedFile, record.FromCache.GetValueOrDefault()));
        // The one still queued is the waiting track; the cached one neither joined the queue nor
        // moved it.
        Assert.Equal(1, scope.Manager.QueuedCount);
        Assert.Empty(scope.Toasts);
    }

    [Fact]
    public void AFileOneByteShortIsNotACachedCopyAndIsFetchedAgain()
    {
        var model = scope.AddTrack("short_song");
        // Leaves a file in the cache that is one byte shorter than the model's size, so a check
        // for mere existence would wrongly accept it.
        scope.Cache(model, lengthDelta: -1);

        var (state, record) = LoadRecord.Start(scope, model);
        scope.StepUntil(() => record.Ended);

        Assert.Equal(TrackState.Loading, state);
        Assert.Equal(1, scope.Server.Hits(PacksScope.AudioPath("short_song")));
        // The full length shows that the short file was replaced and not kept.
        Assert.Equal(model.fileSize, new FileInfo(scope.CachePath(model)).Length);
        Assert.True(model.cached);
    }

    [Fact]
    public void OfflineGivesOneToastAndLoadingErrorAndQueuesNothing()
    {
        scope.Cap = 1;
        var model = scope.AddTrack("offline_song");
        scope.Online = false;

        var (state, record) = LoadRecord.Start(scope, model);
        // Gives a download that was wrongly queued five frames in which to show itself before the
        // counts and server hits are read.
        scope.Step(5);

        Assert.Equal(TrackState.LoadingError, state);
        // The refusal is told through the returned state and the toast alone; not even the error
        // callback runs.
        Assert.Empty(record.Calls);
        Assert.Equal([NetworkReachabilityErrorTerm], scope.Toasts);
        Assert.Equal((0, 0), (scope.Manager.CurrentLoadingCount, scope.Manager.QueuedCount));
        Assert.Equal(0, scope.Server.Hits(PacksScope.AudioPath("offline_song")));

        // The refused model is used again as it is, to show that the refusal left no mark on it
        // that would block a later request.
        scope.Online = true;
        (state, record) = LoadRecord.Start(scope, model);
        scope.StepUntil(() => record.Ended);
        Assert.Equal(TrackState.Loading, state);
        Assert.True(model.cached);
    }

    [Fact]
    public void TheCapHoldsAndTheQueueIsFirstInFirstOut()
    {
        scope.Cap = 1;
        var models = Enumerable.Range(0, 10).Select(i => scope.AddTrack($"song_{i}", size: 200_000)).ToList();
        var starts = new List<int>();
        // The ten requests are made in one main-thread call, so no frame runs between them: the
        // first takes the only place and the other nine must wait.
        var results = scope.OnMain(() => models.Select(m => scope.Manager.StartLoadingTrack(m, () => starts.Add(m.id), null, null, null, false).Result).ToList());

        Assert.Equal([TrackState.Loading, .. Enumerable.Repeat(TrackState.WaitingForDownloading, 9)], results);
        Assert.All(models.Skip(1), m => Assert.True(m.waitingLoading));
        Assert.Equal(9, scope.Manager.QueuedCount);
        scope.StepUntil(() => models.All(m => m.cached));

        // Order is checked at both ends: the start callbacks on the main thread and, below, the
        // requests as the server received them.
        Assert.Equal(models.Select(m => m.id), starts);
        Assert.Equal(models.Select(m => PacksScope.AudioPath(m.clipName!)), scope.Server.RequestOrder);
        Assert.Equal(1, scope.Server.MostSendingAtOnce);
        Assert.Equal(0, scope.Manager.CurrentLoadingCount);
    }

    [Fact]
    public void AnEndedDownloadStartsTheNextQueuedOneWithItsChartWithoutWaitingForAFrame()
    {
        scope.Cap = 1;
        var models = Enumerable.Range(0, 3).Select(i => scope.AddTrack($"handed_{i}", size: 150_000, chart: $"chart_{i}")).ToList();
        var calls = new List<string>();
        // Sampled in each loaded callback, since the running count and the cached flags must
        // already be right at that moment and not just when the test ends.
        var seen = new List<(int Running, bool Cached)>();
        var states = scope.OnMain(() => models.Select(m => scope.Manager.StartLoadingTrack(m, () => calls.Add("start " + m.clipName), null,
            (_, _) =>
            {
                calls.Add("loaded " + m.clipName);
                seen.Add((scope.Manager.CurrentLoadingCount, m.cached && scope.TrackOf(m).cached));
            }, e => calls.Add("error " + e), false).Result).ToList());
        Assert.Equal([TrackState.Loading, TrackState.WaitingForDownloading, TrackState.WaitingForDownloading], states);

        // No frame runs here: each download's end, on its worker, starts the next one.
        var workers = scope.Core.Workers;
        // Runs once per hand-over, so twice for three tracks; the third download has no successor
        // to wait for.
        for (var handOver = 0; handOver < models.Count - 1; handOver++)
        {
            // RunAll returning 1 means that one piece of work ran, the current download. The wait
            // below then proves that its end put the next one on the workers.
            Assert.Equal(1, workers.RunAll());
            Assert.True(workers.WaitForWork(TimeSpan.FromSeconds(10)), "the next download was started without a frame");
        }

        // Lists one track's requests in the order expected on the wire: the chart first, then the
        // audio.
        string[] Wire(TrackButtonModel m) => [PacksScope.ChartPath(m.chordsChartName!), PacksScope.AudioPath(m.clipName!)];
        // Only the first two tracks are sure to have made their requests here, two each, so four
        // are compared; the third may already be adding its own.
        Assert.Equal(models.Take(2).SelectMany(Wire), scope.Server.RequestOrder.Take(4));
        // The callbacks belong to the main thread, which has not stepped yet, so two finished
        // downloads are still unheard of.
        Assert.Empty(calls);
        // The manager's counters also move on the main thread: they still show one running and two
        // queued although the workers are already on the third.
        Assert.Equal((1, 2), (scope.Manager.CurrentLoadingCount, scope.Manager.QueuedCount));

        // The main thread hears of it all in queue order, each end before the next start, within the cap.
        scope.StepUntil(() => models.All(m => m.cached) && calls.Count == 6);
        Assert.Equal(models.SelectMany(m => new[] { "start " + m.clipName, "loaded " + m.clipName }), calls);
        Assert.Equal(models.SelectMany(Wire), scope.Server.RequestOrder);
        Assert.All(seen, s => Assert.True(s.Running <= 1 && s.Cached, $"at an end: {s}"));
        Assert.Equal(1, scope.Server.MostSendingAtOnce);
        Assert.Equal((0, 0), (scope.Manager.CurrentLoadingCount, scope.Manager.QueuedCount));
        // The chart's archive must be loaded as well as fetched, also for the tracks that were
        // started from a worker.
        Assert.All(models, m => Assert.Contains(ArchiveKey(TrackImagesFolder, m.chordsChartName!), scope.Manager.loadedAssetBundles.Keys));
        Assert.Empty(scope.Toasts);
    }

    [Fact]
    public void RaisingTheCapStartsOneMoreQueuedDownloadPerFrame()
    {
        scope.Cap = 1;
        // With the downloads held none can end, so the running count changes only when a queued
        // one is started.
        var models = Enumerable.Range(0, 9).Select(i => scope.AddTrack($"held_{i}", fault: Fault.Hold)).ToList();
        scope.OnMain(() => models.ForEach(m => scope.Manager.StartLoadingTrack(m, null, null, null, null, false)));
        // Three frames at the old cap show that frames alone start nothing more.
        scope.Step(3);
        Assert.Equal((1, 8), (scope.Manager.CurrentLoadingCount, scope.Manager.QueuedCount));

        scope.Cap = 4;
        var running = new List<int>();
        for (var frame = 0; frame < 5; frame++)
        {
            scope.Step();
            running.Add(scope.Manager.CurrentLoadingCount);
        }

        // One start per frame takes the count from 1 to 2, 3 and 4; the two further frames show
        // that it stops at the cap with five still queued.
        Assert.Equal([2, 3, 4, 4, 4], running);
        scope.Server.Release();
        scope.StepUntil(() => models.All(m => m.cached));
    }

    [Fact]
    public void AModelAlreadyQueuedIsQueuedOnceAndKeepsItsFirstCallbacks()
    {
        scope.Cap = 1;
        var running = scope.AddTrack("running_song", fault: Fault.Hold);
        // This same model object is asked for twice below, unlike a second row model of the same
        // track, whose callbacks are kept as well.
        var queued = scope.AddTrack("queued_song");
        var calls = new List<string>();
        var states = scope.OnMain(() => new[]
        {
            scope.Manager.StartLoadingTrack(running, null, null, null, null, false).Result,
            scope.Manager.StartLoadingTrack(queued, null, null, (_, _) => calls.Add("first"), null, false).Result,
            scope.Manager.StartLoadingTrack(queued, null, null, (_, _) => calls.Add("second"), null, false).Result,
        });

        Assert.Equal([TrackState.Loading, TrackState.WaitingForDownloading, TrackState.WaitingForDownloading], states);
        Assert.Equal(1, scope.Manager.QueuedCount);
        scope.Server.Release();
        scope.StepUntil(() => queued.cached);
        // Three more frames let a late call to the second callback show itself.
        scope.Step(3);
        Assert.Equal(["first"], calls);
    }

    /// <summary>
    /// The same track asked for again from another row model (a pack's download pressed twice, a list rebuilt):
    /// no second download, and each request hears its own start and end, with its model cached.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATrackAlreadyQueuedOrDownloadingIsRecognisedAndItsLaterRequestsFollowIt(bool queuedBehindAnother)
    {
        scope.Cap = 1;
        var held = scope.AddTrack("held_song", fault: Fault.Hold);
        // With false the wanted track is the held one, so the later request meets a running
        // download; with true the held track fills the only place and the later request meets a
        // queued one.
        var model = queuedBehindAnother ? scope.AddTrack("wanted_song") : held;
        if (queuedBehindAnother)
        {
            LoadRecord.Start(scope, held);
        }

        var (firstState, first) = LoadRecord.Start(scope, model);
        // A different model object for the same track, so the manager has to recognise the track
        // itself and not the reference.
        var again = TrackButtonModel.FromTrack(scope.TrackOf(model));
        var (secondState, second) = LoadRecord.Start(scope, again);

        var expected = queuedBehindAnother ? TrackState.WaitingForDownloading : TrackState.Loading;
        Assert.Equal((expected, expected), (firstState, secondState));
        // A follower is not counted in the queue: the count is 1 for the queued track alone, or 0
        // when the track is already running.
        Assert.Equal(queuedBehindAnother ? 1 : 0, scope.Manager.QueuedCount);
        Assert.Equal(queuedBehindAnother, again.waitingLoading);
        scope.Server.Release();
        scope.StepUntil(() => first.Ended && second.Ended);
        scope.Step(3);

        Assert.Equal(1, scope.Server.Hits(PacksScope.AudioPath(model.clipName!)));
        Assert.Equal(["start", "loaded"], first.Calls);
        Assert.Equal(["start", "loaded"], second.Calls);
        Assert.Equal(first.LoadedFile, second.LoadedFile);
        Assert.True(model.cached && again.cached);
        Assert.NotEmpty(second.Progress);
        Assert.Empty(scope.Toasts);
        Assert.Equal((0, 0), (scope.Manager.CurrentLoadingCount, scope.Manager.QueuedCount));
    }

    [Fact]
    public void AFailedDownloadIsShownOnceAndItsFollowerEndsNotCached()
    {
        var failing = scope.AddTrack("failing_twice", size: 300_000, fault: Fault.Reset);
        var (_, first) = LoadRecord.Start(scope, failing);
        var again = TrackButtonModel.FromTrack(scope.TrackOf(failing));
        var (_, second) = LoadRecord.Start(scope, again);

        scope.StepUntil(() => first.Ended && second.Ended);

        Assert.Equal(["start", "error", "loaded"], first.Calls);
        // The follower gets no error callback. It learns of the failure only from its model, which
        // is still not cached when loaded arrives.
        Assert.Equal(["start", "loaded"], second.Calls);
        Assert.Equal([DownloadingTrackErrorTerm + " failing_twice"], scope.Toasts);
        Assert.False(failing.cached || again.cached);
        Assert.Equal(1, scope.Server.Hits(PacksScope.AudioPath("failing_twice")));

        // Ended, the track is asked for anew.
        scope.Server.SetFault(PacksScope.AudioPath("failing_twice"), Fault.None);
        // The former follower now leads a new download, which works only if the failed one has
        // been cleared from the tracks in progress.
        var (state, third) = LoadRecord.Start(scope, again);
        Assert.Equal(TrackState.Loading, state);
        scope.StepUntil(() => third.Ended);
        Assert.True(again.cached);
    }

    [Fact]
    public void ADownloadPastTheQueueRunsAtTheCapAndLeavesTheCountAlone()
    {
        scope.Cap = 1;
        var held = scope.AddTrack("held_song", fault: Fault.Hold);
        var urgent = scope.AddTrack("urgent_song");
        LoadRecord.Start(scope, held);

        // With dontQueue the request starts at once although the held download fills the cap.
        var (state, record) = LoadRecord.Start(scope, urgent, dontQueue: true);

        Assert.Equal(TrackState.Loading, state);
        Assert.Equal(1, scope.Manager.CurrentLoadingCount);
        scope.StepUntil(() => record.Ended);
        Assert.True(urgent.cached);
        // The extra download was not counted when it began, so its end must not subtract one; the
        // count of 1 is still the held track's.
        Assert.Equal(1, scope.Manager.CurrentLoadingCount);
        scope.Server.Release();
        scope.StepUntil(() => scope.Manager.CurrentLoadingCount == 0);
    }

    /// <summary>
    /// Each fault becomes a test run of its own, and the same clean-up is expected whichever way
    /// the response fails.
    /// </summary>
    public static TheoryData<Fault> Failures() => [Fault.Reset, Fault.Stall, Fault.ShortFile, Fault.ServerError, Fault.Missing];

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedResponseLeavesNoFileNoCachedFlagAndOneErrorThenItsEnd(Fault fault)
    {
        scope.Cap = 1;
        var failing = scope.AddTrack("failing_song", size: 300_000, fault: fault);
        var next = scope.AddTrack("next_song");

        var (_, record) = LoadRecord.Start(scope, failing);
        var (nextState, nextRecord) = LoadRecord.Start(scope, next);
        scope.StepUntil(() => record.Ended);

        var message = DownloadingTrackErrorTerm + " failing_song";
        // The error comes before the end, and loaded follows even a failure, so a caller can use
        // it to close the request.
        Assert.Equal(["start", "error", "loaded"], record.Calls);
        Assert.Equal([message], scope.Toasts);
        Assert.False(File.Exists(scope.CachePath(failing)));
        Assert.False(File.Exists(scope.CachePath(failing) + ".part"));
        Assert.False(failing.cached);
        Assert.False(scope.TrackOf(failing).cached);
        // A path still marked as in flight would make a later request wait for a writer that is
        // gone.
        Assert.False(TracksInFlight.IsInFlight(scope.CachePath(failing)));

        // The place is given back: the request queued behind it runs.
        Assert.Equal(TrackState.WaitingForDownloading, nextState);
        scope.StepUntil(() => nextRecord.Ended);
        Assert.True(next.cached);
    }

    [Fact]
    public void ACallbackThatThrowsDoesNotKeepItsPlace()
    {
        scope.Cap = 1;
        var model = scope.AddTrack("throwing_song");
        var next = scope.AddTrack("after_song");
        // Both the start and the loaded callback throw, so the place must be given back whichever
        // of them fails; at cap 1 the next track could otherwise never run.
        scope.OnMain(() => scope.Manager.StartLoadingTrack(model, () => throw new InvalidOperationException("list broke"), null,
            (_, _) => throw new InvalidOperationException("list broke"), null, false));
        var (_, record) = LoadRecord.Start(scope, next);

        scope.StepUntil(() => record.Ended);

        Assert.True(model.cached);
        Assert.True(next.cached);
        Assert.Equal(0, scope.Manager.CurrentLoadingCount);
    }

    [Fact]
    public void AFileThePlayerIsWritingIsWaitedForAndNotFetchedTwice()
    {
        var model = scope.AddTrack("streamed_song");
        // Claims the cache path the way another writer would, before the manager is asked for the
        // same file.
        var flight = TracksInFlight.TryBegin(scope.CachePath(model))!;

        var (_, record) = LoadRecord.Start(scope, model);
        // Runs the waiting work and then five frames, so the empty call list means the manager is
        // waiting and not that it had no chance to act.
        scope.Core.Workers.RunAll();
        scope.Step(5);
        Assert.Empty(record.Calls);
        // The block closes the part file before the commit, which has to turn it into the final
        // file.
        using (var part = flight.OpenPart())
        {
            part.Write(PacksScope.Audio(model.id, (int)model.fileSize));
        }

        Assert.True(flight.Commit(model.fileSize));
        // Ending the flight is what lets the waiting request go on; it then finds the committed
        // file.
        flight.Dispose();
        scope.StepUntil(() => record.Ended);

        // No start is reported, since the file came from the other writer and the manager
        // downloaded nothing.
        Assert.Equal(["loaded"], record.Calls);
        Assert.True(model.cached);
        Assert.Equal(0, scope.Server.Hits(PacksScope.AudioPath("streamed_song")));
    }
}
