/*
 * Gives the track list tests a runtime, a library and a model, and the means to move them forward
 * by hand. A test adds tracks, calls the model and then steps frames; the model's callbacks fill
 * Updates and FilteredEvents, which tell the test when a run has published. xUnit makes a new
 * instance for each test case and disposes it afterwards, so counts, ids and packs start afresh.
 */
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Packs;
using Quillomar.Runtime;

namespace Quillomar.Tests.Library;

/// <summary>
/// A running runtime on a stepped clock with a list model over a small in-memory catalogue; its worker tasks wait
/// in <see cref="Workers"/> until a step runs them.
/// </summary>
public abstract class TrackListFixture : IDisposable
{
    /// <summary>
    /// Has no behaviour of its own; it gives the model an object on which to start routines.
    /// </summary>
    private sealed class Host : Behaviour;

    private readonly RuntimeSession session;
    /// <summary>
    /// Held in a field because the listener must be removed with the same delegate that was
    /// registered.
    /// </summary>
    private readonly Action countFiltered;

    protected TrackListFixture()
    {
        session = AppRuntime.Start(new SteppedClock(1.0 / 60), Workers);
        Packs = new PacksLibrary();
        Packs.packs.Add(new Pack { id = 1, name = "Free One", _price = 0 });
        Packs.packs.Add(new Pack { id = 2, name = "Priced", _price = 2.99f });
        Packs.packs.Add(new Pack { id = 3, name = "Left Out", included = false });
        Library = new TracksLibrary { Data = new List<Track>() };
        Model = new ZarnTrackParams
        {
            tracksLibrary = Library,
            packsLibrary = Packs,
            RoutineHost = SceneObject.Create("TrackList").AddBehaviour<Host>(),
            TranslateTerm = term => "T:" + term,
            Random = new Random(7),
        };
        // The count is that of the tracks in a flat list, and of groups plus tracks in a grouped
        // one.
        Model.OnTracksUpdated += count => Updates.Add(count);
        countFiltered = () => FilteredEvents++;
        EventManager.StartListening("TracksInitialFiltered", countFiltered);
    }

    protected SteppedWorkScheduler Workers { get; } = new();
    protected PacksLibrary Packs { get; }
    protected TracksLibrary Library { get; }
    protected ZarnTrackParams Model { get; }
    protected List<int> Updates { get; } = new();
    protected int FilteredEvents { get; private set; }

    protected List<Track> Tracks => Library.tracks;

    /// <summary>
    /// Ids start at 1 and follow the order of adding.
    /// </summary>
    private int nextId = 1;

    /// <summary>
    /// Defaults let a test state just the values it depends on. The track goes straight into the
    /// library, so the model shows it after the next filter run.
    /// </summary>
    protected Track AddTrack(string name, string pack = "Free One", Track.TrackKey key = Track.TrackKey.c,
        Track.TrackMode mode = Track.TrackMode.ionian, Track.TrackStyle style = Track.TrackStyle.rock,
        int bpm = 100, float length = 200, bool favourite = false, bool cached = false)
    {
        var track = new Track
        {
            id = nextId++, clipName = name.ToLowerInvariant(), shortClipName = name, pack = pack, key = key, mode = mode,
            style = style, bpm = bpm, lenght = length, isFavourited = favourite, cached = cached,
        };
        Tracks.Add(track);
        return track;
    }

    /// <summary>
    /// Doesn't run worker tasks, which lets a test hold one back while frames pass.
    /// </summary>
    protected static void Frames(int count = 1)
    {
        AppRuntime.StepFrames(count);
    }

    /// <summary>Runs the queued worker tasks and steps a frame until the condition holds; fails after a bounded number.</summary>
    protected void FramesUntil(Func<bool> condition, int limit = 600)
    {
        // The condition is checked before each step, so one that already holds costs no frame.
        for (var i = 0; i < limit && !condition(); i++)
        {
            // Workers go first, so the frame that follows can take up what they produced.
            Workers.RunAll();
            Frames();
        }
        Assert.True(condition(), "condition not reached");
    }

    /// <summary>Filters and rebuilds the rows as the list view would, then waits for both.</summary>
    protected void FilterAndRebuild()
    {
        // Waiting for more than the earlier count lets this be called repeatedly in one test.
        var before = Updates.Count;
        Model.Filter();
        FramesUntil(() => Updates.Count > before);
        Rebuild();
    }

    /// <summary>
    /// Needs a published filter run, since it takes its row count from the last entry of Updates
    /// and would throw on an empty list.
    /// </summary>
    protected void Rebuild()
    {
        var done = false;
        void OnDone() => done = true;
        // Subscribed before the routine starts, so that a rebuild finishing at once is not missed.
        Model.OnRowsRebuilt += OnDone;
        Model.RoutineHost!.StartRoutine(Model.RebuildRowModels(Updates[^1]));
        FramesUntil(() => done);
        Model.OnRowsRebuilt -= OnDone;
    }

    /// <summary>
    /// Directories appear by clipName in brackets, tracks by their short name, so a jazz directory
    /// opened over J1 reads "[T:Common/Styles_jazz] J1".
    /// </summary>
    protected static string Names(IEnumerable<TrackButtonModel> rows) => string.Join(" ", rows.Select(r => r.IsDirectory ? "[" + r.clipName + "]" : r.shortClipName));

    protected static string Names(IEnumerable<Track> tracks) => string.Join(" ", tracks.Select(t => t.shortClipName));

    /// <summary>What a fixture of its own ends after the runtime has stopped.</summary>
    protected virtual void Cleanup()
    {
    }

    public void Dispose()
    {
        EventManager.StopListening("TracksInitialFiltered", countFiltered);
        session.Dispose();
        Cleanup();
        GC.SuppressFinalize(this);
    }
}
