/*
 * Exercises three pack widgets (the expanding block, the pack grid and the gift shaker) on a
 * canvas that only moves when a test updates it. A test adds a component under the canvas root,
 * acts on it, then runs a fixed number of frames and compares what the component reported. xUnit
 * builds a new instance per test, so the runtime scope and canvas start fresh each time.
 */
using System.Numerics;
using Quillomar.Core;
using Quillomar.Packs;
using Quillomar.Tests.Core;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Tests.Packs;

public sealed class PacksWidgetsTests : IDisposable
{
    private readonly CoreScope scope = new();
    private readonly Canvas canvas = new();

    public void Dispose() => scope.Dispose();

    /// <summary>A runtime frame and a canvas frame, as the window runs them.</summary>
    private void Frames(int count)
    {
        // The runtime steps first, so the canvas update that follows gets the length and time of
        // the same frame.
        for (var i = 0; i < count; i++)
        {
            scope.Step();
            canvas.Update((float)scope.Clock.FrameSeconds);
        }
    }

    private sealed class Handler(bool accept) : ExpandPackOnClick.ISizeChangesHandler
    {
        public List<float> Sizes { get; } = [];
        public List<bool> States { get; } = [];

        public bool HandleSizeChangeRequest(Node rect, Node? descRect, float newSize, float newDescSize)
        {
            // Sizes are recorded even when refused; the returned flag decides whether the expander
            // goes on animating or flips at once.
            Sizes.Add(newSize);
            return accept;
        }

        public void OnExpandedStateChanged(Node rect, Node? descRect, bool expanded) => States.Add(expanded);
    }

    private ExpandPackOnClick Expander(ExpandPackOnClick.ISizeChangesHandler? handler, float folded = 40f)
    {
        var node = canvas.Root.Centred("Block", 200, 40);
        var expander = node.AddComponent(new ExpandPackOnClick
        {
            nonExpandedSize = folded, expandedSize = 160f, descEndSize = 120f, sizeChangesHandler = handler, packTitle = "Test",
        });
        return expander;
    }

    [Fact]
    public void AnUnfoldRunsFromFoldedToUnfoldedSizeFastFirstThenFlips()
    {
        var handler = new Handler(accept: true);
        var expander = Expander(handler);
        var amounts = new List<float>();
        expander.onExpandAmounChanged += amounts.Add;

        expander.OnClicked();
        Frames(20);

        Assert.Equal(160f, handler.Sizes[^1]);
        // The bound is 40 + 120 × 0.2 = 64. A square-root curve passes it after 4% of the time
        // (√0.04 = 0.2), a linear one only after 20%.
        Assert.True(handler.Sizes[0] > 40f + (160f - 40f) * 0.2f, "the square-root easing starts fast");
        Assert.Equal([true], handler.States);
        Assert.Equal(1f, amounts[^1]);
        Assert.False(expander.animating);
    }

    /// <summary>
    /// One frame is enough here, where an accepted unfold is given twenty.
    /// </summary>
    [Fact]
    public void AHandlerThatRefusesFlipsTheStateAfterOneFrame()
    {
        var handler = new Handler(accept: false);
        var expander = Expander(handler);

        expander.OnClicked();
        Frames(1);

        Assert.Equal([true], handler.States);
        Assert.False(expander.animating);
    }

    /// <summary>
    /// The second half runs no frame after the click: a folded size of -1 must stop the animation
    /// from starting, leaving just the log line.
    /// </summary>
    [Fact]
    public void WithoutAHandlerTheStateNeverFlipsAndANegativeSizeTurnsItOff()
    {
        var free = Expander(null);
        free.OnClicked();
        Frames(20);
        Assert.False(free.expanded);

        var off = Expander(new Handler(true), folded: -1f);
        off.OnClicked();
        Assert.False(off.animating);
        Assert.Contains(scope.Lines, l => l.Line == "OnClicked -1|expanded = False");
    }

    [Fact]
    public void ATileTapRaisesPackClickWithThePacksNameNotItsTitle()
    {
        CoreServices.Translations = new Quillomar.Platform.Text.TranslationTables([new Quillomar.Platform.Text.TranslationTable("English", "en",
            new Dictionary<string, string> { ["Packs/Garage_Title"] = "The Garage" })]);
        var packs = new PacksLibrary { Data = new PacksLibraryData() };
        packs.packs.Add(new Pack { id = 1, name = "Garage" });
        var clicked = new List<string>();
        scope.OnMain(() => EventManager.StartListeningCustom(PackList.PackClickEvent, p => clicked.Add(p["packName"])));
        var grid = canvas.Root.Stretched("Grid").AddComponent(new PackList(packs));
        // The tile's world rectangle is read below, so the grid needs an update before the tap is
        // aimed.
        canvas.Update(0.016f);

        var tile = grid.Tiles.Single();
        Assert.Equal("The Garage", tile.title!.Value);
        var centre = tile.Node.WorldRect.Center;
        // Press and release each get their own canvas update, so the widget sees them as two
        // separate input states.
        scope.OnMain(() =>
        {
            canvas.Input.PointerMoved(centre);
            canvas.Input.PointerDown(centre);
            canvas.Update(0.016f);
            canvas.Input.PointerUp(centre);
            canvas.Update(0.016f);
        });

        Assert.Equal(["Garage"], clicked);
    }

    [Fact]
    public void TheShakerTurnsItsNodeBySineOfTime()
    {
        var node = canvas.Root.Centred("Gift", 40, 40);
        var shaker = node.AddComponent(new PacksGiftShaker { ShakeAmount = 10f, Speed = 2f });

        Frames(30);

        // Time is read after the last frame, so it must equal the time the shaker last used; the
        // result stays within ±10 degrees.
        var expected = MathF.Sin((float)Quillomar.Runtime.AppTime.Time * 2f) * 10f;
        Assert.Equal(expected, shaker.eulerRot.Z, 3);
        Assert.Equal(expected, node.Rotation, 3);
        Assert.Equal(Vector2.Zero, new Vector2(shaker.eulerRot.X, shaker.eulerRot.Y));
    }
}
