using System.Numerics;
using Quillomar.Runtime;
using Quillomar.Tests.Core;
using Quillomar.Theory;
using Quillomar.Ui;

namespace Quillomar.Tests.Theory.Views;

/// <summary>
/// A theory page driven headless: a fresh application core on a stepped clock and a canvas of the window's
/// size. Each frame steps the runtime (behaviours, routines) and then the canvas (lists, views), as the
/// window does.
/// </summary>
internal sealed class TheoryPageScope : IDisposable
{
    public const float Frame = 1f / 60f;

    public TheoryPageScope(float width = 480, float height = 800)
    {
        Core = new CoreScope();
        Canvas = new Canvas(width, height);
        Canvas.Input.DragThreshold = 10;
        FretboardManager.Instance.CurrentInstrument = FretboardManager.Instrument.Guitar;
    }

    public CoreScope Core { get; }

    public Canvas Canvas { get; }

    public double Now => AppTime.Time;

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Core.Step();
            Canvas.Update(Frame);
        }
    }

    public void Seconds(double seconds) => Frames((int)Math.Round(seconds / Frame));

    /// <summary>A node placed by its top-left corner and size in canvas units.</summary>
    public Node Area(string name, float x, float y, float width, float height, Node? parent = null)
    {
        var node = (parent ?? Canvas.Root).AddChild(name);
        node.AnchorMin = node.AnchorMax = node.Pivot = Vector2.Zero;
        node.AnchoredPosition = new Vector2(x, y);
        node.SizeDelta = new Vector2(width, height);
        return node;
    }

    public RecordingRenderer Draw()
    {
        var renderer = new RecordingRenderer();
        Canvas.Draw(renderer);
        return renderer;
    }

    public void Tap(Node node)
    {
        var at = node.WorldRect.Center;
        Canvas.Input.PointerDown(at);
        Canvas.Input.PointerUp(at);
    }

    public void OnMain(Action action) => Core.OnMain(action);

    public void Dispose()
    {
        TheoryScreens.ShowScalesScreen = null;
        TheoryScreens.CloseScalesPickerScreen = null;
        Core.Dispose();
    }
}
