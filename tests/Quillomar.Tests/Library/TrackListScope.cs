using System.Numerics;
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Library.Views;
using Quillomar.Packs;
using Quillomar.Platform.Services;
using Quillomar.Runtime;
using Quillomar.Shell;
using Quillomar.Tests.Core;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Tests.Library;

/// <summary>
/// The track list's controller with its rows on a headless canvas, over a small catalogue, with fakes for the
/// player, the download queue and the shell and cache files in the scope's data folder. The services become
/// ready when <see cref="Start"/> says so; the runtime and the canvas step together, as in the window.
/// </summary>
public sealed class TrackListScope : IDisposable
{
    private readonly TaskCompletionSource<ServicesStatus> services = new();

    /// <param name="width">The list's width in units, on a canvas of the default window (480 × 800).</param>
    public TrackListScope(float width = 480, bool withRows = true)
    {
        Core = new CoreScope();
        CoreServices.CheckDependencies = () => services.Task;
        Files = new FakeFiles(Path.Combine(Core.DataFolder, "cache"));
        Loader = new FakeLoader(Files);
        Canvas = AppCanvas.Use(new Canvas(480, 800));
        Packs.packs.Add(new Pack { id = 1, name = "Blues Basics" });
        Packs.packs.Add(new Pack { id = 2, name = "Rock Drive" });
        Core.OnMain(() =>
        {
            _ = AppCanvasDriver.Instance;
            _ = MyCrashlytics.Instance;
            _ = MyPushNotifications.Instance;
            Adapter = SceneObject.Create("ZarnTracksScrollRectItemsAdapter").AddBehaviour<ZarnTracksScrollRectItemsAdapter>();
            Model.Services = new TrackListServices { Player = Player, Loader = Loader, Files = Files, Shell = Shell };
            Model.tracksLibrary = Library;
            Model.packsLibrary = Packs;
            if (withRows)
            {
                // The page is as wide as asked, whatever the canvas's width in units.
                var page = Canvas.Root.AddChild("Page");
                page.SetAnchorsAndOffsets(Vector2.Zero, new Vector2(0, 1), Vector2.Zero, new Vector2(width, 0));
                Rows = page.AddComponent<TrackListRows>();
                Adapter.AttachRows(Rows);
            }
        });
    }

    public CoreScope Core { get; }
    public Canvas Canvas { get; }
    public ZarnTracksScrollRectItemsAdapter Adapter { get; private set; } = null!;
    public ZarnTrackParams Model => Adapter.Params;
    public TrackListRows? Rows { get; private set; }
    public FakePlayer Player { get; } = new();
    public FakeFiles Files { get; }
    public FakeLoader Loader { get; }
    public FakeShell Shell { get; } = new();
    public TracksLibrary Library { get; } = new() { Data = new List<Track>() };
    public PacksLibrary Packs { get; } = new() { Data = new PacksLibraryData() };

    public Track AddTrack(string title, string pack = "Blues Basics", bool favourite = false, long size = 1000)
    {
        var track = new Track
        {
            id = Library.tracks.Count + 1, clipName = title.ToLowerInvariant().Replace(' ', '_'), shortClipName = title, pack = pack,
            isFavourited = favourite, fileSize = size, bpm = 100, lenght = 200,
        };
        Library.tracks.Add(track);
        return track;
    }

    public void Step(int frames = 1) => Core.Step(frames);

    public void StepSeconds(double seconds) => Step((int)Math.Round(seconds / Core.Clock.FrameSeconds));

    /// <summary>The services report ready; steps until the list has started.</summary>
    public TrackListScope Start()
    {
        services.TrySetResult(ServicesStatus.Available);
        Core.StepUntil(() => Adapter.IsReady, 600);
        return this;
    }

    /// <summary>Starts, then restores the list as the menu hub does and steps until its rows are shown.</summary>
    public TrackListScope StartAndShow(string sortField = "Name")
    {
        Start();
        Core.OnMain(() => EventManager.TriggerEventCustom("Playlist_InitFilterAndSort",
            new Dictionary<string, string> { ["currentSortField"] = sortField }));
        Core.StepUntil(() => Model.Data.Count > 0 && (Rows == null || Rows.List.VisibleHolders.Count > 0), 600);

        // The rows made in that frame are placed by the next.
        Step();
        return this;
    }

    /// <summary>The bound row showing a track, if one is in view.</summary>
    public ZarnTracksViewsHolder? RowOf(Track track) =>
        Rows!.List.VisibleHolders.FirstOrDefault(r => r._Model?.id == track.id);

    public ZarnTracksViewsHolder RowAt(int index) => Rows!.List.VisibleHolders.Single(r => r.ItemIndex == index);

    public TrackButtonModel Holder(Track track) => Model.stateHolders.Single(m => m.id == track.id);

    /// <summary>A mouse press and release at a node's centre, then one frame.</summary>
    public void Tap(Node node)
    {
        var at = node.WorldRect.Center;
        Canvas.Input.PointerMoved(at);
        Canvas.Input.PointerDown(at);
        Step();
        Canvas.Input.PointerUp(at);
        Step();
    }

    public void Dispose()
    {
        Core.Dispose();
        AppCanvas.Reset();
    }
}
